using System.Globalization;

namespace BrainQuiz.Engine.Text;

/// <summary>
/// Directions of a line of mixed left-to-right and right-to-left text, after the Unicode
/// bidirectional algorithm without explicit embeddings or isolates (a game label has none): the
/// paragraph takes the direction of its first strong character, numbers stay left to right,
/// a pair of brackets takes one direction for both, and other spaces and punctuation between
/// two runs of one direction take that direction, otherwise the paragraph's. Levels are per
/// UTF-16 unit; odd levels read right to left.
/// </summary>
public static class Bidi
{
    private enum Kind : byte
    {
        L,
        R,
        AL,
        EN,
        AN,
        ES,
        ET,
        CS,
        NSM,
        WS,
        ON,
    }

    /// <summary>The embedding level of every UTF-16 unit of <paramref name="text"/>, and the paragraph's level (0 or 1).</summary>
    public static byte[] ResolveLevels(string text, out byte paragraphLevel)
    {
        int n = text.Length;
        var kinds = new Kind[n];
        for (int i = 0; i < n; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
            {
                kinds[i] = kinds[i + 1] = Classify(char.ConvertToUtf32(text[i], text[i + 1]));
                i++;
                continue;
            }
            kinds[i] = Classify(text[i]);
        }
        paragraphLevel = 0;
        foreach (var k in kinds)
        {
            if (k == Kind.L)
            {
                break;
            }
            if (k is Kind.R or Kind.AL)
            {
                paragraphLevel = 1;
                break;
            }
        }
        var sos = paragraphLevel == 1 ? Kind.R : Kind.L;
        var types = (Kind[])kinds.Clone();

        // W1 to W3: marks take the type before them; numbers after Arabic letters are Arabic numbers.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (types[i] == Kind.NSM)
            {
                types[i] = i == 0 ? sos : types[i - 1];
            }
            if (types[i] is Kind.L or Kind.R or Kind.AL)
            {
                lastStrong = types[i];
            }
            else if (types[i] == Kind.EN && lastStrong == Kind.AL)
            {
                types[i] = Kind.AN;
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (types[i] == Kind.AL)
            {
                types[i] = Kind.R;
            }
        }
        // W4: one separator between two numbers of a kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            if (types[i] == Kind.ES && types[i - 1] == Kind.EN && types[i + 1] == Kind.EN)
            {
                types[i] = Kind.EN;
            }
            else if (types[i] == Kind.CS && types[i - 1] is Kind.EN or Kind.AN && types[i + 1] == types[i - 1])
            {
                types[i] = types[i - 1];
            }
        }
        // W5: currency and percent signs next to a number belong to it.
        for (int i = 0; i < n; i++)
        {
            if (types[i] != Kind.ET)
            {
                continue;
            }
            int end = i;
            while (end < n && types[end] == Kind.ET)
            {
                end++;
            }
            bool touches = i > 0 && types[i - 1] == Kind.EN || end < n && types[end] == Kind.EN;
            for (int j = i; j < end; j++)
            {
                types[j] = touches ? Kind.EN : Kind.ON;
            }
            i = end - 1;
        }
        // W6, W7: other separators are neutral; numbers in left-to-right text are left to right.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (types[i] is Kind.ES or Kind.ET or Kind.CS)
            {
                types[i] = Kind.ON;
            }
            if (types[i] is Kind.L or Kind.R)
            {
                lastStrong = types[i];
            }
            else if (types[i] == Kind.EN && lastStrong == Kind.L)
            {
                types[i] = Kind.L;
            }
        }
        ResolveBrackets(text, kinds, types, sos);
        // N1, N2: neutrals between two runs of one direction take it (numbers count as right to
        // left here), else the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (types[i] is not (Kind.WS or Kind.ON))
            {
                continue;
            }
            int end = i;
            while (end < n && types[end] is Kind.WS or Kind.ON)
            {
                end++;
            }
            var before = i == 0 ? sos : Strong(types[i - 1]);
            var after = end == n ? sos : Strong(types[end]);
            var resolved = before == after ? before : sos;
            for (int j = i; j < end; j++)
            {
                types[j] = resolved;
            }
            i = end - 1;
        }
        // I1, I2.
        var levels = new byte[n];
        for (int i = 0; i < n; i++)
        {
            levels[i] = (paragraphLevel, types[i]) switch
            {
                (0, Kind.R) => 1,
                (0, Kind.EN or Kind.AN) => 2,
                (0, _) => 0,
                (_, Kind.L or Kind.EN or Kind.AN) => 2,
                _ => 1,
            };
        }
        return levels;
    }

    /// <summary>
    /// Puts whitespace at the end of a line (the units from <paramref name="start"/> up to
    /// <paramref name="end"/>) back to the paragraph's level, so a wrapped line's trailing space
    /// never lands between its words.
    /// </summary>
    public static void ResetTrailingWhitespace(string text, byte[] levels, int start, int end, byte paragraphLevel)
    {
        for (int i = end - 1; i >= start && IsWhitespace(text[i]); i--)
        {
            levels[i] = paragraphLevel;
        }
    }

    /// <summary>
    /// The visual order, left to right, of items of uniform level given in logical order: from the
    /// highest level down to the lowest odd one, every stretch at that level or above is reversed.
    /// </summary>
    public static int[] VisualOrder(IReadOnlyList<byte> levels)
    {
        var order = new int[levels.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        if (order.Length == 0)
        {
            return order;
        }
        int max = levels.Max();
        int minOdd = levels.Where(l => (l & 1) == 1).Select(l => (int)l).DefaultIfEmpty(int.MaxValue).Min();
        for (int level = max; level >= minOdd; level--)
        {
            for (int i = 0; i < order.Length; i++)
            {
                if (levels[order[i]] < level)
                {
                    continue;
                }
                int end = i;
                while (end < order.Length && levels[order[end]] >= level)
                {
                    end++;
                }
                Array.Reverse(order, i, end - i);
                i = end;
            }
        }
        return order;
    }

    /// <summary>
    /// N0: a pair of brackets takes the paragraph's direction when the text inside has it, else
    /// the other direction when both the text inside and the text before the pair have that one,
    /// so "(abc)" in Arabic keeps its brackets on the word. Marks after a bracket follow it.
    /// </summary>
    private static void ResolveBrackets(string text, Kind[] kinds, Kind[] types, Kind embedding)
    {
        var pairs = BracketPairs(text, types);
        foreach (var (open, close) in pairs)
        {
            var opposite = embedding == Kind.L ? Kind.R : Kind.L;
            bool sameInside = false;
            bool oppositeInside = false;
            for (int i = open + 1; i < close; i++)
            {
                var k = StrongOrNone(types[i]);
                sameInside |= k == embedding;
                oppositeInside |= k == opposite;
            }
            Kind resolved;
            if (sameInside)
            {
                resolved = embedding;
            }
            else if (oppositeInside)
            {
                var before = embedding;
                for (int i = open - 1; i >= 0; i--)
                {
                    if (StrongOrNone(types[i]) is Kind.L or Kind.R)
                    {
                        before = StrongOrNone(types[i]);
                        break;
                    }
                }
                resolved = before == opposite ? opposite : embedding;
            }
            else
            {
                continue;
            }
            foreach (int b in new[] { open, close })
            {
                types[b] = resolved;
                for (int i = b + 1; i < types.Length && kinds[i] == Kind.NSM; i++)
                {
                    types[i] = resolved;
                }
            }
        }
    }

    /// <summary>BD16: matched bracket pairs in order of their opening bracket; past 63 open brackets the text has none.</summary>
    private static List<(int Open, int Close)> BracketPairs(string text, Kind[] types)
    {
        var pairs = new List<(int, int)>();
        var open = new List<(char Closer, int At)>();
        for (int i = 0; i < text.Length; i++)
        {
            if (types[i] != Kind.ON)
            {
                continue;
            }
            int o = Openers.IndexOf(text[i], StringComparison.Ordinal);
            if (o >= 0)
            {
                if (open.Count == 63)
                {
                    return new List<(int, int)>();
                }
                open.Add((Closers[o], i));
                continue;
            }
            if (Closers.IndexOf(text[i], StringComparison.Ordinal) < 0)
            {
                continue;
            }
            for (int j = open.Count - 1; j >= 0; j--)
            {
                if (open[j].Closer == text[i])
                {
                    pairs.Add((open[j].At, i));
                    open.RemoveRange(j, open.Count - j);
                    break;
                }
            }
        }
        pairs.Sort();
        return pairs;
    }

    private const string Openers = "([{\u0F3A\u0F3C\u169B\u2045\u207D\u208D\u2308\u230A\u2329\u2768\u276A\u276C\u276E\u2770\u2772\u2774\u27E6\u27E8\u27EA\u3008\u300A\u300C\u300E\u3010\u3014\u3016\u3018\u301A\uFE59\uFE5B\uFE5D\uFF08\uFF3B\uFF5B\uFF5F\uFF62";
    private const string Closers = ")]}\u0F3B\u0F3D\u169C\u2046\u207E\u208E\u2309\u230B\u232A\u2769\u276B\u276D\u276F\u2771\u2773\u2775\u27E7\u27E9\u27EB\u3009\u300B\u300D\u300F\u3011\u3015\u3017\u3019\u301B\uFE5A\uFE5C\uFE5E\uFF09\uFF3D\uFF5D\uFF60\uFF63";

    private static Kind StrongOrNone(Kind k) => k is Kind.L ? Kind.L : k is Kind.R or Kind.EN or Kind.AN ? Kind.R : Kind.ON;

    public static bool IsWhitespace(char c) => c is ' ' or '\t' or '\u3000' or >= '\u2000' and <= '\u200A';

    private static Kind Strong(Kind k) => k is Kind.EN or Kind.AN ? Kind.R : k;

    private static Kind Classify(int cp)
    {
        switch (cp)
        {
            case >= '0' and <= '9':
            case >= 0x06F0 and <= 0x06F9:
            case >= 0xFF10 and <= 0xFF19:
                return Kind.EN;
            case >= 0x0660 and <= 0x0669 or 0x066B or 0x066C or >= 0x0600 and <= 0x0605:
                return Kind.AN;
            case '+' or '-' or 0x2212:
                return Kind.ES;
            case '#' or '$' or '%' or 0x00B0 or 0x2030 or 0x066A:
                return Kind.ET;
            case ',' or '.' or ':' or '/' or 0x00A0 or 0x060C or 0x202F:
                return Kind.CS;
            case 0x200E:
                return Kind.L;
            case 0x200F:
                return Kind.R;
            case 0x061C:
                return Kind.AL;
            case 0x200C or 0x200D:
                return Kind.NSM;
        }
        if (cp <= 0xFFFF && IsWhitespace((char)cp))
        {
            return Kind.WS;
        }
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
        {
            return Kind.NSM;
        }
        if (category == UnicodeCategory.CurrencySymbol)
        {
            return Kind.ET;
        }
        bool rightToLeft = cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F
            or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EDFF;
        bool arabic = cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE
            or >= 0x1EE00 and <= 0x1EEFF;
        if (arabic)
        {
            return Kind.AL;
        }
        if (rightToLeft)
        {
            return Kind.R;
        }
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber => Kind.L,
            _ => Kind.ON,
        };
    }
}
