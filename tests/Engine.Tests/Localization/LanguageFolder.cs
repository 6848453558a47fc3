/*
 * Writes language files into a uniquely named temporary folder, so tests running side by side do
 * not meet. With returns the folder itself, which lets calls be chained.
 */
namespace BrainQuiz.Engine.Tests.Localization;

/// <summary>A temporary folder of language files, removed when the test ends.</summary>
public sealed class LanguageFolder : IDisposable
{
    public LanguageFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bq-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public LanguageFolder With(string code, string yaml)
    {
        // Line endings are made uniform whatever the source file uses.
        File.WriteAllText(System.IO.Path.Combine(Path, code + ".yaml"), yaml.ReplaceLineEndings("\n"));
        return this;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
