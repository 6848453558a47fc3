using System.Diagnostics;

namespace BrainQuiz.Desktop.Bench;

/// <summary>A program under measurement: the game or the bare window, started with dotnet on a display of the bench's own.</summary>
public sealed class Subject : IDisposable
{
    private readonly Process process;

    private Subject(Process process, string? dataDir)
    {
        this.process = process;
        DataDir = dataDir;
    }

    public int Pid => process.Id;

    public string? DataDir { get; }

    public string LogFile => Path.Combine(DataDir ?? throw new InvalidOperationException("not the game"), "logs", "brainquiz.log");

    /// <summary>The game at level 4 of the first mode, for <paramref name="seconds"/>, in a fresh profile.</summary>
    public static Subject Game(VirtualDisplay display, double seconds)
    {
        var dataDir = Directory.CreateTempSubdirectory("bq-bench").FullName;
        return Start(display, Built("src/Desktop", "BrainQuiz.dll"), dataDir,
            "--data-dir", dataDir, "--level", "Mode0/4", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>MonoGame's own window at 60 frames a second, clearing itself and nothing else; <paramref name="glThreads"/> (0: the driver's choice) for the software GL driver.</summary>
    public static Subject BareWindow(VirtualDisplay display, double seconds, int glThreads = 0) =>
        Start(display, Built("bench/BareWindow", "BareWindow.dll"), null, glThreads, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static Subject Start(VirtualDisplay display, string dll, string? dataDir, params string[] args) => Start(display, dll, dataDir, 0, args);

    private static Subject Start(VirtualDisplay display, string dll, string? dataDir, int glThreads, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment.Remove("LP_NUM_THREADS");
        if (glThreads > 0)
        {
            psi.Environment["LP_NUM_THREADS"] = glThreads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display.Name;
        // no sound card here: OpenAL's null device keeps the audio path running
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var p = Process.Start(psi) ?? throw new InvalidOperationException($"{dll} did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new Subject(p, dataDir);
    }

    /// <summary>A program built in the same configuration as the bench, found from the solution folder.</summary>
    private static string Built(string project, string dll)
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = baseDir.Name;
        string configuration = baseDir.Parent!.Name;
        for (var dir = baseDir; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrainQuiz.sln")))
            {
                var path = Path.Combine(dir.FullName, project, "bin", configuration, framework, dll);
                return File.Exists(path) ? path : throw new FileNotFoundException($"{path} is not built; build the solution in {configuration} first");
            }
        }
        throw new FileNotFoundException("BrainQuiz.sln not found above " + AppContext.BaseDirectory);
    }

    public ProcessSample Sample() => ProcessSample.Of(process.Id);

    /// <summary>Waits until the game's log holds <paramref name="text"/>.</summary>
    public void WaitForLog(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Log().Contains(text, StringComparison.Ordinal))
            {
                return;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"'{text}' never appeared in the game's log");
    }

    public string Log()
    {
        if (!File.Exists(LogFile))
        {
            return "";
        }
        using var reader = new StreamReader(new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    /// <summary>Asks the program to close (as a logout would) and waits for it.</summary>
    public void Close()
    {
        if (!process.HasExited)
        {
            Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                process.Kill();
            }
        }
    }

    public void Dispose()
    {
        Close();
        process.Dispose();
        if (DataDir is not null)
        {
            Directory.Delete(DataDir, true);
        }
    }
}
