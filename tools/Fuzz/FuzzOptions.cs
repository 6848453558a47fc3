/*
 * Turns the fuzzer's command line into one immutable set of options, whose defaults are the
 * property initialisers. Parse walks the arguments from left to right and replaces the record with
 * a changed copy for each option, so a repeated option keeps its last value. The number helpers
 * report a bad value through a shared flag that Parse tests once after its switch. The caller gets
 * a record, or null with an empty error when help was asked for, or null with a message for bad
 * arguments.
 */
using System.Globalization;

namespace BrainQuiz.Fuzz;

/// <summary>What one fuzzing run does; see <see cref="Usage"/>.</summary>
public sealed record FuzzOptions
{
    /// <summary>
    /// The defaults in this text are typed by hand, so a changed initialiser below needs the same
    /// change here.
    /// </summary>
    public const string Usage = """
        Mutates the shipped level templates and scenes and loads each broken copy the way a
        launch, check and play do, looking for a crash, a hang, or a rejected file without a
        file:line problem.

        Usage:
          dotnet run -c Release --project tools/Fuzz -- [--minutes M | --cases N] [--seed S]
              [--from I] [--play-every K] [--content DIR] [--out DIR] [--case-timeout S] [--verbose]

          --minutes M       run for M minutes (default: 1, unless --cases is given)
          --cases N         run N cases
          --seed S          the run's seed (default: a new one, printed); a case is replayed
                            exactly by its seed and number: --seed S --from I --cases 1
          --from I          the first case number (default 0)
          --play-every K    also replay the solution of every K-th accepted level, and start
                            the main scene headless after every K-th accepted scene (default 10;
                            0: never)
          --content DIR     the content folder to mutate (default: the repository's)
          --out DIR         where a case that found a fault is saved (default: fuzz-findings)
          --case-timeout S  a case still running after S seconds is a hang (default 60)
          --verbose         also print the first problem of every rejected case

        Exit codes: 0 no fault found, 1 faults found (each printed and saved), 2 bad arguments.
        """;

    public int? Cases { get; init; }

    /// <summary>
    /// Stays 1 when --cases is given, and Parse accepts both options together, so a reader has to
    /// look at Cases to know whether a count was asked for.
    /// </summary>
    public double Minutes { get; init; } = 1;

    public int Seed { get; init; }

    public int From { get; init; }

    public int PlayEvery { get; init; } = 10;

    public string? Content { get; init; }

    public string Out { get; init; } = "fuzz-findings";

    public double CaseTimeoutSeconds { get; init; } = 60;

    public bool Verbose { get; init; }

    public static FuzzOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // TickCount turns negative after about 25 days of uptime. Clearing the sign bit keeps the
        // seed in the range --seed accepts, so a printed seed can be passed back.
        var options = new FuzzOptions { Seed = Environment.TickCount & int.MaxValue };
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "--help" or "-h")
            {
                error = "";
                return null;
            }
            if (name == "--verbose")
            {
                options = options with { Verbose = true };
                continue;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return null;
            }
            string value = args[++i];
            bool ok = true;
            options = name switch
            {
                "--minutes" => options with { Minutes = Number(value, 0.01, 24 * 60, ref ok) },
                "--cases" => options with { Cases = Whole(value, 1, ref ok) },
                "--seed" => options with { Seed = Whole(value, 0, ref ok) },
                "--from" => options with { From = Whole(value, 0, ref ok) },
                "--play-every" => options with { PlayEvery = Whole(value, 0, ref ok) },
                "--content" => options with { Content = value },
                "--out" => options with { Out = value },
                "--case-timeout" => options with { CaseTimeoutSeconds = Number(value, 1, 3600, ref ok) },
                _ => Unknown(options, ref ok),
            };
            // The helpers return the parsed number even when it is out of range, so the record may
            // hold a bad value here and must not be returned.
            if (!ok)
            {
                error = $"bad {name} '{value}'";
                return null;
            }
        }
        return options;
    }

    private static FuzzOptions Unknown(FuzzOptions options, ref bool ok)
    {
        ok = false;
        return options;
    }

    /// <summary>
    /// Both bounds are inclusive. "NaN" parses but fails both comparisons, so it is refused.
    /// </summary>
    private static double Number(string text, double min, double max, ref bool ok)
    {
        ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= min && d <= max;
        return d;
    }

    /// <summary>
    /// NumberStyles.None takes digits only: "-1", "+5" and " 5" fail, and so does 2147483648, which
    /// overflows.
    /// </summary>
    private static int Whole(string text, int min, ref bool ok)
    {
        ok = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min;
        return n;
    }
}
