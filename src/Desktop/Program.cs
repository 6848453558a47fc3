namespace BrainQuiz.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The desktop window is not wired yet.");
        return 1;
    }
}
