using System.Globalization;

namespace BrainQuiz.Engine.Storage;

/// <summary>
/// Moves a damaged store out of the way as "name.corrupt-yyyyMMdd-HHmmss", with its WAL and
/// shared-memory siblings, keeping it for a look later.
/// </summary>
internal sealed class CorruptStoreFile
{
    // The siblings keep their suffixes on the new name, so SQLite still pairs the moved file
    // with its own WAL when someone opens the copy.
    private static readonly string[] SiblingSuffixes = ["-wal", "-shm", "-journal"];

    private readonly string path;

    private CorruptStoreFile(string path, string target)
    {
        this.path = path;
        Target = target;
    }

    public string Target { get; }

    /// <summary>Picks the name the damaged file will move to; moves nothing yet.</summary>
    public static CorruptStoreFile For(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseTarget = $"{path}.corrupt-{stamp}";
        string target = baseTarget;
        // A second damaged file within the same second must not overwrite the first copy.
        for (int n = 2; Taken(target); n++)
        {
            target = $"{baseTarget}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        return new CorruptStoreFile(path, target);
    }

    /// <summary>Moves the file and any siblings still beside it; returns the new path.</summary>
    public static string MoveAside(string path, DateTime now)
    {
        var aside = For(path, now);
        aside.MoveFile();
        return aside.Target;
    }

    /// <summary>
    /// Copies the siblings to the new name. Call it while SQLite still has the file open: the
    /// last connection to close deletes them.
    /// </summary>
    public void CopySiblings()
    {
        foreach (string suffix in SiblingSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Copy(path + suffix, Target + suffix);
            }
        }
    }

    /// <summary>
    /// Moves the file and the siblings not yet copied. None may stay behind: a fresh store would
    /// replay an old WAL's frames into itself.
    /// </summary>
    public void MoveFile()
    {
        if (File.Exists(path))
        {
            File.Move(path, Target);
        }

        foreach (string suffix in SiblingSuffixes)
        {
            if (!File.Exists(path + suffix))
            {
                continue;
            }

            if (File.Exists(Target + suffix))
            {
                File.Delete(path + suffix);
            }
            else
            {
                File.Move(path + suffix, Target + suffix);
            }
        }
    }

    private static bool Taken(string target) =>
        File.Exists(target) || SiblingSuffixes.Any(suffix => File.Exists(target + suffix));
}
