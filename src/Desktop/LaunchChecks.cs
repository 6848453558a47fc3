using BrainQuiz.Game.App;

namespace BrainQuiz.Desktop;

/// <summary>The checks of the folders and files the command line names, each failure said in one line with its exit code.</summary>
public static class LaunchChecks
{
    public const int NoWindow = 3;
    public const int BadContent = 4;
    public const int BadDataFolder = 5;
    public const int BadScreenshot = 6;

    /// <summary>The content folder, or why it cannot be used: the one named, else the first found beside the program or above it.</summary>
    public static string? ContentDir(string? named, out LaunchFailure? failure)
    {
        failure = null;
        if (named is null)
        {
            string? found = GameContent.Find();
            if (found is null)
            {
                failure = new LaunchFailure(BadContent, "The game's content folder was not found; pass --content DIR");
            }
            return found;
        }
        string dir = Path.GetFullPath(named);
        string? problem =
            File.Exists(dir) ? "is a file, not a folder"
            : !Directory.Exists(dir) ? "does not exist"
            : !File.Exists(Path.Combine(dir, GameContent.MainScene + ".yaml")) || !File.Exists(Path.Combine(dir, GameContent.LaunchScene + ".yaml"))
                ? $"holds no game content ({GameContent.LaunchScene}.yaml and {GameContent.MainScene}.yaml are needed)"
            : null;
        if (problem is not null)
        {
            failure = new LaunchFailure(BadContent, $"The content folder {dir} {problem}");
            return null;
        }
        return dir;
    }

    /// <summary>Why a screenshot could not be written to <paramref name="path"/>, found before the game runs; null when it can.</summary>
    public static LaunchFailure? Screenshot(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
        {
            return new LaunchFailure(BadScreenshot, $"--screenshot {full} is a folder; name a PNG file to write");
        }
        bool existed = File.Exists(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // opened as the game will open it, but nothing written yet
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LaunchFailure(BadScreenshot, $"Cannot write the screenshot {full}: {e.Message}");
        }
    }
}
