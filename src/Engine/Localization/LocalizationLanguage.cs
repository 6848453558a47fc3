namespace BrainQuiz.Engine.Localization;

/// <summary>The texts of one language, keyed "/Section/Name".</summary>
public sealed class LocalizationLanguage
{
    public LocalizationLanguage(string code, string label, string defaultFont, IReadOnlyDictionary<string, string> texts)
    {
        Code = code;
        Label = label;
        DefaultFont = defaultFont;
        Texts = texts;
    }

    public string Code { get; }

    /// <summary>The language's own name for itself, for display.</summary>
    public string Label { get; }

    /// <summary>Font family name that covers the language's script.</summary>
    public string DefaultFont { get; }

    public IReadOnlyDictionary<string, string> Texts { get; }
}
