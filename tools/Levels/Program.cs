/*
 * Runs one command over the game's content (check it, replay a level, or renumber levels) and
 * returns the command's result as the process exit code. The arguments are parsed first, then the
 * switch passes control to a local function or to RenumberCommand.Run. Each command that needs the
 * repository takes its root from the arguments, else from FindRepositoryRoot. Content problems and
 * results go to standard output, while errors and notes go to standard error behind a "levels:"
 * prefix. Code 2 means the command could not be carried out as asked, and 1 that it ended without
 * success.
 */
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Game.App;
using BrainQuiz.Levels;

// Art decodes to pixels here as in the window: no GPU is involved.
HeadlessHost.ImageDecoder = new ImageRasterizer(null).Decode;

var cl = CommandLine.Parse(args, out string? error);
if (cl is null)
{
    Console.Error.WriteLine($"levels: {error}");
    Console.Error.WriteLine("Run with --help for the usage.");
    return 2;
}

return cl.Command switch
{
    "help" => Help(),
    "check" => Check(cl),
    "play" => Play(cl),
    "move" or "swap" => RenumberCommand.Run(cl, cl.Root ?? FindRepositoryRoot()),
    _ => throw new InvalidOperationException(cl.Command),
};

static int Help()
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

static int Check(CommandLine cl)
{
    string? root = cl.Root ?? FindRepositoryRoot();
    if (root is null)
    {
        Console.Error.WriteLine($"levels: no folder holding BrainQuiz.sln above {Directory.GetCurrentDirectory()}; pass --root");
        return 2;
    }
    MyDebug.toConsole = false;
    var report = ContentChecks.Run(root);
    foreach (var problem in report.Problems)
    {
        Console.WriteLine(problem);
    }
    foreach (var note in report.Notes)
    {
        Console.Error.WriteLine($"levels: {note}");
    }
    if (!report.Passed)
    {
        Console.Error.WriteLine($"levels: {report.Problems.Count} problem{(report.Problems.Count == 1 ? "" : "s")} in content");
        return 1;
    }
    Console.WriteLine(report.Summary);
    return 0;
}

static int Play(CommandLine cl)
{
    string? root = cl.Root ?? FindRepositoryRoot();
    string template = cl.Level!.ContentPath;
    // With no root this test is skipped, and the null root is reported by the next one.
    if (root is not null && !File.Exists(Path.Combine(root, "content", template)))
    {
        Console.Error.WriteLine($"levels: no level {cl.Level}: content/{template} does not exist");
        return 2;
    }
    if (root is null)
    {
        Console.Error.WriteLine($"levels: no folder holding BrainQuiz.sln above {Directory.GetCurrentDirectory()}; pass --root");
        return 2;
    }
    MyDebug.toConsole = false;
    var level = cl.Level;
    var result = LevelReplay.Play(Path.Combine(root, "content"), (GameMode)level.Mode, level.Level, cl.Wrong, level.Pack, budgetSeconds: cl.BudgetSeconds);
    // These are printed whether or not the replay succeeds, and do not change the exit code
    // themselves.
    foreach (var problem in result.ContentProblems)
    {
        Console.WriteLine(StartSceneCheck.FromContent(problem));
    }
    if (result.Problem is not null)
    {
        Console.Error.WriteLine($"levels: {result.Problem}");
        return 1;
    }
    Console.WriteLine(result.Won ? "win" : "no win");
    return result.Won ? 0 : 1;
}

// Climbs from the working directory, so the nearest folder holding the solution wins: started in
// tools/Levels, it looks there, then in tools, then in the root. Null means the top of the drive
// was reached.
static string? FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "BrainQuiz.sln")))
        {
            return dir.FullName;
        }
    }
    return null;
}
