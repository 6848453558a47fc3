using System.Globalization;

namespace BrainQuiz.BareWindow;

public static class Program
{
    /// <summary>Runs the bare window for the seconds given as the only argument (none: until closed).</summary>
    public static int Main(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        using var game = new BareGame(seconds);
        game.Run();
        return 0;
    }
}
