/*
 * Turns marked-up text into lines of runs that each carry one style. Parse scans once from left to
 * right and gathers plain characters in a buffer; its local functions Flush and ApplyTag share
 * that buffer, the colour and size stacks, the bold depth and the list of lines. A style change
 * flushes first, so buffered text keeps the style it was written under. Styles carry over line
 * breaks, and an unclosed tag holds to the end of the text.
 */
using System.Globalization;
using System.Text;
using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Text;

/// <summary>
/// Rich text as lines of styled runs. Tags: &lt;color=#RRGGBB[AA]&gt; &lt;size=N&gt; &lt;b&gt;
/// (each closed by its &lt;/tag&gt;), &lt;sprite=k&gt; and &lt;br&gt;; "\n" breaks a line too. A tag
/// that is not one of these, or is malformed, stays in the text as written.
/// </summary>
public sealed class RichText
{
    private RichText(List<List<TextRun>> lines) => Lines = lines;

    public IReadOnlyList<IReadOnlyList<TextRun>> Lines { get; }

    public int LineCount => Lines.Count;

    /// <summary>The visible text without tags, lines joined by "\n".</summary>
    public string PlainText => string.Join("\n", Lines.Select(l => string.Concat(l.Where(r => r.SpriteIndex is null).Select(r => r.Text))));

    /// <summary>
    /// Null and empty text both give one line with no runs, and a trailing line break adds an empty
    /// last line. With rich off, tags stay as text but line breaks still count.
    /// </summary>
    public static RichText Parse(string? text, bool rich = true)
    {
        var lines = new List<List<TextRun>> { new() };
        text ??= "";
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length > 0)
            {
                lines[^1].Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, bold > 0));
                sb.Clear();
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\r')
            {
                // Dropped wherever it stands, so a "\r\n" pair makes one break.
                i++;
                continue;
            }
            if (ch == '\n')
            {
                Flush();
                lines.Add(new List<TextRun>());
                i++;
                continue;
            }
            if (rich && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // A rejected tag costs only its '<': that is kept as text and scanning resumes at
                // the next character, so a stray '<' does not stop a valid tag after it from
                // working.
                if (close > i && ApplyTag(text[(i + 1)..close]))
                {
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return new RichText(lines);

        bool ApplyTag(string tag)
        {
            var t = tag.Trim();
            if (t == "b")
            {
                Flush();
                bold++;
                return true;
            }
            if (t == "/b")
            {
                Flush();
                // Held at zero, so an unmatched closer cannot cancel a later opening tag.
                bold = Math.Max(0, bold - 1);
                return true;
            }
            if (t is "br" or "br/" or "br /")
            {
                Flush();
                lines.Add(new List<TextRun>());
                return true;
            }
            if (t == "/color")
            {
                Flush();
                // Popping brings back the enclosing colour: after red, blue and one closer, text
                // is red again. An unmatched closer changes nothing but is still consumed.
                colors.TryPop(out _);
                return true;
            }
            if (t == "/size")
            {
                Flush();
                sizes.TryPop(out _);
                return true;
            }
            if (Value(t, "color") is { } c && Color.TryParseHex(c, out var color))
            {
                Flush();
                colors.Push(color);
                return true;
            }
            // Zero, negative and NaN sizes fail the test, which leaves the tag visible as text.
            if (Value(t, "size") is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0)
            {
                Flush();
                sizes.Push(size);
                return true;
            }
            if (Value(t, "sprite") is { } k && int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) && index >= 0)
            {
                Flush();
                // The icon gets a run of its own, with U+FFFC as its text, in the style now in
                // force.
                lines[^1].Add(new TextRun("\uFFFC", colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, bold > 0, index));
                return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Returns what follows "name=", without outer spaces or quotes, or null when the tag has
    /// another name or nothing after the '='. The match is exact: "size=12" gives "12", while
    /// "Size=12" and "size =12" give null.
    /// </summary>
    private static string? Value(string tag, string name)
    {
        if (!tag.StartsWith(name, StringComparison.Ordinal) || tag.Length <= name.Length + 1 || tag[name.Length] != '=')
        {
            return null;
        }
        return tag[(name.Length + 1)..].Trim().Trim('"', '\'');
    }
}
