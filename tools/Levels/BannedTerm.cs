namespace BrainQuiz.Levels;

/// <summary>
/// Words the glossary bans for one thing, with the word to write instead. A pattern is one or
/// more words (a phrase matches consecutive words); a '*' at a word's start or end lets the word
/// go on that side: "ваш*" is every form of "ваш", "*あなた*" finds it inside a Japanese phrase.
/// Patterns ignore case unless <see cref="ExactCase"/>; an exact-case pattern skips the first
/// word of a sentence, where a capital tells nothing (German "Sie" against "sie").
/// </summary>
public sealed record BannedTerm(string Thing, string Use, IReadOnlyList<string> Words, bool ExactCase)
{
    /// <summary>The banned words as the text writes them, or null.</summary>
    public string? FindIn(IReadOnlyList<TextWord> text)
    {
        foreach (string pattern in Words)
        {
            string[] parts = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i + parts.Length <= text.Count; i++)
            {
                if (Enumerable.Range(0, parts.Length).All(k => Matches(parts[k], text[i + k])))
                {
                    return string.Join(" ", text.Skip(i).Take(parts.Length).Select(w => w.Text));
                }
            }
        }
        return null;
    }

    private bool Matches(string pattern, TextWord word)
    {
        if (ExactCase && word.StartsSentence)
        {
            return false;
        }
        var comparison = ExactCase ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        bool anyStart = pattern.StartsWith('*');
        bool anyEnd = pattern.Length > 1 && pattern.EndsWith('*');
        string core = pattern[(anyStart ? 1 : 0)..(pattern.Length - (anyEnd ? 1 : 0))];
        return (anyStart, anyEnd) switch
        {
            (true, true) => word.Text.Contains(core, comparison),
            (true, false) => word.Text.EndsWith(core, comparison),
            (false, true) => word.Text.StartsWith(core, comparison),
            _ => string.Equals(word.Text, core, comparison),
        };
    }
}
