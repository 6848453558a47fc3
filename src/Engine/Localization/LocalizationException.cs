namespace BrainQuiz.Engine.Localization;

/// <summary>A language file that cannot be read: names the file, the line (1-based) and the key.</summary>
public sealed class LocalizationException : Exception
{
    public LocalizationException(string file, long line, string key, string problem, Exception? inner = null)
        : base($"{file}:{line}: {(key.Length > 0 ? key + ": " : "")}{problem}", inner)
    {
        File = file;
        Line = line;
        Key = key;
    }

    public string File { get; }

    public long Line { get; }

    /// <summary>The key in error, such as "/Common/LevelText" or "font"; empty when the file itself is unreadable.</summary>
    public string Key { get; }
}
