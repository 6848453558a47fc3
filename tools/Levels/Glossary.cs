/*
 * Reads the banned words and punctuation rules that the translators' glossary keeps in a fenced
 * YAML block, and turns them into one LanguageRules per language code. Read cuts the block out of
 * the Markdown, then a Reader made for that block walks its YAML from languages to fields to
 * banned entries. Faults go into the caller's problem list as they are found, and reading goes on
 * where it can, so one run can report several. A single fault makes the result null: callers get a
 * complete set of rules or none.
 */
using BrainQuiz.Engine.Data;
using System.Text.RegularExpressions;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Levels;

/// <summary>
/// The rules of the translators' glossary (content/tables/localization/GLOSSARY.md) that a word
/// list can tell: they sit in the file's one fenced block opened with "```yaml glossary", keyed
/// by language code:
/// <code>
/// fr:
///   narrowSpaceBefore: "!?:;"
///   marks: { "?": "؟" }
///   openers: { "!": "¡" }
///   banned:
///     - thing: the form of address
///       use: tu
///       words: [vous, votre, vos]
///       exactCase: false
/// </code>
/// </summary>
public static partial class Glossary
{
    public const string ContentPath = "tables/localization/GLOSSARY.md";

    /// <summary>
    /// Used both to recognise fields and to word the messages. A name added here without its own
    /// case in Language is reported as a wrong kind of value.
    /// </summary>
    private static readonly string[] LanguageFields = ["banned", "narrowSpaceBefore", "marks", "openers"];
    /// <summary>
    /// A name added here is accepted by Term but stays unread until Term also looks it up.
    /// </summary>
    private static readonly string[] TermFields = ["thing", "use", "words", "exactCase"];

    /// <summary>The rules by language code, or null with the problems that kept the glossary from being read.</summary>
    public static Dictionary<string, LanguageRules>? Read(string path, string display, List<CheckProblem> problems)
    {
        if (!File.Exists(path))
        {
            problems.Add(new CheckProblem(display, 0, "missing: the translators' glossary, with its \"```yaml glossary\" block of banned words"));
            return null;
        }
        var lines = File.ReadAllLines(path);
        // The first matching fence wins; a later glossary block is not read.
        int open = Array.FindIndex(lines, l => BlockOpening().IsMatch(l));
        if (open < 0)
        {
            problems.Add(new CheckProblem(display, 0, "no \"```yaml glossary\" block: the check reads its banned words from one"));
            return null;
        }
        // The closing fence must start its line, though spaces may follow it. An opening fence on
        // the file's last line is fine here: the search range is empty and gives -1.
        int close = Array.FindIndex(lines, open + 1, l => l.TrimEnd() == "```");
        if (close < 0)
        {
            problems.Add(new CheckProblem(display, open + 1, "the glossary block is never closed with ```"));
            return null;
        }
        var reader = new Reader(display, open + 1, problems);
        return reader.Languages(string.Join('\n', lines[(open + 1)..close]));
    }

    /// <summary>
    /// Spaces are allowed after the backticks and at the end, but not before them. A plain yaml
    /// fence without the word glossary does not match.
    /// </summary>
    [GeneratedRegex(@"^```\s*yaml\s+glossary\s*$", RegexOptions.CultureInvariant)]
    private static partial Regex BlockOpening();

    /// <summary>Reads the block, reporting every fault with its line in the Markdown file.</summary>
    private sealed class Reader(string display, int lineOffset, List<CheckProblem> problems)
    {
        /// <summary>
        /// Set by Fault and not cleared again, so a Reader serves one read.
        /// </summary>
        private bool failed;

        public Dictionary<string, LanguageRules>? Languages(string yaml)
        {
            YamlStream stream;
            try
            {
                stream = YamlFile.Parse(display, yaml);
            }
            catch (ContentException e)
            {
                // Only the first parse problem is passed on, its line shifted to the Markdown file
                // by Fault.
                Fault(e.Problems[0].Line, $"the glossary block is not valid YAML: {e.Problems[0].Message}");
                return null;
            }
            if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            {
                Fault(1, "the glossary block is not a mapping of language codes");
                return null;
            }
            var rules = new Dictionary<string, LanguageRules>(StringComparer.Ordinal);
            foreach (var (key, value) in root.Children)
            {
                string code = Scalar(key) ?? "";
                // Inside Reader the bare name Languages means the method above, so the class needs
                // its full name.
                if (!BrainQuiz.Levels.Languages.Codes.Contains(code))
                {
                    Fault(key.Start.Line, $"'{code}' is not a language of the game ({string.Join(", ", BrainQuiz.Levels.Languages.Codes)})");
                }
                else if (Language(code, value) is { } language)
                {
                    rules[code] = language;
                }
            }
            // The loop runs to its end even after a fault, to report the others too; only here are
            // the rules of the sound languages dropped with the rest.
            return failed ? null : rules;
        }

        private LanguageRules? Language(string code, YamlNode node)
        {
            if (node is not YamlMappingNode fields)
            {
                Fault(node.Start.Line, $"{code}: expected a mapping of {string.Join(", ", LanguageFields)}");
                return null;
            }
            // Each field is optional: one left out keeps the start value set here.
            var banned = new List<BannedTerm>();
            string narrow = "";
            IReadOnlyDictionary<string, string> marks = new Dictionary<string, string>(), openers = new Dictionary<string, string>();
            foreach (var (key, value) in fields.Children)
            {
                // Order matters. A known field whose value fails its guard, such as a banned that
                // holds a single word instead of a list, falls through to the wrong-kind case;
                // what is left after that is an unknown name.
                switch (Scalar(key))
                {
                    case "banned" when value is YamlSequenceNode terms:
                        // Term gives null for an entry it has already reported, and OfType drops
                        // it.
                        banned.AddRange(terms.Select(t => Term(code, t)).OfType<BannedTerm>());
                        break;
                    case "narrowSpaceBefore" when Scalar(value) is { Length: > 0 } text:
                        narrow = text;
                        break;
                    case "marks" when Pairs(value) is { } pairs:
                        marks = pairs;
                        break;
                    case "openers" when Pairs(value) is { } pairs:
                        openers = pairs;
                        break;
                    case var name when LanguageFields.Contains(name):
                        Fault(value.Start.Line, $"{code}.{name}: wrong kind of value");
                        break;
                    case var name:
                        Fault(key.Start.Line, $"{code}: unknown field '{name}'; expected {string.Join(", ", LanguageFields)}");
                        break;
                }
            }
            return new LanguageRules(banned, narrow, marks, openers);
        }

        private BannedTerm? Term(string code, YamlNode node)
        {
            if (node is not YamlMappingNode fields)
            {
                Fault(node.Start.Line, $"{code}.banned: each entry is a mapping of {string.Join(", ", TermFields)}");
                return null;
            }
            // The lookup works with a new node because YAML scalar nodes compare by content, not
            // by reference.
            string? Field(string name) => fields.Children.TryGetValue(new YamlScalarNode(name), out var v) ? Scalar(v) : null;
            // An unknown field does not end the entry, so its other faults are still reported.
            foreach (var key in fields.Children.Keys.Where(k => !TermFields.Contains(Scalar(k))))
            {
                Fault(key.Start.Line, $"{code}.banned: unknown field '{Scalar(key)}'; expected {string.Join(", ", TermFields)}");
            }
            var items = fields.Children.TryGetValue(new YamlScalarNode("words"), out var list) ? list as YamlSequenceNode : null;
            var words = items?.Select(Scalar).ToList();
            string? thing = Field("thing"), use = Field("use");
            if (thing is null or "" || use is null or "" || words is null || words.Count == 0)
            {
                Fault(node.Start.Line, $"{code}.banned: an entry needs a thing, the word to use and a list of words");
                return null;
            }
            // Positions in words match those in items, which lets the message point at the line of
            // the bad word. A nested list or mapping has become null and counts as bad.
            int bad = words.FindIndex(w => w is null || !IsPattern(w));
            if (bad >= 0)
            {
                Fault(items!.Children[bad].Start.Line, $"{code}.banned ({thing}): '{words[bad]}' is not a word; '*' may only open or close one");
                return null;
            }
            // Only the lowercase spellings are accepted. Bad records the fault and supplies a
            // value for the switch; the term it ends up in is discarded with the whole result.
            bool exact = Field("exactCase") switch
            {
                null or "false" => false,
                "true" => true,
                var other => Bad(fields.Start.Line, $"{code}.banned ({thing}): exactCase is true or false, not '{other}'"),
            };
            return new BannedTerm(thing, use, words!, exact);
        }

        /// <summary>
        /// Null means the wrong kind of value, while an empty mapping is valid and gives no pairs.
        /// Both sides of a pair must have text: GlossaryCheck.Count steps forward by the mark's
        /// length and would not end on an empty one.
        /// </summary>
        private Dictionary<string, string>? Pairs(YamlNode node)
        {
            if (node is not YamlMappingNode map || map.Children.Any(p => Scalar(p.Key) is not { Length: > 0 } || Scalar(p.Value) is not { Length: > 0 }))
            {
                return null;
            }
            return map.Children.ToDictionary(p => Scalar(p.Key)!, p => Scalar(p.Value)!, StringComparer.Ordinal);
        }

        private static string? Scalar(YamlNode node) => (node as YamlScalarNode)?.Value;

        /// <summary>
        /// Checks each space-separated part by taking off at most one star at either end; what
        /// remains must be non-empty and free of stars. So "vot*" and "*ab*" pass, while "a*b",
        /// "**a" and a lone "*" fail.
        /// </summary>
        private static bool IsPattern(string word)
        {
            var parts = word.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return parts.Length > 0 && parts.All(p =>
            {
                string core = p.StartsWith('*') ? p[1..] : p;
                core = core.EndsWith('*') ? core[..^1] : core;
                return core.Length > 0 && !core.Contains('*', StringComparison.Ordinal);
            });
        }

        private bool Bad(long line, string message)
        {
            Fault(line, message);
            return false;
        }

        /// <summary>
        /// The one way to report from the Reader: it also sets failed, without which a faulty
        /// glossary would be returned as good. The line counts from 1 within the block.
        /// </summary>
        private void Fault(long line, string message)
        {
            failed = true;
            problems.Add(new CheckProblem(display, (int)line + lineOffset, message));
        }
    }
}
