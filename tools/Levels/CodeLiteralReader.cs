/*
 * Scans C# source once with one index and one line counter, and decides from the character at the
 * index what starts there. Comments and character literals are stepped over so that a quote inside
 * them does not open a string. The string helpers start at the opening quote and return the index
 * where scanning resumes; a null value means there is no literal to report. Newlines inside block
 * comments and strings are counted after the skip, which keeps later line numbers right.
 */
using System.Text;

namespace BrainQuiz.Levels;

/// <summary>
/// Finds the string literals of a C# file without compiling it: comments and character literals
/// are skipped, escapes decoded. Interpolated and raw literals are skipped whole: their text is
/// not known before the game runs.
/// </summary>
public static class CodeLiteralReader
{
    public static IReadOnlyList<CodeLiteral> Read(string source)
    {
        var literals = new List<CodeLiteral>();
        int line = 1;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '\n')
            {
                line++;
                i++;
            }
            else if (c == '/' && At(source, i + 1) == '/')
            {
                // Stops on the newline instead of passing it, so that the first branch counts it.
                while (i < source.Length && source[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && At(source, i + 1) == '*')
            {
                int end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? source.Length : end + 2;
                line += Count(source, i, end, '\n');
                i = end;
            }
            else if (c == '\'')
            {
                i++;
                while (i < source.Length && source[i] != '\'' && source[i] != '\n')
                {
                    // A backslash takes the next character with it, so the quote in '\'' does not
                    // end the literal.
                    i += source[i] == '\\' ? 2 : 1;
                }
                i++;
            }
            else if (c == '"' || (c is '@' or '$' && (At(source, i + 1) == '"' || At(source, i + 1) is '@' or '$' && At(source, i + 2) == '"')))
            {
                int start = i;
                bool verbatim = false, interpolated = false;
                while (source[i] != '"')
                {
                    verbatim |= source[i] == '@';
                    interpolated |= source[i] == '$';
                    i++;
                }
                // Saved before the newlines are added, so a verbatim string over several lines is
                // reported at its opening line.
                int startLine = line;
                string? value;
                if (source.AsSpan(i).StartsWith("\"\"\""))
                {
                    value = null;
                    i = SkipRaw(source, i);
                }
                else
                {
                    (value, i) = verbatim ? ReadVerbatim(source, i) : ReadRegular(source, i);
                }
                line += Count(source, start, i, '\n');
                // An interpolated literal is still read, because the index has to get past it.
                if (value is not null && !interpolated)
                {
                    literals.Add(new CodeLiteral(value, startLine, NextIsPlus(source, i)));
                }
            }
            else
            {
                i++;
            }
        }
        return literals;
    }

    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    private static int Count(string s, int from, int to, char c)
    {
        int n = 0;
        for (int i = from; i < to && i < s.Length; i++)
        {
            n += s[i] == c ? 1 : 0;
        }
        return n;
    }

    /// <summary>Reads from the opening quote; returns the text and the index after the closing quote.</summary>
    private static (string?, int) ReadRegular(string s, int i)
    {
        var sb = new StringBuilder();
        i++;
        while (i < s.Length && s[i] != '"')
        {
            if (s[i] == '\n')
            {
                // A regular literal cannot span lines. The index stays on the newline for the main
                // loop to count.
                return (null, i);
            }
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                char e = s[i + 1];
                sb.Append(e switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '0' => '\0', _ => e });
                i += 2;
                continue;
            }
            sb.Append(s[i++]);
        }
        return (sb.ToString(), i + 1);
    }

    private static (string?, int) ReadVerbatim(string s, int i)
    {
        var sb = new StringBuilder();
        i++;
        while (i < s.Length)
        {
            if (s[i] == '"')
            {
                if (At(s, i + 1) != '"')
                {
                    return (sb.ToString(), i + 1);
                }
                // Skips the first of two quotes, so a""b is read as a"b.
                i++;
            }
            sb.Append(s[i++]);
        }
        return (sb.ToString(), i);
    }

    private static int SkipRaw(string s, int i)
    {
        int quotes = 0;
        while (At(s, i + quotes) == '"')
        {
            quotes++;
        }
        // The closing run must be as long as the opening one, so shorter runs of quotes inside
        // remain content.
        int end = s.IndexOf(new string('"', quotes), i + quotes, StringComparison.Ordinal);
        return end < 0 ? s.Length : end + quotes;
    }

    private static bool NextIsPlus(string s, int i)
    {
        // Newlines are whitespace too, so a '+' that starts the next line counts.
        while (i < s.Length && char.IsWhiteSpace(s[i]))
        {
            i++;
        }
        return At(s, i) == '+' && At(s, i + 1) != '+' && At(s, i + 1) != '=';
    }
}
