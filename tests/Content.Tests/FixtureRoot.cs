namespace BrainQuiz.Content.Tests;

/// <summary>
/// A repository-shaped folder for the content check: the valid fixture Fixtures/Base, with the
/// files of one fault fixture laid over it and some files taken away. Deleted with the test.
/// </summary>
public sealed class FixtureRoot : IDisposable
{
    private static readonly string Fixtures = System.IO.Path.Combine(ContentFolder.RepositoryRoot, "tests", "Content.Tests", "Fixtures");

    public FixtureRoot(string? overlay = null, params string[] deletions)
    {
        Path = Directory.CreateTempSubdirectory("bq-check-").FullName;
        CopyTree(System.IO.Path.Combine(Fixtures, "Base"), Path);
        if (overlay is not null)
        {
            CopyTree(System.IO.Path.Combine(Fixtures, overlay), Path);
        }
        foreach (string file in deletions)
        {
            File.Delete(System.IO.Path.Combine(Path, file));
        }
    }

    public string Path { get; }

    public void Dispose() => Directory.Delete(Path, recursive: true);

    private static void CopyTree(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
