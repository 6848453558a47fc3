using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Fuzz;
using BrainQuiz.Game.App;

var options = FuzzOptions.Parse(args, out string? error);
if (options is null)
{
    if (error == "")
    {
        Console.WriteLine(FuzzOptions.Usage);
        return 0;
    }
    Console.Error.WriteLine($"fuzz: {error}");
    Console.Error.WriteLine("Run with --help for the usage.");
    return 2;
}
string? contentFolder = options.Content ?? GameContent.Find();
if (contentFolder is null || !Directory.Exists(contentFolder))
{
    Console.Error.WriteLine("fuzz: no content folder found; pass --content DIR");
    return 2;
}
// Replays log what the game logs; the faults are what this run reports.
MyDebug.toConsole = false;
using var fuzzer = new ContentFuzzer(options, contentFolder);
int code = fuzzer.Run(Console.WriteLine);
if (fuzzer.Findings.Any(f => f.Kind == "hang"))
{
    // the hung case's thread cannot be stopped, and would keep the process alive
    Console.Out.Flush();
    Environment.Exit(code);
}
return code;
