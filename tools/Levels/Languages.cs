namespace BrainQuiz.Levels;

/// <summary>The language codes the game offers, in the order of the language panel.</summary>
public static class Languages
{
    public static readonly IReadOnlyList<string> Codes = ["en", "fr", "vi", "es", "gm", "in", "ita", "jp", "kr", "ru", "tr", "ar", "pt", "id"];
}
