namespace BrainQuiz.Game.Meta;

/// <summary>The game's 14 language codes (as stored under "Language"), and the desktop locales that choose them.</summary>
public static class LanguageCodes
{
    /// <summary>In the order of the language list and of the flag lists of the pause and settings panels.</summary>
    public static readonly string[] All = { "en", "fr", "vi", "es", "gm", "in", "ita", "jp", "kr", "ru", "tr", "ar", "pt", "id" };

    public const string Default = "en";

    // ISO 639 language of a locale → the game's code. "in" is the old code of Indonesian; the
    // game's own "in" is Hindi, whose locale code is "hi".
    private static readonly Dictionary<string, string> ByLocaleLanguage = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "en",
        ["vi"] = "vi",
        ["es"] = "es",
        ["de"] = "gm",
        ["it"] = "ita",
        ["ja"] = "jp",
        ["ko"] = "kr",
        ["ru"] = "ru",
        ["fr"] = "fr",
        ["tr"] = "tr",
        ["ar"] = "ar",
        ["pt"] = "pt",
        ["id"] = "id",
        ["in"] = "id",
        ["hi"] = "in",
    };

    public static bool IsKnown(string? code) => code is not null && Array.IndexOf(All, code) >= 0;

    /// <summary>
    /// The game's code for a desktop locale such as "tr_TR.UTF-8", "pt-BR" or "de_DE@euro"; null
    /// for a locale of another language, "C", "POSIX" or none (the game then stays in English).
    /// </summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }
        var s = locale.Trim();
        int end = s.IndexOfAny(['_', '-', '.', '@', ':']);
        var language = end < 0 ? s : s[..end];
        return ByLocaleLanguage.GetValueOrDefault(language);
    }
}
