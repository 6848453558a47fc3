namespace BrainQuiz.Engine.Localization;

/// <summary>
/// The game's texts in every language, read from a folder of language files named by code
/// ("en.yaml", "fr.yaml", ...). Keys are "/Section/Name"; a key or language the table does not
/// hold reads as the empty text, as the game expects.
/// </summary>
public sealed class LocalizationTable
{
    public const string DefaultLanguage = "en";

    /// <summary>Font used while the current language has no file.</summary>
    public const string FallbackFont = "Noto Sans";

    private readonly Dictionary<string, LocalizationLanguage> languages;
    private LocalizationLanguage? current;

    public LocalizationTable(IEnumerable<LocalizationLanguage> languages, string initialLanguage = DefaultLanguage)
    {
        this.languages = new Dictionary<string, LocalizationLanguage>(StringComparer.Ordinal);
        foreach (var language in languages)
        {
            if (!this.languages.TryAdd(language.Code, language))
            {
                throw new ArgumentException($"language '{language.Code}' given twice", nameof(languages));
            }
        }

        Languages = this.languages.Keys.Order(StringComparer.Ordinal).ToArray();
        CurrentLanguage = initialLanguage;
        current = this.languages.GetValueOrDefault(initialLanguage);
    }

    /// <summary>Raised after <see cref="SetLanguage"/> switched to a different language, to each subscriber in subscription order.</summary>
    public event Action? LanguageChanged;

    /// <summary>Raised for each lookup of a key the current language lacks: (language, key).</summary>
    public event Action<string, string>? TextMissing;

    /// <summary>Codes of the languages held, in ordinal order.</summary>
    public IReadOnlyList<string> Languages { get; }

    public string CurrentLanguage { get; private set; }

    /// <summary>Font family of the current language.</summary>
    public string DefaultFont => current?.DefaultFont ?? FallbackFont;

    /// <summary>Reads every "*.yaml" file of <paramref name="folder"/>; the file name is the language code.</summary>
    /// <exception cref="LocalizationException">A file is malformed; the message names file, line and key.</exception>
    public static LocalizationTable Load(string folder, string initialLanguage = DefaultLanguage)
    {
        var files = Directory.GetFiles(folder, "*.yaml").Order(StringComparer.Ordinal);
        return new LocalizationTable(files.Select(LocalizationFileReader.Read).ToList(), initialLanguage);
    }

    /// <summary>
    /// Reads only the file of <paramref name="code"/> in <paramref name="folder"/>, for a screen
    /// that shows a word or two before the table is loaded; null when the language has no file.
    /// </summary>
    /// <exception cref="LocalizationException">The file is malformed.</exception>
    public static LocalizationLanguage? LoadLanguage(string folder, string code)
    {
        if (code.Length == 0 || !code.All(char.IsAsciiLetterLower))
        {
            return null;
        }
        string path = Path.Combine(folder, code + ".yaml");
        return File.Exists(path) ? LocalizationFileReader.Read(path) : null;
    }

    public LocalizationLanguage? GetLanguage(string code) => languages.GetValueOrDefault(code);

    /// <summary>Text of <paramref name="key"/> in the current language, or the empty text.</summary>
    public string GetText(string key) => GetText(key, "");

    /// <summary>Text of <paramref name="key"/> in the current language, or <paramref name="defaultText"/>.</summary>
    public string GetText(string key, string defaultText)
    {
        if (current != null && current.Texts.TryGetValue(Normalise(key), out string? text))
        {
            return text;
        }

        TextMissing?.Invoke(CurrentLanguage, key);
        return defaultText;
    }

    /// <summary>
    /// Switches the language, known or not (an unknown one reads every key as missing). Every
    /// subscriber is called even when one throws; the failures are rethrown together afterwards.
    /// </summary>
    public void SetLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (code == CurrentLanguage)
        {
            return;
        }

        CurrentLanguage = code;
        current = languages.GetValueOrDefault(code);
        var handlers = LanguageChanged?.GetInvocationList();
        if (handlers == null)
        {
            return;
        }

        List<Exception>? failures = null;
        foreach (Action handler in handlers.Cast<Action>())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                (failures ??= new List<Exception>()).Add(e);
            }
        }

        if (failures != null)
        {
            throw new AggregateException("a language-change listener failed", failures);
        }
    }

    /// <summary>Accepts "Common/LevelText" as well as "/Common/LevelText".</summary>
    private static string Normalise(string key) => key.StartsWith('/') ? key : "/" + key;
}
