using System.Globalization;

namespace BrainQuiz.Engine.Text;

/// <summary>
/// Where a line of text may wrap: after spaces, and between Chinese or Japanese characters
/// except before closing punctuation and small kana or after opening brackets (Korean, like
/// the European scripts, wraps at spaces). A word wider than the line breaks between its
/// graphemes.
/// </summary>
public static class LineBreaking
{
    private const string NoBreakBefore = "、。，．・：；？！ー」』）〕］｝〉》〟’”ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〻…‥,.:;?!)]}%";
    private const string NoBreakAfter = "「『（〔［｛〈《〝‘“([{";

    /// <summary>A line may end before <paramref name="index"/> (0 &lt; index &lt; length).</summary>
    public static bool CanBreakBefore(string text, int index, bool[] graphemeStarts)
    {
        if (index <= 0 || index >= text.Length || !graphemeStarts[index])
        {
            return false;
        }
        char prev = text[index - 1];
        char next = text[index];
        if (Bidi.IsWhitespace(next) || next is '\u00A0' or '\u202F' or '\u2060' || prev is '\u00A0' or '\u202F' or '\u2060')
        {
            return false;
        }
        if (Bidi.IsWhitespace(prev))
        {
            return true;
        }
        if (NoBreakBefore.Contains(next, StringComparison.Ordinal) || NoBreakAfter.Contains(prev, StringComparison.Ordinal))
        {
            return false;
        }
        return IsIdeographic(PreviousCodePoint(text, index)) || IsIdeographic(char.ConvertToUtf32(text, index))
            || prev == '-' && index >= 2 && char.IsLetter(text[index - 2]) && char.IsLetter(next);
    }

    /// <summary>Which UTF-16 units begin a grapheme (a character with its marks).</summary>
    public static bool[] GraphemeStarts(string text)
    {
        var starts = new bool[text.Length];
        foreach (int i in StringInfo.ParseCombiningCharacters(text))
        {
            starts[i] = true;
        }
        return starts;
    }

    /// <summary>
    /// Fills lines greedily: the start index of every line of <paramref name="text"/> when no line
    /// may be wider than <paramref name="maxWidth"/>, given each unit's advance (a cluster's whole
    /// advance on its first unit). Spaces at the end of a line hang past the edge.
    /// </summary>
    public static List<int> Wrap(string text, ReadOnlySpan<float> advances, float maxWidth)
    {
        var starts = new List<int> { 0 };
        var graphemes = GraphemeStarts(text);
        int lineStart = 0;
        int lastBreak = -1;
        float x = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            if (i > lineStart && CanBreakBefore(text, i, graphemes))
            {
                lastBreak = i;
            }
            x += advances[i];
            if (x <= maxWidth || Bidi.IsWhitespace(text[i]) || i == lineStart)
            {
                continue;
            }
            int breakAt = lastBreak > lineStart ? lastBreak : GraphemeStartAtOrBefore(graphemes, i, lineStart);
            if (breakAt <= lineStart)
            {
                continue;
            }
            starts.Add(breakAt);
            lineStart = breakAt;
            lastBreak = -1;
            x = 0f;
            for (int j = breakAt; j <= i; j++)
            {
                if (j > lineStart && CanBreakBefore(text, j, graphemes))
                {
                    lastBreak = j;
                }
                x += advances[j];
            }
        }
        return starts;
    }

    private static int GraphemeStartAtOrBefore(bool[] graphemes, int i, int floor)
    {
        while (i > floor && !graphemes[i])
        {
            i--;
        }
        return i;
    }

    private static int PreviousCodePoint(string text, int index)
        => index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2])
            ? char.ConvertToUtf32(text[index - 2], text[index - 1])
            : text[index - 1];

    private static bool IsIdeographic(int cp) => cp is >= 0x2E80 and <= 0x9FFF and not (>= 0x3130 and <= 0x318F)
        or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF and not (>= 0xFFA0 and <= 0xFFDC) or >= 0x20000 and <= 0x3FFFF;
}
