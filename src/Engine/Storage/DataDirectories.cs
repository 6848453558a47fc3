namespace BrainQuiz.Engine.Storage;

/// <summary>
/// Where the player's data and the logs live, after the XDG base-directory rules: data in
/// $XDG_DATA_HOME/brainquiz, else ~/.local/share/brainquiz; state (logs) in
/// $XDG_STATE_HOME/brainquiz, else ~/.local/state/brainquiz. An override directory replaces both.
/// Each call creates the directory it returns.
/// </summary>
public static class DataDirectories
{
    private const string AppFolder = "brainquiz";

    public static string Data(string? overrideDir) => Data(overrideDir, Environment.GetEnvironmentVariable);

    public static string State(string? overrideDir) => State(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Data(string? overrideDir, Func<string, string?> environment) =>
        Resolve(overrideDir, environment, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    internal static string State(string? overrideDir, Func<string, string?> environment) =>
        Resolve(overrideDir, environment, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    private static string Resolve(string? overrideDir, Func<string, string?> environment, string variable, string homeRelative)
    {
        string directory;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            directory = Path.GetFullPath(overrideDir);
        }
        else
        {
            string? xdg = environment(variable);
            // The XDG rules say a relative value is invalid and must be ignored.
            directory = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, AppFolder)
                : Path.Combine(Home(environment), homeRelative, AppFolder);
        }

        Directory.CreateDirectory(directory);
        return directory;
    }

    private static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        return !string.IsNullOrEmpty(home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }
}
