namespace BrainQuiz.Levels;

/// <summary>The tool's arguments: a command, the level for play, and the options.</summary>
public sealed record CommandLine(string Command, LevelAddress? Level, bool Wrong, string? Root)
{
    public const string Usage = """
        Content tools for Brain Quiz.

        Usage:
          dotnet run --project tools/Levels -- check [--root DIR]
              Validates everything under content/: every level template and scene loads, every
              referenced sprite, sound and table exists, every localization key that a template
              or the game's code reads has a text in all 14 languages, every level has a
              solution. Prints one line per problem (file:line: message) and exits 1, or a
              one-line summary and exits 0.
          dotnet run --project tools/Levels -- play LEVEL [--wrong] [--root DIR]
              Replays the level's solution headless (with --wrong, its wrong move) and prints
              "win" (exit 0) or "no win" (exit 1). LEVEL is Mode0/3 or Mode1/Pack 0/3 (quote
              the space or not). The level is played in the real main scene on a fresh profile.

        What check takes for a key or a path:
          a localization key is any whole text of the form /Section/Name in a string field of a
          template or scene, or in a string literal under src/Game; a key literal followed by +
          ("/TextLevel/Level" + level) stands for that prefix plus every Mode0 level number.
          A content path is any such text with a folder and an asset extension (.svg, .png,
          .wav, .yaml); it must name a file under content/ that loads.

        Options:
          --root DIR   the repository holding content/ and src/Game (default: the folder with
                       BrainQuiz.sln above the current directory)
          --help       this text

        Exit codes: 0 success, 1 content problems (check) or no win (play), 2 bad arguments.
        """;

    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? command = null, root = null;
        bool wrong = false;
        var words = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h" or "help":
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
                    root = args[++i];
                    break;
                case var a when a.StartsWith('-'):
                    error = $"unknown option '{a}'";
                    return null;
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
                error = "no command: use check or play";
                return null;
            case "check":
                if (words.Count > 0 || wrong)
                {
                    error = $"check takes no level{(wrong ? " and no --wrong" : "")}";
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
                return level is null ? null : new CommandLine("play", level, wrong, root);
            default:
                error = $"unknown command '{command}': use check or play";
                return null;
        }
    }
}
