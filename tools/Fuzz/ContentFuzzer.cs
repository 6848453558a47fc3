using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Levels;

namespace BrainQuiz.Fuzz;

/// <summary>
/// Runs mutated copies of the level templates and scenes through the loads of a launch, check
/// and play, in a scratch copy of the content folder, one case at a time on a worker thread that
/// the calling thread watches for hangs. A fault is a crash (any exception but the loader's own
/// content problems), a hang, or a rejected file with a problem that names no line of it.
/// </summary>
public sealed partial class ContentFuzzer : IDisposable
{
    /// <summary>Game time a sampled replay may take: far more than any shipped solution needs.</summary>
    private const float ReplayBudgetSeconds = 30f;

    private readonly FuzzOptions options;
    private readonly string scratch;
    private readonly string content;
    private readonly List<(string Path, string Text)> corpus;
    private readonly AssetDatabase assets;
    private readonly List<Finding> findings = new();
    private int accepted;
    private int rejected;
    private int played;

    // Read by the watching thread.
    private volatile int running = -1;
    private long caseStarted;

    public ContentFuzzer(FuzzOptions options, string contentFolder)
    {
        this.options = options;
        scratch = Directory.CreateTempSubdirectory("bq-fuzz-").FullName;
        content = Path.Combine(scratch, "content");
        CopyTree(contentFolder, content);
        corpus = Directory.GetFiles(Path.Combine(content, "levels"), "*.yaml", SearchOption.AllDirectories)
            .Concat([Path.Combine(content, "scenes", "main.yaml"), Path.Combine(content, "scenes", "launch.yaml")])
            .Where(File.Exists)
            .Select(f => (Path.GetRelativePath(content, f).Replace('\\', '/'), File.ReadAllText(f)))
            .OrderBy(f => f.Item1, StringComparer.Ordinal)
            .ToList();
        if (corpus.Count == 0)
        {
            throw new ArgumentException($"no level templates or scenes under {contentFolder}");
        }
        assets = GameContent.Open(content);
    }

    public IReadOnlyList<Finding> Findings => findings;

    /// <summary>Runs the cases the options ask for; <paramref name="say"/> hears each fault and the closing summary.</summary>
    public int Run(Action<string> say)
    {
        var clock = Stopwatch.StartNew();
        var deadline = options.Cases is null ? TimeSpan.FromMinutes(options.Minutes) : TimeSpan.MaxValue;
        int end = options.Cases is { } n ? options.From + n : int.MaxValue;
        int next = options.From;
        var worker = new Thread(() =>
        {
            for (; next < end && clock.Elapsed < deadline; next++)
            {
                var c = Make(next);
                Interlocked.Exchange(ref caseStarted, clock.ElapsedTicks);
                running = c.Number;
                if (Evaluate(c) is { } finding)
                {
                    Report(finding, c, say);
                }
                running = -1;
            }
        })
        { Name = "fuzz cases", IsBackground = true };
        worker.Start();
        long timeout = (long)(options.CaseTimeoutSeconds * Stopwatch.Frequency);
        while (!worker.Join(100))
        {
            int current = running;
            if (current >= 0 && clock.ElapsedTicks - Interlocked.Read(ref caseStarted) > timeout)
            {
                var c = Make(current);
                Report(new Finding(c.Number, c.Path, c.Mutations, "hang", $"still running after {options.CaseTimeoutSeconds} s"), c, say);
                return Summary(next, clock, say);
            }
        }
        return Summary(next, clock, say);
    }

    private int Summary(int next, Stopwatch clock, Action<string> say)
    {
        say(string.Create(CultureInfo.InvariantCulture,
            $"fuzz: seed {options.Seed}, cases {options.From} to {next - 1}, {clock.Elapsed.TotalSeconds:0.0} s: {accepted} accepted ({played} played or started), {rejected} rejected with file:line problems, {findings.Count} faults"));
        return findings.Count == 0 ? 0 : 1;
    }

    /// <summary>Case <paramref name="number"/> of this seed, the same on every run.</summary>
    public FuzzCase Make(int number)
    {
        var random = new Random(Mix(options.Seed, number));
        // Levels are most of the content; the two scenes get a case in four.
        var levels = corpus.Where(c => c.Path.StartsWith("levels/", StringComparison.Ordinal)).ToList();
        var pick = random.Next(4) == 0 || levels.Count == 0
            ? corpus.Where(c => c.Path.StartsWith("scenes/", StringComparison.Ordinal)).ElementAt(random.Next(corpus.Count - levels.Count))
            : levels[random.Next(levels.Count)];
        var applied = new List<string>();
        string text = Mutator.Mutate(pick.Text, random, corpus.Select(c => c.Text).ToList(), applied);
        return new FuzzCase(number, pick.Path, text, applied);
    }

    private Finding? Evaluate(FuzzCase c)
    {
        string full = Path.Combine(content, c.Path);
        string original = corpus.First(x => x.Path == c.Path).Text;
        File.WriteAllText(full, c.Text);
        assets.Forget(c.Path);
        try
        {
            return Load(c, full);
        }
        catch (Exception e)
        {
            return new Finding(c.Number, c.Path, c.Mutations, "crash", e.ToString());
        }
        finally
        {
            File.WriteAllText(full, original);
            assets.Forget(c.Path);
        }
    }

    /// <summary>The loads of check (its scalar pass and the engine's), a launch, and now and then play.</summary>
    private Finding? Load(FuzzCase c, string full)
    {
        if (YamlScalars.Read(full, out var error) is null && error.Line < 1)
        {
            return new Finding(c.Number, c.Path, c.Mutations, "no line", $"check's scalar pass: {error.Message}");
        }
        try
        {
            if (c.Path.StartsWith("levels/", StringComparison.Ordinal))
            {
                assets.LoadTemplate(c.Path);
                if (Sampled())
                {
                    Replay(c);
                }
            }
            else
            {
                StartScenes.Load(assets, c.Path);
                if (Sampled() && c.Path == GameContent.MainScene + ".yaml")
                {
                    Start();
                }
            }
            return null;
        }
        catch (ContentException e)
        {
            Interlocked.Increment(ref rejected);
            if (options.Verbose && e.Problems.Count > 0)
            {
                Console.WriteLine($"case {c.Number} ({c.Path}, {string.Join(" + ", c.Mutations)}) rejected: {e.Problems[0]}");
            }
            var unplaced = e.Problems.FirstOrDefault(p => p.Line < 1 || p.File != c.Path);
            return e.Problems.Count == 0 ? new Finding(c.Number, c.Path, c.Mutations, "no line", "rejected with no problem")
                : unplaced is null ? null
                : new Finding(c.Number, c.Path, c.Mutations, "no line", unplaced.ToString());
        }
    }

    private bool Sampled() => Interlocked.Increment(ref accepted) is var n && options.PlayEvery > 0 && n % options.PlayEvery == 0;

    private void Replay(FuzzCase c)
    {
        var m = LevelPath().Match(c.Path);
        if (!m.Success)
        {
            return;
        }
        int Number(string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        int? pack = m.Groups["pack"].Success ? Number("pack") : null;
        LevelReplay.Play(content, (GameMode)Number("mode"), Number("level"), wrongMove: c.Number % 2 == 1, pack, settleSeconds: 1f, budgetSeconds: ReplayBudgetSeconds);
        played++;
    }

    /// <summary>The mutated main scene, started headless for a few seconds of play.</summary>
    private void Start()
    {
        using var host = new HeadlessHost(assets, new MemoryKeyValueStore(), seed: 1);
        host.World.LoadScene(GameContent.MainScene);
        host.StepSeconds(3f);
        played++;
    }

    private void Report(Finding finding, FuzzCase c, Action<string> say)
    {
        lock (findings)
        {
            findings.Add(finding);
        }
        Directory.CreateDirectory(options.Out);
        string saved = Path.Combine(options.Out, string.Create(CultureInfo.InvariantCulture, $"seed{options.Seed}-case{c.Number}-{Path.GetFileName(c.Path)}"));
        File.WriteAllText(saved, c.Text);
        File.AppendAllText(Path.Combine(options.Out, "findings.txt"), finding + Environment.NewLine);
        say($"fault: {finding.ToString().Split('\n')[0]} (saved as {saved}; replay with --seed {options.Seed} --from {c.Number} --cases 1)");
    }

    private static int Mix(int seed, int number)
    {
        // splitmix64: neighbouring cases get unrelated generators
        ulong z = ((ulong)(uint)seed << 32 | (uint)number) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) & int.MaxValue);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [GeneratedRegex(@"^levels/Mode(?<mode>[0-3])/(Pack (?<pack>[0-9]+)/)?(?<level>[0-9]+)\.yaml$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelPath();

    public void Dispose()
    {
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
            // a hung case may still hold a file; the temporary folder goes with the machine's
        }
    }
}
