using System.Globalization;

namespace BrainQuiz.Engine.Storage;

/// <summary>Moves a damaged store out of the way, keeping it for a look later.</summary>
internal static class CorruptStoreFile
{
    // The siblings keep their suffixes on the new name, so SQLite still pairs the moved file
    // with its own WAL when someone opens the copy.
    private static readonly string[] SiblingSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>Moves the file and its siblings to "name.corrupt-yyyyMMdd-HHmmss"; returns the new path.</summary>
    public static string MoveAside(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseTarget = $"{path}.corrupt-{stamp}";
        string target = baseTarget;
        // A second damaged file within the same second must not overwrite the first copy.
        for (int n = 2; Taken(target); n++)
        {
            target = $"{baseTarget}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        if (File.Exists(path))
        {
            File.Move(path, target);
        }

        foreach (string suffix in SiblingSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }

    private static bool Taken(string target) =>
        File.Exists(target) || SiblingSuffixes.Any(suffix => File.Exists(target + suffix));
}
