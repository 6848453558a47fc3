/*
 * Turns the content tool's arguments into one checked record, or null with a message. Parse works
 * in two passes: the loop sorts the arguments, in any order, into options, a command and leftover
 * words, and the second switch then decides which of these the command allows. Play joins its
 * leftover words into one level, while move and swap hand theirs to TwoLevels, which also fills
 * Target. Level is null for check and help, so a caller has to look at Command first.
 */
using System.Globalization;
using BrainQuiz.Game.App;

namespace BrainQuiz.Levels;

/// <summary>The tool's arguments: a command, the level for play (or the two of move and swap), and the options.</summary>
public sealed record CommandLine(string Command, LevelAddress? Level, bool Wrong, string? Root)
{
    /// <summary>The second level of move and swap.</summary>
    public LevelAddress? Target { get; init; }

    /// <summary>The longest --budget: an hour of game time is already some minutes of replay.</summary>
    public const float MaxBudgetSeconds = 3600f;

    /// <summary>The game time play gives the level's script before it stops and says so.</summary>
    public float BudgetSeconds { get; init; } = LevelReplay.DefaultBudgetSeconds;

    /// <summary>
    /// A plain constant, so the 300 and 3600 seconds in it are typed by hand and must follow
    /// DefaultBudgetSeconds and MaxBudgetSeconds when those change.
    /// </summary>
    public const string Usage = """
        Content tools for Brain Quiz.

        Usage:
          dotnet run --project tools/Levels -- check [--root DIR]
              Validates everything under content/: every level template and scene loads, every
              referenced sprite, sound and table exists, every localization key that a template
              or the game's code reads has a text in all 14 languages, every level has a
              solution. Prints one line per problem (file:line: message) and exits 1, or a
              one-line summary and exits 0.
          dotnet run --project tools/Levels -- play LEVEL [--wrong] [--budget SECONDS] [--root DIR]
              Replays the level's solution headless (with --wrong, its wrong move) and prints
              "win" (exit 0) or "no win" (exit 1). LEVEL is Mode0/3 or Mode1/Pack 0/3 (quote
              the space or not). The level is played in the real main scene on a fresh profile.
              A level or main scene that does not load prints the same file:line problems as
              check; a script still running after its budget of game time (default 300 s)
              stops, and play says so and exits 1.
          dotnet run --project tools/Levels -- move LEVEL NEWPLACE [--root DIR]
              Gives LEVEL the number of NEWPLACE (same mode and pack); the levels between shift
              by one toward the place it left: move Mode0/14 Mode0/20 makes 15..20 into 14..19.
              Each level takes along its template, its art folder (content/sprites/levels/
              Mode0/14/) and, in Mode0, its texts in every language (/TextLevel/Level14,
              /Hint/Level14, /EndGame/Level14 and any other /Section/Level14); every path and
              key that names a moved level follows. Prints what moved, then runs check.
          dotnet run --project tools/Levels -- swap LEVEL OTHER [--root DIR]
              The two levels change places in the same way.

        What check takes for a key or a path:
          a localization key is any whole text of the form /Section/Name in a string field of a
          template or scene, or in a string literal under src/Game; a key literal followed by +
          ("/TextLevel/Level" + level) stands for that prefix plus every Mode0 level number.
          A content path is any such text with a folder and an asset extension (.svg, .png,
          .wav, .yaml); it must name a file under content/ that loads.

        Options:
          --root DIR   the repository holding content/ and src/Game (default: the folder with
                       BrainQuiz.sln above the current directory)
          --budget S   play: the game time the script may take, in seconds (up to 3600)
          --help       this text

        Exit codes: 0 success, 1 content problems (check, or after move and swap), no win (play)
        or files that could not be changed (move and swap, which put back what they did), 2 bad
        arguments (move and swap: also levels that do not exist; nothing is changed).
        """;

    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? command = null, root = null;
        bool wrong = false;
        // Null means the option was not given. That lets check, move and swap refuse any --budget,
        // even one equal to the default, while play falls back to the default.
        float? budget = null;
        var words = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h" or "help":
                    // Returns at once, without looking at the arguments after it. An error in an
                    // earlier argument has already ended the parse by then, so "--nope --help"
                    // reports the unknown option.
                    return new CommandLine("help", null, false, null);
                case "--wrong":
                    wrong = true;
                    break;
                case "--root":
                    if (i + 1 >= args.Count)
                    {
                        error = "--root needs a folder";
                        return null;
                    }
                    // Advancing the index here keeps the loop from reading the folder as a word.
                    // The value is taken as it stands; whether the folder exists is not checked
                    // here.
                    root = args[++i];
                    break;
                case "--budget":
                    // The order of these tests matters: the count is checked before the index
                    // moves on, and b is only meaningful after a successful parse. "NaN" and
                    // "Infinity" do parse as floats, and NaN would pass both range comparisons, so
                    // IsFinite has to refuse it.
                    if (i + 1 >= args.Count || !float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out float b)
                        || !float.IsFinite(b) || b <= 0f || b > MaxBudgetSeconds)
                    {
                        error = $"--budget needs a number of seconds above 0 and at most {MaxBudgetSeconds.ToString(CultureInfo.InvariantCulture)}";
                        return null;
                    }
                    budget = b;
                    break;
                // Has to come after the known options, which also start with '-', and before the
                // plain words, so that a mistyped option is not taken for a command or a level.
                case var a when a.StartsWith('-'):
                    error = $"unknown option '{a}'";
                    return null;
                // The first plain word is the command and later ones fall through to the next
                // case: "play Mode1/Pack 0/3" gives the command play and the words "Mode1/Pack"
                // and "0/3".
                case var a when command is null:
                    command = a;
                    break;
                case var a:
                    words.Add(a);
                    break;
            }
        }
        switch (command)
        {
            case null:
                error = "no command: use check, play, move or swap";
                return null;
            case "check":
                // Only --root may go with check. The message names just the options that were
                // given, so "check --wrong" yields "check takes no level and no --wrong".
                if (words.Count > 0 || wrong || budget is not null)
                {
                    error = $"check takes no level{(wrong ? " and no --wrong" : "")}{(budget is not null ? " and no --budget" : "")}";
                    return null;
                }
                return new CommandLine("check", null, false, root);
            case "play":
                if (words.Count == 0)
                {
                    error = "play needs a level, such as Mode0/3";
                    return null;
                }
                // An unquoted "Mode1/Pack 0/3" arrives as two words.
                var level = LevelAddress.Parse(string.Join(' ', words), out error);
                // On a bad level the message from LevelAddress.Parse is already in error, so null
                // is enough here.
                return level is null ? null : new CommandLine("play", level, wrong, root) { BudgetSeconds = budget ?? LevelReplay.DefaultBudgetSeconds };
            case "move" or "swap":
                if (wrong || budget is not null)
                {
                    error = $"{command} takes no --wrong and no --budget";
                    return null;
                }
                return TwoLevels(command, words, root, out error);
            default:
                error = $"unknown command '{command}': use check, play, move or swap";
                return null;
        }
    }

    /// <summary>Two levels; an unquoted pack level arrives as two words ("Mode1/Pack", "0/3").</summary>
    private static CommandLine? TwoLevels(string command, List<string> words, string? root, out string? error)
    {
        // Splits only at whitespace followed by "Mode", and the lookahead leaves that word in the
        // second part. "Mode1/Pack 0/3 Mode1/Pack 0/4" therefore becomes "Mode1/Pack 0/3" and
        // "Mode1/Pack 0/4", with the space inside each pack name kept. One level or three give the
        // wrong number of parts and are refused.
        var parts = System.Text.RegularExpressions.Regex.Split(string.Join(' ', words).Trim(), @"\s+(?=Mode)");
        if (parts.Length != 2 || parts[0].Length == 0)
        {
            error = $"{command} needs two levels, such as {command} Mode0/14 Mode0/20";
            return null;
        }
        var first = LevelAddress.Parse(parts[0], out error);
        // The second level is parsed only when the first one is good; otherwise this call would
        // overwrite the first level's error.
        var second = first is null ? null : LevelAddress.Parse(parts[1], out error);
        // The two levels are not compared here, so a returned record does not promise that they
        // differ or share a mode and pack.
        return second is null ? null : new CommandLine(command, first, false, root) { Target = second };
    }
}
