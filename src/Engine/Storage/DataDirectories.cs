namespace BrainQuiz.Engine.Storage;

/// <summary>
/// Where the player's data and the logs live, after the XDG base-directory rules: data in
/// $XDG_DATA_HOME/brainquiz, else ~/.local/share/brainquiz; state (logs) in
/// $XDG_STATE_HOME/brainquiz, else ~/.local/state/brainquiz. An override directory replaces both.
/// A relative XDG value is ignored, as the rules say. A home folder that is missing or relative
/// is a problem rather than a folder under the working directory, so that every launch of the
/// game finds the same profile. Nothing is created here.
/// </summary>
public static class DataDirectories
{
    private const string AppFolder = "brainquiz";

    public static DataDirectory Data(string? overrideDir) => Data(overrideDir, Environment.GetEnvironmentVariable);

    public static DataDirectory State(string? overrideDir) => State(overrideDir, Environment.GetEnvironmentVariable);

    internal static DataDirectory Data(string? overrideDir, Func<string, string?> environment) =>
        Resolve(overrideDir, environment, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    internal static DataDirectory State(string? overrideDir, Func<string, string?> environment) =>
        Resolve(overrideDir, environment, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    private static DataDirectory Resolve(string? overrideDir, Func<string, string?> environment, string variable, string homeRelative)
    {
        if (!string.IsNullOrEmpty(overrideDir))
        {
            return new DataDirectory(Path.GetFullPath(overrideDir), null, null);
        }

        string? xdg = environment(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return new DataDirectory(Path.Combine(xdg, AppFolder), null, null);
        }

        string? ignored = string.IsNullOrEmpty(xdg)
            ? null
            : $"{variable} ('{xdg}') is not an absolute path and is ignored, as the XDG rules say";
        string? home = environment("HOME");
        string? problem = home switch
        {
            null or "" => null,
            _ when !Path.IsPathRooted(home) => $"HOME ('{home}') is not an absolute path",
            _ when !Directory.Exists(home) => $"HOME ('{home}') does not exist",
            _ => null,
        };
        if (string.IsNullOrEmpty(home) && problem is null)
        {
            // HOME unset: the account's home folder from the system's user database
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            problem = string.IsNullOrEmpty(home) ? "HOME is not set and the account has no home folder" : null;
        }

        if (problem is not null)
        {
            string why = ignored is null ? problem : $"{problem}, and {ignored}";
            return new DataDirectory(null, $"{why}. Set HOME or {variable} to a folder, or pass --data-dir DIR.", null);
        }

        string directory = Path.Combine(home!, homeRelative, AppFolder);
        return new DataDirectory(directory, null, ignored is null ? null : $"{ignored}; using {directory}");
    }
}
