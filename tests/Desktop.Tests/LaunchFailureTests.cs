/*
 * Starts the built program as a child process with bad input and checks its exit code and what it
 * prints. Cases lists the inputs as compact text, and Run turns that text into arguments and
 * environment variables, waits for the exit and returns both output streams as one string. The
 * constructor lays out the folders and the plain file that the cases refer to through {root}, and
 * Dispose removes them. The program must already be built, in the same configuration and framework
 * as the tests, where ProgramPath looks for it.
 */
using System.Diagnostics;

namespace BrainQuiz.Desktop.Tests;

/// <summary>
/// Bad paths, folders and options on the real program: each ends in one clear line and the exit
/// code for its kind, or a fallback the log states, before any window shows.
/// </summary>
public sealed class LaunchFailureTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bq-launch").FullName;

    public LaunchFailureTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "home"));
        Directory.CreateDirectory(Path.Combine(root, "empty"));
        // The program runs in this empty folder, so anything it creates through a relative path
        // shows up here.
        Directory.CreateDirectory(Path.Combine(root, "cwd"));
        File.WriteAllText(Path.Combine(root, "file"), "a file where a folder should be");
    }

    public void Dispose() => Directory.Delete(root, true);

    // arguments (| between them, {root} the test's folder), environment changes (NAME=value; ...;
    // an empty value unsets), the exit code, a fragment of the line that says why
    public static TheoryData<string, string, int, string> Cases() => new()
    {
        { "--data-dir|", "", 2, "--data-dir needs a folder, not an empty text" },
        { "--content|", "", 2, "--content needs a folder, not an empty text" },
        { "--seconds|Infinity", "", 2, "--seconds needs a number of seconds above 0 and at most 86400" },
        { "--seconds|1e40", "", 2, "--seconds needs a number of seconds above 0 and at most 86400" },
        { "--seconds|NaN", "", 2, "--seconds needs a number of seconds above 0" },
        { "--seconds|-1", "", 2, "--seconds needs a number of seconds above 0" },
        { "--frames|0", "", 2, "--frames needs a whole number from 1 to 5184000" },
        { "--frames|2000000000", "", 2, "--frames needs a whole number from 1 to 5184000" },
        { "--content|{root}/missing", "", 4, "The content folder {root}/missing does not exist" },
        { "--content|{root}/file", "", 4, "The content folder {root}/file is a file, not a folder" },
        { "--content|{root}/empty", "", 4, "The content folder {root}/empty holds no game content" },
        { "--data-dir|{root}/file", "", 5, "Cannot use the player data folder {root}/file" },
        { "", "HOME={root}/missing; XDG_DATA_HOME=", 5, "Cannot find the player data folder: HOME ('{root}/missing') does not exist" },
        { "", "HOME=home; XDG_DATA_HOME=", 5, "Cannot find the player data folder: HOME ('home') is not an absolute path" },
        { "--frames|2|--screenshot|{root}/empty", "", 6, "--screenshot {root}/empty is a folder" },
        { "--frames|2|--screenshot|{root}/file/shot.png", "", 6, "Cannot write the screenshot {root}/file/shot.png" },
        { "--frames|2", "DISPLAY=; WAYLAND_DISPLAY=; SDL_VIDEODRIVER=", 3, "No display to show the game window on (DISPLAY is unset" },
    };

    /// <summary>
    /// The codes group the failures: 2 for a bad option value, 3 for no display, 4 for the content
    /// folder, 5 for the player data folder and 6 for the screenshot path.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ABadPathOrOptionIsOneLineAndItsExitCode(string arguments, string environment, int exitCode, string line)
    {
        var (code, output) = Run(arguments, environment);

        Assert.True(code == exitCode, $"exit code {code}, not {exitCode}: {output}");
        Assert.Contains(line.Replace("{root}", root, StringComparison.Ordinal), output, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so an exception printed with its trace fails
        // the test even when the code and message are right.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [Fact]
    public void ARelativeXdgDataHomeIsIgnoredWithALogLineAndTheProfileStaysUnderHome()
    {
        // the missing content folder ends the run once the profile and its log are open
        var (code, output) = Run("--content|{root}/missing", "HOME={root}/home; XDG_DATA_HOME=relative/dir");

        Assert.True(code == 4, $"exit code {code}: {output}");
        string profile = Path.Combine(root, "home", ".local", "share", "brainquiz");
        string note = $"XDG_DATA_HOME ('relative/dir') is not an absolute path and is ignored, as the XDG rules say; using {profile}";
        Assert.Contains(note, output, StringComparison.Ordinal);
        Assert.Contains(note, File.ReadAllText(Path.Combine(profile, "logs", "brainquiz.log")), StringComparison.Ordinal);
        // Had the relative value been used, relative/dir would have appeared under the working
        // directory.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(root, "cwd")));
    }

    private (int ExitCode, string Output) Run(string arguments, string environment)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.Combine(root, "cwd"),
        };
        psi.ArgumentList.Add(ProgramPath());
        // Splitting an empty text gives one empty string, which would reach the program as an
        // empty argument. A trailing bar does that on purpose: "--data-dir|" passes the option and
        // then an empty value.
        if (arguments.Length > 0)
        {
            foreach (string a in arguments.Split('|'))
            {
                psi.ArgumentList.Add(a.Replace("{root}", root, StringComparison.Ordinal));
            }
        }
        // Keeps the player data inside the test's folder, away from the real user's profile. It is
        // set before the case's own changes so that they can replace or remove it.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(root, "xdg");
        foreach (string pair in environment.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Splits at the first equals sign only, so a value may contain others. Each pair needs
            // at least one, or there is no second part to read.
            string[] parts = pair.Split('=', 2);
            string value = parts[1].Replace("{root}", root, StringComparison.Ordinal);
            if (value.Length == 0)
            {
                // The child starts from a copy of this process's environment, so a variable must
                // be taken out to be unset. "XDG_DATA_HOME=" removes the default given above.
                psi.Environment.Remove(parts[0]);
            }
            else
            {
                psi.Environment[parts[0]] = value;
            }
        }
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs. If either pipe filled up with nobody
        // reading, the program would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Disposing a Process does not end it, so a hung program is killed here, along with
            // its children, before the test fails.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not exit within 60 s: {arguments}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string ProgramPath()
    {
        // The test runs from tests/Desktop.Tests/bin/<Configuration>/<framework>/; the program builds to the same configuration.
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder until it finds the solution file, or runs out of
        // parents. The last two folder names of the start, such as Debug and the framework, are
        // then reused in the program's path.
        for (var dir = baseDir; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrainQuiz.sln")))
            {
                return Path.Combine(dir.FullName, "src", "Desktop", "bin", baseDir.Parent!.Name, baseDir.Name, "BrainQuiz.dll");
            }
        }
        throw new FileNotFoundException("BrainQuiz.sln not found above " + AppContext.BaseDirectory);
    }
}
