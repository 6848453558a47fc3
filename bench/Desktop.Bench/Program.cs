/*
 * Chooses a benchmark by the first argument and hands its result back as the process exit code.
 */
using System.Globalization;

namespace BrainQuiz.Desktop.Bench;

public static class Program
{
    public const string Usage = """
        Usage: Desktop.Bench MODE [N]
          cpu [N]           CPU use of the game in a level (idle and dragging) against a bare MonoGame window, N runs each (default 3)
          memory [N [R]]    resident memory of the game after 1 retry and after N (default 100), through the real mouse; R runs (default 3)
          allocations [N]   in this process, in the real window: bytes allocated per retry of level 4 (N retries, default 20)
        cpu and memory run the built programs on an Xvfb display of their own (packages xvfb, xdotool);
        allocations needs a display (run it under xvfb-run). Build the solution in Release first.
        """;

    public static int Main(string[] args)
    {
        // The second argument counts runs for cpu but retries for the other two modes: "memory 50"
        // retries 50 times, "memory" alone 100. Text that is not an integer throws.
        int N(int fallback) => args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : fallback;
        switch (args.FirstOrDefault())
        {
            case "cpu":
                return CpuRun.Run(N(3));
            case "memory":
                return MemoryRun.Run(N(100), args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3);
            case "allocations":
                return AllocationRun.Run(N(20));
            // With no arguments FirstOrDefault gives null, which lands here like an unknown mode:
            // usage on stderr and exit code 2.
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
