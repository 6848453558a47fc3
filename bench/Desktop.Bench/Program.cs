using System.Globalization;

namespace BrainQuiz.Desktop.Bench;

public static class Program
{
    public const string Usage = """
        Usage: Desktop.Bench MODE [N]
          allocations [N]   in this process, in the real window: bytes allocated per retry of level 4 (N retries, default 20)
        """;

    public static int Main(string[] args)
    {
        int N(int fallback) => args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : fallback;
        switch (args.FirstOrDefault())
        {
            case "allocations":
                return AllocationRun.Run(N(20));
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
