using System.Globalization;
using System.Text;

namespace BrainQuiz.Levels;

/// <summary>
/// A word of a text: a run of letters, combining marks and digits. Apostrophes, hyphens and
/// every other sign end a word, so "l'indice" holds "l" and "indice" and "Ay'ı" holds "Ay" and
/// "ı". Scripts written without spaces (Japanese) give whole phrases as one word.
/// </summary>
public readonly record struct TextWord(string Text, bool StartsSentence)
{
    private const string SentenceEnds = ".!?:…。！？：؟";

    public static List<TextWord> Split(string text)
    {
        var words = new List<TextWord>();
        var word = new StringBuilder();
        bool sentenceStart = true;
        bool wordStartsSentence = true;
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsWordPart(rune))
            {
                if (word.Length == 0)
                {
                    wordStartsSentence = sentenceStart;
                    sentenceStart = false;
                }
                word.Append(rune.ToString());
                continue;
            }
            Flush(words, word, wordStartsSentence);
            if (rune.IsBmp && SentenceEnds.Contains((char)rune.Value, StringComparison.Ordinal))
            {
                sentenceStart = true;
            }
        }
        Flush(words, word, wordStartsSentence);
        return words;
    }

    private static void Flush(List<TextWord> words, StringBuilder word, bool startsSentence)
    {
        if (word.Length > 0)
        {
            words.Add(new TextWord(word.ToString(), startsSentence));
            word.Clear();
        }
    }

    // Joiners shape Indic and Arabic clusters inside a word.
    private static bool IsWordPart(Rune rune) => rune.Value is 0x200C or 0x200D || Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.DecimalDigitNumber => true,
        _ => false,
    };
}
