using System.Globalization;

namespace BrainQuiz.Engine.Text;

/// <summary>
/// Where a line of text may wrap, and where it does. Lines end after spaces, after a hyphen
/// between letters, and between Chinese or Japanese characters, never before closing punctuation
/// or a small kana and never after an opening bracket (not even across spaces: "Bonjour !"
/// keeps its "!"); never next to a no-break space (U+00A0, U+202F, U+2007) or a word joiner.
/// Korean, like the European scripts, wraps at spaces. A word wider than the line breaks
/// between its graphemes, as a last resort.
/// </summary>
public static class LineBreaking
{
    private const string NoBreakBefore = "、。，．・：；？！ー」』）〕］｝〉》〟’”ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〻…‥,.:;?!)]}%»";
    private const string NoBreakAfter = "「『（〔［｛〈《〝‘“([{«¿¡";

    // Punctuation that stays with the word before it even when a space comes between.
    private const string ClosingAcrossSpaces = "!?)]}»；：！？」』）";

    // Where a Chinese or Japanese phrase ends and the next may begin on a new line.
    private const string PhraseEnd = "、。，．！？：；」』）〕］｝〉》〟…‥";

    // A line's badness besides its slack, which counts (free width / line width)².
    private const double IdeographPenalty = 0.25;
    private const double HyphenPenalty = 0.1;
    private const double ShortLinePenalty = 1.0;
    private const double GluePenalty = 4.0;

    // A line that ends a sentence reads better, worth a little slack.
    private const double SentenceEndBonus = 0.1;

    /// <summary>What kind of break may come before <paramref name="index"/> (0 &lt; index &lt; length).</summary>
    public static BreakKind KindBefore(string text, int index, bool[] graphemeStarts)
    {
        if (index <= 0 || index >= text.Length || !graphemeStarts[index])
        {
            return BreakKind.None;
        }
        char prev = text[index - 1];
        char next = text[index];
        if (IsGlue(prev) || IsGlue(next) || Bidi.IsWhitespace(next))
        {
            return BreakKind.None;
        }
        if (prev == '\u200B')
        {
            return BreakKind.Space;
        }
        if (Bidi.IsWhitespace(prev))
        {
            return ClosingAcrossSpaces.Contains(next, StringComparison.Ordinal) || IsSeparatorBeforeText(text, index)
                || OpensBeforeSpaces(text, index)
                ? BreakKind.None
                : BreakKind.Space;
        }
        if (NoBreakBefore.Contains(next, StringComparison.Ordinal) || NoBreakAfter.Contains(prev, StringComparison.Ordinal))
        {
            return BreakKind.None;
        }
        if (prev is '-' or '\u2010' && index >= 2 && char.IsLetter(text[index - 2]) && char.IsLetter(next))
        {
            return BreakKind.Hyphen;
        }
        int before = PreviousCodePoint(text, index);
        int after = char.IsSurrogatePair(text, index) ? char.ConvertToUtf32(text, index) : text[index];
        if (!IsIdeographic(before) && !IsIdeographic(after) || IsFullwidthAlphanumeric(before) && IsFullwidthAlphanumeric(after))
        {
            return BreakKind.None;
        }
        bool phrase = PhraseEnd.Contains(prev, StringComparison.Ordinal) || NoBreakAfter.Contains(next, StringComparison.Ordinal)
            || prev == 'を' || IsHiragana(before) && !IsHiragana(after);
        return phrase ? BreakKind.Phrase : BreakKind.Ideograph;
    }

    /// <summary>A line may end before <paramref name="index"/> (0 &lt; index &lt; length).</summary>
    public static bool CanBreakBefore(string text, int index, bool[] graphemeStarts)
        => KindBefore(text, index, graphemeStarts) != BreakKind.None;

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
    /// The start index of every line of <paramref name="text"/> when no line may be wider than
    /// <paramref name="maxWidth"/>, given each unit's advance (a cluster's whole advance on its
    /// first unit). Spaces at the end of a line hang past the edge. Of all the ways to wrap, it
    /// takes the one that breaks fewest words, then has fewest lines, then the least badness:
    /// lines short of the width (the last one too when <paramref name="balance"/> is on, which
    /// evens the lines out), breaks inside Chinese or Japanese phrases, and lines of one or two
    /// characters.
    /// </summary>
    public static List<int> Wrap(string text, ReadOnlySpan<float> advances, float maxWidth, bool balance = false)
        => Wrap(text, advances, maxWidth, balance, out _, out _);

    /// <summary>
    /// As <see cref="Wrap(string, ReadOnlySpan{float}, float, bool)"/>; <paramref name="forcedBreaks"/>
    /// counts the breaks made inside words, <paramref name="midPhraseBreaks"/> those inside
    /// Chinese or Japanese phrases.
    /// </summary>
    public static List<int> Wrap(string text, ReadOnlySpan<float> advances, float maxWidth, bool balance, out int forcedBreaks, out int midPhraseBreaks)
    {
        int n = text.Length;
        forcedBreaks = 0;
        midPhraseBreaks = 0;
        if (n == 0)
        {
            return [0];
        }
        var graphemes = GraphemeStarts(text);
        var kinds = new BreakKind[n];
        var prefix = new double[n + 1];
        int letters = 0;
        for (int i = 0; i < n; i++)
        {
            kinds[i] = KindBefore(text, i, graphemes);
            prefix[i + 1] = prefix[i] + advances[i];
            if (graphemes[i] && !Bidi.IsWhitespace(text[i]))
            {
                letters++;
            }
        }
        var best = new Cost[n + 1];
        var from = new int[n + 1];
        Array.Fill(best, Cost.Unreachable);
        best[0] = default;
        for (int s = 0; s < n; s++)
        {
            if (best[s].Lines < 0 || s > 0 && !graphemes[s])
            {
                continue;
            }
            int inLine = 0;
            int lettersInLine = 0;
            int lastInk = s;
            for (int e = s + 1; e <= n; e++)
            {
                if (e < n && !graphemes[e])
                {
                    continue;
                }
                inLine++;
                int previous = PreviousGraphemeStart(graphemes, e, s);
                if (!Bidi.IsWhitespace(text[previous]))
                {
                    lettersInLine++;
                    lastInk = e;
                }
                double width = prefix[lastInk] - prefix[s];
                if (width > maxWidth + 1e-3 && inLine > 1)
                {
                    break;
                }
                var kind = e == n ? BreakKind.Space : kinds[e];
                bool forced = kind == BreakKind.None;
                if (forced && Bidi.IsWhitespace(text[e]))
                {
                    continue;
                }
                double badness = kind switch
                {
                    BreakKind.Ideograph => IdeographPenalty,
                    BreakKind.Hyphen => HyphenPenalty,
                    BreakKind.None when IsGlue(text[e - 1]) || IsGlue(text[e]) => GluePenalty,
                    _ => 0,
                };
                if ((e < n || balance) && maxWidth > 0)
                {
                    double slack = Math.Max(0, maxWidth - width) / maxWidth;
                    badness += slack * slack;
                }
                if (lettersInLine <= 2 && letters > 2)
                {
                    badness += ShortLinePenalty;
                }
                if (e < n && lastInk > s && IsSentenceEnd(text[lastInk - 1]))
                {
                    badness -= SentenceEndBonus;
                }
                var cost = new Cost(best[s].Forced + (forced ? 1 : 0), best[s].Lines + 1, best[s].Badness + badness);
                if (cost.CompareTo(best[e]) < 0)
                {
                    best[e] = cost;
                    from[e] = s;
                }
            }
        }
        var starts = new List<int>();
        for (int e = n; e > 0; e = from[e])
        {
            starts.Add(from[e]);
        }
        starts.Reverse();
        forcedBreaks = best[n].Forced;
        midPhraseBreaks = starts.Count(i => i > 0 && kinds[i] == BreakKind.Ideograph);
        return starts;
    }

    private readonly record struct Cost(int Forced, int Lines, double Badness) : IComparable<Cost>
    {
        public static readonly Cost Unreachable = new(int.MaxValue, -1, double.MaxValue);

        public int CompareTo(Cost other)
        {
            if (Lines < 0 || other.Lines < 0)
            {
                return other.Lines < 0 ? (Lines < 0 ? 0 : -1) : 1;
            }
            int c = Forced.CompareTo(other.Forced);
            if (c == 0)
            {
                c = Lines.CompareTo(other.Lines);
            }
            return c != 0 ? c : Badness.CompareTo(other.Badness);
        }
    }

    private static int PreviousGraphemeStart(bool[] graphemes, int end, int floor)
    {
        int i = end - 1;
        while (i > floor && !graphemes[i])
        {
            i--;
        }
        return i;
    }

    private static bool IsSentenceEnd(char c) => c is '.' or '!' or '?' or '。' or '！' or '？' or '…' or '؟';

    private static bool IsGlue(char c) => c is '\u00A0' or '\u202F' or '\u2007' or '\u2060' or '\uFEFF' or '\u2011';

    /// <summary>A comma, full stop, colon or semicolon after spaces stays with the word before, unless a number follows (" .5").</summary>
    private static bool IsSeparatorBeforeText(string text, int index)
        => text[index] is ',' or '.' or ':' or ';' && !(index + 1 < text.Length && char.IsDigit(text[index + 1]));

    /// <summary>An opening bracket or quote keeps the word after it, across spaces too ("« mot").</summary>
    private static bool OpensBeforeSpaces(string text, int index)
    {
        int i = index - 1;
        while (i >= 0 && Bidi.IsWhitespace(text[i]))
        {
            i--;
        }
        return i >= 0 && NoBreakAfter.Contains(text[i], StringComparison.Ordinal);
    }

    private static int PreviousCodePoint(string text, int index)
        => index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2])
            ? char.ConvertToUtf32(text[index - 2], text[index - 1])
            : text[index - 1];

    private static bool IsHiragana(int cp) => cp is >= 0x3041 and <= 0x309F;

    private static bool IsFullwidthAlphanumeric(int cp) => cp is >= 0xFF10 and <= 0xFF19 or >= 0xFF21 and <= 0xFF3A or >= 0xFF41 and <= 0xFF5A;

    private static bool IsIdeographic(int cp) => cp is >= 0x2E80 and <= 0x9FFF and not (>= 0x3130 and <= 0x318F)
        or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF and not (>= 0xFFA0 and <= 0xFFDC) or >= 0x20000 and <= 0x3FFFF;
}
