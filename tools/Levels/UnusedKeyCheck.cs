using System.Text.RegularExpressions;
using BrainQuiz.Engine.Localization;

namespace BrainQuiz.Levels;

/// <summary>
/// Finds texts of the language files that nothing reads: no template, scene or literal of the
/// game's code names their key (tables count: the shop catalogue names its skins by key). A section literal the code completes, as in "/Hint/" + kind,
/// reads its whole section, since the names it makes are known only when the game runs. Keys
/// written in a template or scene that fails to load still count as read: that file's own
/// problems are the ones to report.
/// </summary>
public static partial class UnusedKeyCheck
{
    /// <summary>Nothing to look for without a table: the language check has said why.</summary>
    /// <param name="usedKeys">The keys the templates, scenes and code literals name, level prefixes already expanded.</param>
    public static List<CheckProblem> Run(string root, LocalizationTable? table, IEnumerable<string> usedKeys)
    {
        if (table is null)
        {
            return new();
        }
        string content = Path.Combine(root, "content");
        var used = usedKeys.Concat(AuthoredKeys(content)).ToHashSet(StringComparer.Ordinal);
        var sections = ComputedSections(Path.Combine(root, "src", "Game"));
        var problems = new List<CheckProblem>();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (string code in Languages.Codes.Where(c => table.GetLanguage(c) is not null))
        {
            string file = $"tables/localization/{code}.yaml";
            var lines = LanguageFileLines.Read(Path.Combine(content, file));
            foreach (string key in table.GetLanguage(code)!.Texts.Keys.OrderBy(k => lines.GetValueOrDefault(k)))
            {
                if (!used.Contains(key) && !sections.Any(s => key.StartsWith(s, StringComparison.Ordinal)) && reported.Add(key))
                {
                    problems.Add(new CheckProblem("content/" + file, lines.GetValueOrDefault(key),
                        $"localization key {key} is read by no template, scene or game code: read it, or remove it from every language"));
                }
            }
        }
        return problems;
    }

    private static IEnumerable<string> AuthoredKeys(string content)
    {
        var files = new List<string>();
        foreach (var (folder, depth) in new[] { ("levels", SearchOption.AllDirectories), ("scenes", SearchOption.TopDirectoryOnly), ("tables", SearchOption.TopDirectoryOnly) })
        {
            string full = Path.Combine(content, folder);
            if (Directory.Exists(full))
            {
                files.AddRange(Directory.GetFiles(full, "*.yaml", depth));
            }
        }
        return files.SelectMany(f => YamlScalars.Read(f, out _) ?? new()).Select(s => s.Value).Where(KeyForm.IsKey);
    }

    private static List<string> ComputedSections(string code)
    {
        if (!Directory.Exists(code))
        {
            return new();
        }
        return Directory.GetFiles(code, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(code, f).Replace('\\', '/').Split('/').Any(part => part is "bin" or "obj"))
            .SelectMany(f => CodeLiteralReader.Read(File.ReadAllText(f)))
            .Where(l => l.Continued && SectionPattern().IsMatch(l.Value))
            .Select(l => l.Value)
            .Distinct(StringComparer.Ordinal)
            .ToList();
    }

    [GeneratedRegex("^/[A-Za-z][A-Za-z0-9_]*/$", RegexOptions.CultureInvariant)]
    private static partial Regex SectionPattern();
}
