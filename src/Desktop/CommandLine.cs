/*
 * Turns the program's arguments into one object of typed options, checking the form and range of
 * each value. Parse walks the arguments once from left to right, fills the properties, which
 * cannot be set from outside, and stops at the first error; small helpers turn one text into a
 * size, a level or a path and answer null when it will not do. A caller has to look at the error
 * before using the options, because an object comes back either way, filled as far as parsing got.
 * Folders and files are only named here: whether they can be used is checked by LaunchChecks and
 * Launch, and ResolveDataDir settles where player data goes.
 */
using System.Globalization;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;

namespace BrainQuiz.Desktop;

/// <summary>The parsed command line.</summary>
public sealed class CommandLine
{
    /// <summary>The longest run --frames and --seconds may ask for: a day (at 60 frames a second).</summary>
    public const int MaxSeconds = 86_400;

    /// <summary>
    /// Comes to 86,400 * 60 = 5,184,000, well inside an int, which is what makes the cast in Parse
    /// exact.
    /// </summary>
    public const int MaxFrames = MaxSeconds * 60;

    /// <summary>
    /// The exit codes 3 to 6 listed here repeat the constants in LaunchChecks, and the options
    /// repeat the cases in Parse, so a change to either has to be made in this text too.
    /// </summary>
    public const string Usage = """
        Usage: BrainQuiz [options]
          --data-dir DIR      player data and logs (default: $XDG_DATA_HOME/brainquiz or ~/.local/share/brainquiz)
          --content DIR       the content folder (default: content/ next to the program or above it, beside BrainQuiz.sln)
          --frames N          run N frames, then exit
          --seconds S         run S seconds in real time, then exit
          --screenshot FILE   write a PNG of the last frame before exiting (with --frames or --seconds)
          --seed N            seed of the random service
          --level MODE/N      start straight at a level, such as Mode0/7 (for level design)
          --windowed          start in a window
          --window WxH        the window's size in pixels (default 540x960, or as it was left last time; it can be resized)
          --fullscreen        start full screen (neither: as the window was left last time)
          --help              show this text

        Exit codes: 0 done; 2 bad command line; 3 no display or window; 4 content folder missing or
        unusable; 5 player data folder unusable; 6 screenshot cannot be written.
        """;

    public string? DataDir { get; private set; }

    /// <summary>
    /// Null when the option is absent, which makes LaunchChecks.ContentDir search for the folder
    /// instead of checking a named one.
    /// </summary>
    public string? ContentDir { get; private set; }

    /// <summary>
    /// 0 means that --frames was not given, since Parse accepts nothing below 1; the screenshot
    /// check relies on this.
    /// </summary>
    public int Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>
    /// 0 stands for "not given", as with Frames.
    /// </summary>
    public float Seconds { get; private set; }

    /// <summary>
    /// Nullable because 0 and negative numbers are valid seeds, so no int is left over to mean "not
    /// given".
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>--fullscreen or --windowed; neither: as the window was left last time.</summary>
    public bool? FullScreen { get; private set; }

    /// <summary>The window's size asked for, if any.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    public bool Help { get; private set; }

    /// <summary>
    /// When set, Launch loads the main scene in place of the launch scene and adds an object that
    /// starts this level.
    /// </summary>
    public (GameMode Mode, int Level)? Level { get; private set; }

    /// <summary>Parses the arguments; a bad one is reported in <paramref name="error"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the value of the current option by moving the loop's own index, so the value
            // is not read again as an option. It does not look at what it takes: "--data-dir
            // --windowed" makes "--windowed" the folder. As the last argument an option gets null,
            // which each parser below turns into an error.
            string? Next()
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    c.Help = true;
                    break;
                case "--windowed":
                    // Both switches write the same property, so the later one on the command line
                    // wins.
                    c.FullScreen = false;
                    break;
                case "--fullscreen":
                    c.FullScreen = true;
                    break;
                case "--data-dir":
                    c.DataDir = PathValue(a, Next(), "folder", ref error);
                    break;
                case "--content":
                    c.ContentDir = PathValue(a, Next(), "folder", ref error);
                    break;
                case "--screenshot":
                    c.Screenshot = PathValue(a, Next(), "file", ref error);
                    break;
                case "--frames":
                    // Read as a long so that a number just past the int range still parses and is
                    // then turned down by the range test; the cast below runs only after that
                    // test.
                    if (long.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) && n is > 0 and <= MaxFrames)
                    {
                        c.Frames = (int)n;
                    }
                    else
                    {
                        error = $"--frames needs a whole number from 1 to {MaxFrames.ToString(CultureInfo.InvariantCulture)} (a day at 60 frames a second)";
                    }
                    break;
                case "--seconds":
                    // parsed as a double so that 1e40 is not taken for infinity; NaN fails every comparison
                    if (double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double secs) && secs is > 0 and <= MaxSeconds)
                    {
                        c.Seconds = (float)secs;
                    }
                    else
                    {
                        error = $"--seconds needs a number of seconds above 0 and at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} (a day)";
                    }
                    break;
                case "--seed":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
                    {
                        c.Seed = s;
                    }
                    else
                    {
                        error = "--seed needs a whole number";
                    }
                    break;
                case "--window":
                    c.WindowSize = ParseSize(Next());
                    if (c.WindowSize is null)
                    {
                        error = "--window needs a size such as 800x600";
                    }
                    break;
                case "--level":
                    c.Level = ParseLevel(Next());
                    if (c.Level is null)
                    {
                        error = "--level needs a level such as Mode0/7";
                    }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    break;
            }
            // Checked after each option, so the message is about the first mistake and a later one
            // cannot replace it.
            if (error is not null)
            {
                return c;
            }
        }
        // Waits until all arguments are read, because the options may come in any order:
        // "--screenshot a.png --frames 10" is as good as the reverse.
        if (c.Screenshot is not null && c.Frames == 0 && c.Seconds == 0)
        {
            error = "--screenshot needs --frames or --seconds";
        }
        return c;
    }

    /// <summary>
    /// Reads "800x600" as (800, 600). NumberStyles.None allows digits only, so "+800x600" and "800
    /// x 600" give null, as do a capital X, a third part and a side outside 64 to 16384 ("63x600").
    /// </summary>
    private static (int, int)? ParseSize(string? text)
    {
        var parts = text?.Split('x');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w is >= 64 and <= 16384
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && h is >= 64 and <= 16384
            ? (w, h) : null;
    }

    /// <summary>
    /// Reads "Mode0/7" as the mode Mode0 and level 7; the mode's case must match. Enum.TryParse
    /// also takes plain numbers, even ones no mode has, and IsDefined turns those away. Levels
    /// count from 1, so "Mode0/0" gives null; no upper limit is checked here.
    /// </summary>
    private static (GameMode, int)? ParseLevel(string? text)
    {
        var parts = text?.Split('/');
        if (parts is not { Length: 2 } || !Enum.TryParse<GameMode>(parts[0], out var mode) || !Enum.IsDefined(mode)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
        {
            return null;
        }
        return (mode, level);
    }

    /// <summary>
    /// Tells a missing value (null, the option came last) from a blank one, so that the message
    /// fits, as when a shell variable in quotes turned out empty. The path is passed on as typed,
    /// without a look at the disk.
    /// </summary>
    private static string? PathValue(string option, string? value, string kind, ref string? error)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            error = value is null ? $"{option} needs a value" : $"{option} needs a {kind}, not an empty text";
            return null;
        }
        return value;
    }

    /// <summary>The data folder: the option, else $XDG_DATA_HOME/brainquiz, else ~/.local/share/brainquiz; or why there is none.</summary>
    public DataDirectory ResolveDataDir() => DataDirectories.Data(DataDir);
}
