/*
 * Compares the texts of each language that has glossary rules with those rules and returns one
 * problem per broken rule, placed at the text's line in its language file. Run reads the glossary,
 * pairs its rules with the table's texts and passes each text to Faults, which tries banned words,
 * narrow spaces, replaced marks and paired marks in turn. When the glossary itself is faulty, only
 * its own problems come back and no text is checked.
 */
using BrainQuiz.Engine.Localization;

namespace BrainQuiz.Levels;

/// <summary>
/// Holds every text of the language files to the glossary's rules: no word it bans for a thing
/// of the game or for the form of address, and the language's own punctuation.
/// </summary>
public static class GlossaryCheck
{
    private const char NarrowNoBreakSpace = '\u202F';

    /// <summary>Nothing to hold to the rules without a table: the language check has said why.</summary>
    public static List<CheckProblem> Run(string content, LocalizationTable? table)
    {
        if (table is null)
        {
            return new();
        }
        var problems = new List<CheckProblem>();
        var rules = Glossary.Read(Path.Combine(content, Glossary.ContentPath), "content/" + Glossary.ContentPath, problems);
        if (rules is null)
        {
            return problems;
        }
        foreach (var (code, language) in rules.OrderBy(r => r.Key, StringComparer.Ordinal))
        {
            // Rules for a language the table lacks are skipped; ContentChecks reports the missing
            // file.
            if (table.GetLanguage(code) is not { } texts)
            {
                continue;
            }
            string file = $"tables/localization/{code}.yaml";
            var lines = LanguageFileLines.Read(Path.Combine(content, file));
            foreach (var (key, text) in texts.Texts.OrderBy(t => lines.GetValueOrDefault(t.Key)))
            {
                foreach (string fault in Faults(text, language))
                {
                    problems.Add(new CheckProblem("content/" + file, lines.GetValueOrDefault(key), $"{key}: {fault}"));
                }
            }
        }
        return problems;
    }

    private static IEnumerable<string> Faults(string text, LanguageRules rules)
    {
        var words = TextWord.Split(text);
        foreach (var term in rules.Banned)
        {
            if (term.FindIn(words) is { } found)
            {
                yield return $"\"{found}\" is banned by the glossary for {term.Thing}: use {term.Use}";
            }
        }
        for (int i = 0; i < text.Length; i++)
        {
            char mark = text[i];
            // The test for i > 0 must come before the others, since they and IsClock read the
            // character before. A mark that follows another listed mark is exempt: in "Quoi ?!"
            // with an ordinary space, only the '?' is reported.
            if (rules.NarrowSpaceBefore.Contains(mark) && i > 0 && text[i - 1] != NarrowNoBreakSpace
                && !rules.NarrowSpaceBefore.Contains(text[i - 1]) && !IsClock(text, i))
            {
                yield return $"'{mark}' wants a narrow no-break space (U+202F) before it, not {Describe(text[i - 1])}";
            }
        }
        foreach (var (mark, own) in rules.Marks)
        {
            // One fault per mark, however often the text has it.
            if (text.Contains(mark, StringComparison.Ordinal))
            {
                yield return $"write '{mark}' as '{own}'";
            }
        }
        foreach (var (closer, opener) in rules.Openers)
        {
            // Only the numbers are compared: "¡Hola! Ven!" has two closers and one opener, so it
            // is reported.
            int closers = Count(text, closer), openers = Count(text, opener);
            if (closers != openers)
            {
                yield return $"{closers} '{closer}' but {openers} '{opener}': each '{closer}' closes an '{opener}'";
            }
        }
    }

    /// <summary>A colon between digits, as in 10:30, takes no space.</summary>
    private static bool IsClock(string text, int i) =>
        text[i] == ':' && char.IsAsciiDigit(text[i - 1]) && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1]);

    /// <summary>
    /// Completes the message above: "Oui!" gives "not 'i' right against it".
    /// </summary>
    private static string Describe(char c) => c switch
    {
        ' ' => "an ordinary space",
        '\u00A0' => "a no-break space (U+00A0)",
        _ => $"'{c}' right against it",
    };

    /// <summary>
    /// Counts without overlap, moving on by the mark's length, so the mark must not be empty;
    /// Glossary rejects such pairs.
    /// </summary>
    private static int Count(string text, string mark)
    {
        int n = 0;
        for (int i = text.IndexOf(mark, StringComparison.Ordinal); i >= 0; i = text.IndexOf(mark, i + mark.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }
}
