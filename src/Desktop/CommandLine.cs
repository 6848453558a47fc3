using BrainQuiz.Game.App;
using System.Globalization;

namespace BrainQuiz.Desktop;

/// <summary>The parsed command line.</summary>
public sealed class CommandLine
{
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
          --fullscreen        start full screen (neither: as the window was left last time)
          --help              show this text
        """;

    public string? DataDir { get; private set; }

    public string? ContentDir { get; private set; }

    public int Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public float Seconds { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>--fullscreen or --windowed; neither: as the window was left last time.</summary>
    public bool? FullScreen { get; private set; }

    public bool Help { get; private set; }

    public (GameMode Mode, int Level)? Level { get; private set; }

    /// <summary>Parses the arguments; a bad one is reported in <paramref name="error"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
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
                    c.FullScreen = false;
                    break;
                case "--fullscreen":
                    c.FullScreen = true;
                    break;
                case "--data-dir":
                    c.DataDir = Next() ?? Missing(a, ref error);
                    break;
                case "--content":
                    c.ContentDir = Next() ?? Missing(a, ref error);
                    break;
                case "--screenshot":
                    c.Screenshot = Next() ?? Missing(a, ref error);
                    break;
                case "--frames":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0)
                    {
                        c.Frames = n;
                    }
                    else
                    {
                        error = "--frames needs a positive whole number";
                    }
                    break;
                case "--seconds":
                    if (float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float secs) && secs > 0)
                    {
                        c.Seconds = secs;
                    }
                    else
                    {
                        error = "--seconds needs a positive number";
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
            if (error is not null)
            {
                return c;
            }
        }
        if (c.Screenshot is not null && c.Frames == 0 && c.Seconds == 0)
        {
            error = "--screenshot needs --frames or --seconds";
        }
        return c;
    }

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

    private static string? Missing(string option, ref string? error)
    {
        error = $"{option} needs a value";
        return null;
    }

    /// <summary>The data folder: the option, else $XDG_DATA_HOME/brainquiz, else ~/.local/share/brainquiz.</summary>
    public string ResolveDataDir()
    {
        if (DataDir is not null)
        {
            return Path.GetFullPath(DataDir);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(baseDir, "brainquiz");
    }

    /// <summary>The content folder: the option, else the first content/ holding the main scene next to the program or above it.</summary>
    public string? ResolveContentDir() => ContentDir is not null ? Path.GetFullPath(ContentDir) : GameContent.Find();
}
