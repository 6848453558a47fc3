using System.Text;
using BrainQuiz.Engine.Data;

namespace BrainQuiz.Fuzz;

/// <summary>
/// Breaks authored YAML the ways hand edits, bad merges and hostile files do: spans cut, doubled
/// or swapped, YAML's own punctuation dropped in, values swapped for absurd ones, deep nests,
/// anchors, keys that are lists. Each case draws from its own seeded generator, so a case is
/// replayed from its seed and number alone.
/// </summary>
public static class Mutator
{
    private static readonly string[] Tokens =
    [
        "-", ":", ": ", "{", "}", "[", "]", ",", "?", "? ", "&a ", "*a", "!", "!!binary ", "|", ">", "'", "\"", "#", "%", "@", "`",
        "\n", "\t", "  ", "\n  - ", "\0", "\uFEFF", "~", "\\", "---\n", "...\n", "<<: ",
    ];

    private static readonly string[] Values =
    [
        "Infinity", "-Infinity", "NaN", ".nan", ".inf", "1e9", "1e39", "-1e39", "2147483648", "-2147483649", "9223372036854775808",
        "-1", "0", "0.0001", "", "~", "null", "yes", "no", "[a]", "{a: 1}", "[]", "{}", "[1, 2, 3, 4, 5]", "/", "..", "../../../..",
        "/Nobody", "#Nope", ".#Transform", "sprites/none.svg", "../../etc/passwd", "'unterminated", "\"\\uD800\"", "\"\\x00\"",
        "Mode0", "IsSet", "GameObject", "Transform", "-0", "0x10", "1_000", "+5", "1,5",
    ];

    private static readonly (string Name, Func<string, Random, IReadOnlyList<string>, string> Apply)[] Operations =
    [
        ("cut", (t, r, _) => Cut(t, r)),
        ("double", (t, r, _) => Double(t, r)),
        ("token", (t, r, _) => t.Insert(r.Next(t.Length + 1), Tokens[r.Next(Tokens.Length)])),
        ("value", (t, r, _) => Value(t, r)),
        ("nest", (t, r, _) => Nest(t, r)),
        ("swap lines", (t, r, _) => SwapLines(t, r)),
        ("indent", (t, r, _) => Indent(t, r)),
        ("truncate", (t, r, _) => t[..r.Next(t.Length + 1)]),
        ("splice", (t, r, corpus) => Splice(t, r, corpus)),
        ("list key", (t, r, _) => AtLineStart(t, r, r.Next(2) == 0 ? "? [a]\n: 1\n" : "{k: 1}: 2\n")),
        ("alias", (t, r, _) => Alias(t, r)),
    ];

    /// <summary>Mutations that mostly keep the file valid YAML, so the case reaches the readers of values, references and components.</summary>
    private static readonly (string Name, Func<string, Random, IReadOnlyList<string>, string> Apply)[] Gentle =
    [
        ("value", (t, r, _) => Value(t, r)),
        ("drop line", (t, r, _) => Lines(t, r, (lines, i) => lines.RemoveAt(i))),
        ("copy line", (t, r, _) => Lines(t, r, (lines, i) => lines.Insert(i, lines[i]))),
        ("splice", (t, r, corpus) => Splice(t, r, corpus)),
    ];

    /// <summary>One to three mutations of <paramref name="text"/>; their names go to <paramref name="applied"/>.</summary>
    public static string Mutate(string text, Random random, IReadOnlyList<string> corpus, List<string> applied)
    {
        // Half the cases stay mostly well formed; the others break the syntax too.
        var operations = random.Next(2) == 0 ? Gentle : Operations;
        int count = 1 + random.Next(operations == Gentle ? 2 : 3);
        for (int i = 0; i < count; i++)
        {
            var (name, apply) = operations[random.Next(operations.Length)];
            text = apply(text, random, corpus);
            applied.Add(name);
        }
        // Growth past the size limit would only test the limit, which has its own test.
        return text.Length > YamlFile.MaxBytes / 4 ? text[..(YamlFile.MaxBytes / 4)] : text;
    }

    private static (int Start, int Length) Span(string text, Random r, int max)
    {
        int start = r.Next(text.Length + 1);
        return (start, Math.Min(text.Length - start, 1 + r.Next(max)));
    }

    private static string Cut(string t, Random r)
    {
        var (start, length) = Span(t, r, 40);
        return t.Remove(start, length);
    }

    private static string Double(string t, Random r)
    {
        var (start, length) = Span(t, r, 200);
        return t.Insert(r.Next(t.Length + 1), t.Substring(start, length));
    }

    /// <summary>Replaces the value after a "key: " or inside a list with an absurd one.</summary>
    private static string Value(string t, Random r)
    {
        int at = RandomIndexOf(t, r, ": ", ", ", "[");
        if (at < 0)
        {
            return t + Values[r.Next(Values.Length)];
        }
        int end = at;
        while (end < t.Length && t[end] is not ('\n' or ',' or ']' or '}'))
        {
            end++;
        }
        string value = r.Next(20) == 0 ? new string('x', 5000) : Values[r.Next(Values.Length)];
        return string.Concat(t.AsSpan(0, at), value, t.AsSpan(end));
    }

    private static string Nest(string t, Random r)
    {
        int depth = new[] { 10, 63, 70, 2000, 16_000 }[r.Next(5)];
        var (open, close) = r.Next(4) switch
        {
            0 => ("[", "]"),
            1 => ("{a: ", "}"),
            2 => ("[{name: n, children: ", "}]"),
            _ => ("- ", ""),
        };
        var nest = new StringBuilder();
        for (int i = 0; i < depth; i++)
        {
            nest.Append(open);
        }
        nest.Append('1');
        // Sometimes left unclosed.
        if (r.Next(4) != 0)
        {
            for (int i = 0; i < depth; i++)
            {
                nest.Append(close);
            }
        }
        // a tree of objects nests where objects are read: after "children: "
        int at = open.StartsWith("[{name", StringComparison.Ordinal) ? RandomIndexOf(t, r, "children:") : RandomIndexOf(t, r, ": ");
        return at < 0 ? t + "\nx: " + nest : t.Insert(at, (open.StartsWith("[{name", StringComparison.Ordinal) ? " " : "") + nest);
    }

    private static string SwapLines(string t, Random r)
    {
        var lines = t.Split('\n');
        if (lines.Length < 2)
        {
            return t;
        }
        int a = r.Next(lines.Length), b = r.Next(lines.Length);
        (lines[a], lines[b]) = (lines[b], lines[a]);
        return string.Join('\n', lines);
    }

    private static string Lines(string t, Random r, Action<List<string>, int> change)
    {
        var lines = t.Split('\n').ToList();
        change(lines, r.Next(lines.Count));
        return string.Join('\n', lines);
    }

    private static string Indent(string t, Random r)
    {
        var lines = t.Split('\n');
        int i = r.Next(lines.Length);
        lines[i] = r.Next(2) == 0 ? "  " + lines[i] : lines[i].TrimStart();
        return string.Join('\n', lines);
    }

    private static string Splice(string t, Random r, IReadOnlyList<string> corpus)
    {
        var lines = corpus[r.Next(corpus.Count)].Split('\n');
        return AtLineStart(t, r, lines[r.Next(lines.Length)] + "\n");
    }

    private static string AtLineStart(string t, Random r, string insert)
    {
        int at = RandomIndexOf(t, r, "\n");
        return at < 0 ? insert + t : t.Insert(at, insert);
    }

    private static string Alias(string t, Random r)
    {
        int at = RandomIndexOf(t, r, ": ");
        if (at < 0)
        {
            return t;
        }
        t = t.Insert(at, "&x ");
        int later = RandomIndexOf(t, r, ": ");
        return later < 0 ? t : string.Concat(t.AsSpan(0, later), "*x", t.AsSpan(later));
    }

    /// <summary>The index just after a random occurrence of one of the markers, or -1.</summary>
    private static int RandomIndexOf(string t, Random r, params string[] markers)
    {
        var found = new List<int>();
        foreach (var marker in markers)
        {
            for (int i = t.IndexOf(marker, StringComparison.Ordinal); i >= 0; i = t.IndexOf(marker, i + 1, StringComparison.Ordinal))
            {
                found.Add(i + marker.Length);
            }
        }
        return found.Count == 0 ? -1 : found[r.Next(found.Count)];
    }
}
