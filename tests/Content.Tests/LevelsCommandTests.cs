/*
 * Tests the levels tool at two depths. The parsing theories call CommandLine.Parse directly and
 * look at the command, level and error it yields. The other tests start the built tool as a
 * separate process through Run and check its exit code, standard output and standard error against
 * a fixture root. For the check command, the expected output comes from running the same content
 * check in this process.
 */
using System.Diagnostics;
using BrainQuiz.Levels;

namespace BrainQuiz.Content.Tests;

public sealed class LevelsCommandTests
{
    /// <summary>
    /// Each row holds the arguments, the command expected and a description of the level, which is
    /// null when the command has none.
    /// </summary>
    public static TheoryData<string[], string, string?> Commands => new()
    {
        { ["check"], "check", null },
        { ["check", "--root", "/tmp/x"], "check", null },
        { ["play", "Mode0/3"], "play", "Mode0/3 levels/Mode0/3.yaml" },
        { ["play", "Mode1/Pack 0/3", "--wrong"], "play", "Mode1/Pack 0/3 levels/Mode1/Pack 0/3.yaml wrong" },
        // The shell splits an unquoted pack level in two.
        { ["play", "Mode1/Pack", "2/14"], "play", "Mode1/Pack 2/14 levels/Mode1/Pack 2/14.yaml" },
        { ["--help"], "help", null },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void CommandsParse(string[] args, string command, string? level)
    {
        var cl = CommandLine.Parse(args, out string? error);

        Assert.Null(error);
        Assert.Equal(command, cl!.Command);
        // Packs three facts into one string: the level as printed, its content path and, if the
        // flag was given, " wrong". For "play Mode0/3" that gives "Mode0/3 levels/Mode0/3.yaml".
        Assert.Equal(level, cl.Level is { } l ? $"{l} {l.ContentPath}{(cl.Wrong ? " wrong" : "")}" : null);
    }

    [Theory]
    [InlineData(new string[0], "no command")]
    [InlineData(new[] { "frob" }, "unknown command 'frob'")]
    [InlineData(new[] { "play" }, "play needs a level")]
    [InlineData(new[] { "play", "Mode4/1" }, "'Mode4/1' is not a level")]
    [InlineData(new[] { "play", "Mode0/-1" }, "'Mode0/-1' is not a level")]
    [InlineData(new[] { "play", "Mode0/1", "-w" }, "unknown option '-w'")]
    [InlineData(new[] { "play", "Mode0/Pack 1" }, "'Mode0/Pack 1' is not a level")]
    [InlineData(new[] { "check", "Mode0/1" }, "check takes no level")]
    [InlineData(new[] { "check", "--root" }, "--root needs a folder")]
    [InlineData(new[] { "play", "Mode0/1", "--budget", "Infinity" }, "--budget needs a number of seconds above 0 and at most 3600")]
    [InlineData(new[] { "play", "Mode0/1", "--budget", "1e9" }, "--budget needs a number")]
    [InlineData(new[] { "play", "Mode0/1", "--budget" }, "--budget needs a number")]
    public void BadArgumentsAreRefusedWithTheReason(string[] args, string reason)
    {
        // A refusal is a null result with the error set. Rows give only the start of the message,
        // so its remaining words may change freely.
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.StartsWith(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void CheckPrintsOneLinePerProblemAndExitsOne()
    {
        using var root = new FixtureRoot("BadTables");

        var (code, output, errors) = Run("check", "--root", root.Path);

        Assert.Equal(1, code);
        // Problems go to standard output, one per line and in the order the check reports them;
        // the count goes to standard error.
        Assert.Equal(ContentChecks.Run(root.Path).Problems.Select(p => p.ToString()), output);
        Assert.Equal(["levels: 2 problems in content"], errors);
    }

    [Fact]
    public void CheckPrintsASummaryAndExitsZeroOnGoodContent()
    {
        using var root = new FixtureRoot();

        var (code, output, errors) = Run("check", "--root", root.Path);

        Assert.Equal(0, code);
        Assert.Equal([ContentChecks.Run(root.Path).Summary], output);
        Assert.Empty(errors);
    }

    [Fact]
    public void PlayNamesALevelThatDoesNotExist()
    {
        using var root = new FixtureRoot();

        var (code, output, errors) = Run("play", "Mode0/9", "--root", root.Path);

        // A level that does not exist gives exit code 2, while problems found in the content give
        // 1.
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Equal(["levels: no level Mode0/9: content/levels/Mode0/9.yaml does not exist"], errors);
    }

    /// <summary>
    /// Runs the built tool and returns its exit code with both outputs split into lines.
    /// HostileContentTests uses it too. There is no time limit here, so a tool that hangs would
    /// hang the test.
    /// </summary>
    internal static (int Code, string[] Output, string[] Errors) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BrainQuiz.Levels.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could deadlock once the child filled the unread pipe.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Empty entries are dropped, so the final newline adds no extra line; blank lines in the
        // output vanish as well.
        static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (process.ExitCode, Lines(output), Lines(errors.Result));
    }
}
