using BrainQuiz.Levels;

namespace BrainQuiz.Content.Tests;

public sealed class BannedTermTests
{
    /// <summary>A glossary pattern, whether it keeps to exact capitals, a text, and the words it must find there (null: none).</summary>
    public static TheoryData<string, bool, string, string?> Cases => new()
    {
        { "vous", false, "Vous avez gagné", "Vous" },
        { "vous", false, "Nouveaux amis, nous voilà", null },
        { "indice", false, "Prends l'indice !", "indice" },
        { "ваш*", false, "Это ваша подсказка", "ваша" },
        { "*йте", false, "Попробуйте ещё раз", "Попробуйте" },
        { "*あなた*", false, "これはあなたのヒント！", "これはあなたのヒント" },
        { "quý khách", false, "Cảm ơn quý khách!", "quý khách" },
        { "quý khách", false, "Khách quý, quý báu khách", null },
        // Combining vowel signs belong to the word: "आप" is not found inside "आपको".
        { "आप", false, "आपको एक संकेत मिला!", null },
        { "खेलें", false, "अभी खेलें!", "खेलें" },
        // Exact capitals: formal "Sie" mid-sentence, not "sie", and not a sentence's first word.
        { "Sie", true, "Versuch, ob Sie es schaffen", "Sie" },
        { "Sie", true, "Da ist sie!", null },
        { "Sie", true, "Die Blume hat Durst. Sie trinkt gern.", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APatternFindsWholeWordsOrWhatItsStarsAllow(string pattern, bool exactCase, string text, string? found)
    {
        var term = new BannedTerm("thing", "use", [pattern], exactCase);

        Assert.Equal(found, term.FindIn(TextWord.Split(text)));
    }
}
