/*
 * Renumbers levels by a move or a swap, prints each old and new place, then runs the content
 * checks on the rewritten files. LevelRenumbering does the file work, and its outcome steers the
 * rest: if nothing moved, the run stops before the checks.
 */
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Levels;

/// <summary>The move and swap commands: renumber, say what moved, then check the content.</summary>
public static class RenumberCommand
{
    public static int Run(CommandLine cl, string? root)
    {
        if (root is null)
        {
            Console.Error.WriteLine($"levels: no folder holding BrainQuiz.sln above {Directory.GetCurrentDirectory()}; pass --root");
            return 2;
        }
        string content = Path.Combine(root, "content");
        // Any command but "swap" is taken as a move, so a caller must pass only those two.
        var outcome = cl.Command == "swap"
            ? LevelRenumbering.Swap(content, cl.Level!, cl.Target!)
            : LevelRenumbering.Move(content, cl.Level!, cl.Target!);
        // A refused request gives 2; any other outcome with no moves gives 1.
        if (outcome.Moved.Count == 0)
        {
            Console.Error.WriteLine($"levels: {outcome.Error ?? "nothing to move"}");
            return outcome.Refused ? 2 : 1;
        }
        foreach (var (from, to) in outcome.Moved)
        {
            Console.WriteLine($"{from} -> {to}");
        }
        Console.WriteLine($"{outcome.FilesChanged} file{(outcome.FilesChanged == 1 ? "" : "s")} written");
        // An error can come along with finished moves. It is printed, and the exit code then
        // follows from the content report.
        if (outcome.Error is not null)
        {
            Console.Error.WriteLine($"levels: {outcome.Error}");
        }
        MyDebug.toConsole = false;
        var report = ContentChecks.Run(root);
        foreach (var problem in report.Problems)
        {
            Console.WriteLine(problem);
        }
        if (!report.Passed)
        {
            Console.Error.WriteLine($"levels: after the renumbering, {report.Problems.Count} problem{(report.Problems.Count == 1 ? "" : "s")} in content");
            return 1;
        }
        Console.WriteLine(report.Summary);
        return 0;
    }
}
