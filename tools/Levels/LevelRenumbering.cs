using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Levels;

/// <summary>
/// Gives levels of one mode (or pack) new numbers: each template file, its art folder
/// (content/sprites/levels/&lt;mode&gt;[/Pack p]/&lt;n&gt;) and, for Mode0, its texts in every
/// language ("/Section/Level&lt;n&gt;") move with it, and every content path and key that names
/// a moved level follows. The whole plan is made and checked before anything changes; a failure
/// while files change puts back what was done.
/// </summary>
public static partial class LevelRenumbering
{
    private const string Parked = ".renumbering";

    /// <summary>
    /// A result: what moved (old and new address) and how many files were written, or why
    /// nothing did; <see cref="Refused"/> when the request itself was wrong and nothing was tried.
    /// </summary>
    public sealed record Outcome(IReadOnlyList<(LevelAddress From, LevelAddress To)> Moved, int FilesChanged, string? Error, bool Refused = false);

    /// <summary>
    /// <paramref name="from"/> takes the number of <paramref name="to"/>; the levels between
    /// shift by one toward the place it left (14 to 20: 15..20 become 14..19).
    /// </summary>
    public static Dictionary<int, int> MoveMap(int from, int to)
    {
        var map = new Dictionary<int, int> { [from] = to };
        for (int k = Math.Min(from, to); k <= Math.Max(from, to); k++)
        {
            if (k != from)
            {
                map[k] = from < to ? k - 1 : k + 1;
            }
        }
        return map;
    }

    public static Dictionary<int, int> SwapMap(int a, int b) => new() { [a] = b, [b] = a };

    public static Outcome Move(string contentRoot, LevelAddress from, LevelAddress to)
        => Asked(contentRoot, from, to) is { } e ? Refuse(e) : Apply(contentRoot, from, MoveMap(from.Level, to.Level));

    public static Outcome Swap(string contentRoot, LevelAddress a, LevelAddress b)
        => Asked(contentRoot, a, b) is { } e ? Refuse(e) : Apply(contentRoot, a, SwapMap(a.Level, b.Level));

    /// <summary>Why the two named levels cannot change places, or null.</summary>
    private static string? Asked(string contentRoot, LevelAddress a, LevelAddress b)
    {
        if (a.Mode != b.Mode || a.Pack != b.Pack)
        {
            return $"{a} and {b} are not in the same {(a.Mode != b.Mode ? "mode" : "pack")}: levels only change places within one";
        }
        if (a.Level == b.Level)
        {
            return $"{a} is already there";
        }
        var missing = new[] { a, b }.FirstOrDefault(l => !File.Exists(Path.Combine(contentRoot, l.ContentPath)));
        return missing is null ? null : $"no level {missing}: content/{missing.ContentPath} does not exist";
    }

    private static Outcome Refuse(string error) => new([], 0, error, Refused: true);

    private static Outcome Fail(string error) => new([], 0, error);

    /// <summary>Renumbers the levels of <paramref name="place"/>'s mode and pack by <paramref name="map"/> (old number to new), a permutation of existing levels.</summary>
    public static Outcome Apply(string contentRoot, LevelAddress place, IReadOnlyDictionary<int, int> map)
    {
        var levels = new Folder(contentRoot, place);
        foreach (int n in map.Keys.Order())
        {
            if (!File.Exists(levels.Template(n)))
            {
                return Refuse($"no level {levels.Address(n)}: content/{levels.TemplateRelative(n)} does not exist, and the levels to renumber must all be there");
            }
        }
        if (!map.Values.Order().SequenceEqual(map.Keys.Order()))
        {
            return Refuse("the new numbers must be the old ones in another order");
        }
        var leftovers = Directory.EnumerateFileSystemEntries(contentRoot, "*" + Parked, SearchOption.AllDirectories).ToList();
        if (leftovers.Count > 0)
        {
            return Refuse($"{Path.GetRelativePath(contentRoot, leftovers[0])} is left from a renumbering that did not finish; put it back or remove it first");
        }
        var texts = new Dictionary<string, (string Old, string New)>(StringComparer.Ordinal);
        try
        {
            PlanTexts(contentRoot, levels, map, texts);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Refuse(e.Message);
        }
        var moves = map.Where(kv => kv.Key != kv.Value).ToList();
        var journal = new Journal();
        try
        {
            // Everything that moves steps aside first, so that no new name meets an old one.
            foreach (var (n, _) in moves)
            {
                journal.Rename(levels.Template(n), levels.Template(n) + Parked, directory: false);
                if (Directory.Exists(levels.Art(n)))
                {
                    journal.Rename(levels.Art(n), levels.Art(n) + Parked, directory: true);
                }
            }
            foreach (var (n, m) in moves)
            {
                if (Directory.Exists(levels.Art(n) + Parked))
                {
                    journal.Rename(levels.Art(n) + Parked, levels.Art(m), directory: true);
                }
            }
            foreach (var (path, (old, text)) in texts)
            {
                journal.Write(path, old, text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string undone = journal.Undo();
            return Fail($"{e.Message}; {undone}");
        }
        // Only once every new file is in place do the old ones go.
        var kept = new List<string>();
        foreach (var (n, _) in moves)
        {
            try
            {
                File.Delete(levels.Template(n) + Parked);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                kept.Add($"{levels.TemplateRelative(n)}{Parked} ({e.Message})");
            }
        }
        var moved = moves.OrderBy(kv => kv.Key).Select(kv => (levels.Address(kv.Key), levels.Address(kv.Value))).ToList();
        return new Outcome(moved, texts.Count, kept.Count == 0 ? null : "moved, but the old copies could not be removed: " + string.Join(", ", kept));
    }

    /// <summary>Every changed text, keyed by the path it ends at: moved templates at their new names.</summary>
    private static void PlanTexts(string contentRoot, Folder levels, IReadOnlyDictionary<int, int> map, Dictionary<string, (string Old, string New)> texts)
    {
        bool keyed = levels.Place is { Mode: 0, Pack: null };
        var art = new Regex(Regex.Escape(levels.ArtPrefix) + @"([0-9]+)(?=/)", RegexOptions.CultureInvariant);
        foreach (string path in Directory.EnumerateFiles(contentRoot, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
            string text = File.ReadAllText(path);
            string updated;
            if (rel.StartsWith("tables/localization/", StringComparison.Ordinal))
            {
                updated = keyed ? LanguageFile(text, map) : text;
                if (updated != text)
                {
                    KeysFollow(rel, text, updated, map);
                }
            }
            else
            {
                updated = art.Replace(text, m => levels.ArtPrefix + Renumbered(m.Groups[1].Value, map));
                if (keyed)
                {
                    updated = KeyPattern().Replace(updated, m => $"/{m.Groups[1].Value}/Level{Renumbered(m.Groups[2].Value, map)}");
                }
            }
            string final = path;
            if (levels.NumberOf(path) is int n && map.TryGetValue(n, out int to) && to != n)
            {
                updated = OwnName(updated, n, to);
                final = levels.Template(to);
            }
            if (updated != text || final != path)
            {
                texts[final] = (final == path ? text : "", updated);
            }
        }
    }

    private static string Renumbered(string digits, IReadOnlyDictionary<int, int> map)
    {
        int n = int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        return map.TryGetValue(n, out int m) ? m.ToString(CultureInfo.InvariantCulture) : digits;
    }

    /// <summary>The level's own name in its template: the root "name: LevelN", paths "/LevelN/..." from it, and the heading "# Level N:".</summary>
    private static string OwnName(string text, int from, int to)
    {
        string f = from.ToString(CultureInfo.InvariantCulture), t = to.ToString(CultureInfo.InvariantCulture);
        if (!Regex.IsMatch(text, $"^name: Level{f}[ \\t]*$", RegexOptions.Multiline | RegexOptions.CultureInvariant))
        {
            return Regex.Replace(text, $"^# Level {f}:", $"# Level {t}:", RegexOptions.Multiline | RegexOptions.CultureInvariant);
        }
        text = Regex.Replace(text, $"^name: Level{f}(?=[ \\t]*$)", $"name: Level{t}", RegexOptions.Multiline | RegexOptions.CultureInvariant);
        text = Regex.Replace(text, $"(?<=[\\s\\[{{,:\"'])/Level{f}(?=[/\\s,\\]}}\"'#]|$)", $"/Level{t}", RegexOptions.Multiline | RegexOptions.CultureInvariant);
        return Regex.Replace(text, $"^# Level {f}:", $"# Level {t}:", RegexOptions.Multiline | RegexOptions.CultureInvariant);
    }

    /// <summary>
    /// A language file with its "LevelN:" texts renamed in every section. Lines stay as written;
    /// the renamed texts of a section take the places the moved ones held, in number order, so a
    /// file sorted by level stays sorted.
    /// </summary>
    internal static string LanguageFile(string text, IReadOnlyDictionary<int, int> map)
    {
        string newline = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        var lines = text.Split(newline).ToList();
        var result = new List<string>(lines.Count);
        int i = 0;
        while (i < lines.Count)
        {
            // Gather one section's entries: its key line, then what is indented under it.
            if (!SectionLine().IsMatch(lines[i]))
            {
                result.Add(lines[i++]);
                continue;
            }
            result.Add(lines[i++]);
            var entries = new List<(int? Level, List<string> Lines)>();
            while (i < lines.Count && (lines[i].StartsWith("    ", StringComparison.Ordinal) || lines[i].Trim().Length == 0 && i + 1 < lines.Count && lines[i + 1].StartsWith("    ", StringComparison.Ordinal)))
            {
                var key = EntryLine().Match(lines[i]);
                var block = new List<string> { lines[i++] };
                while (i < lines.Count && lines[i].StartsWith("     ", StringComparison.Ordinal))
                {
                    block.Add(lines[i++]);
                }
                int? level = key.Success ? int.Parse(key.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture) : null;
                entries.Add((level, block));
            }
            var slots = entries.Select((e, k) => (e, k)).Where(x => x.e.Level is int n && map.ContainsKey(n)).Select(x => x.k).ToList();
            var moved = slots.Select(k =>
            {
                var (level, block) = entries[k];
                int to = map[level!.Value];
                var renamed = new List<string>(block);
                renamed[0] = EntryLine().Replace(renamed[0], m => m.Value.Replace("Level" + m.Groups[1].Value, "Level" + to.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), 1);
                return (Level: (int?)to, Lines: renamed);
            }).OrderBy(e => e.Level).ToList();
            for (int s = 0; s < slots.Count; s++)
            {
                entries[slots[s]] = moved[s];
            }
            foreach (var (_, block) in entries)
            {
                result.AddRange(block);
            }
        }
        return string.Join(newline, result);
    }

    /// <summary>
    /// Checks the rewritten language file against its text: the same keys, those of moved levels
    /// renamed, and every text unchanged. A layout the line rewrite did not follow fails here.
    /// </summary>
    private static void KeysFollow(string file, string before, string after, IReadOnlyDictionary<int, int> map)
    {
        var old = Texts(before);
        var now = Texts(after);
        var expected = old?.ToDictionary(kv => Rekey(kv.Key, map), kv => kv.Value, StringComparer.Ordinal);
        if (now is null || expected is null || expected.Count != now.Count || expected.Any(kv => !now.TryGetValue(kv.Key, out var v) || v != kv.Value))
        {
            throw new InvalidDataException($"content/{file}: its texts could not be renamed line by line (an unusual layout); nothing was changed");
        }
    }

    private static string Rekey(string key, IReadOnlyDictionary<int, int> map)
    {
        var m = Regex.Match(key, "^(/[^/]+/Level)([0-9]+)$", RegexOptions.CultureInvariant);
        return m.Success ? m.Groups[1].Value + Renumbered(m.Groups[2].Value, map) : key;
    }

    private static Dictionary<string, string>? Texts(string yaml)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(yaml));
        }
        catch (YamlException)
        {
            return null;
        }
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root
            || !root.Children.TryGetValue(new YamlScalarNode("texts"), out var node) || node is not YamlMappingNode sections)
        {
            return texts;
        }
        foreach (var (section, names) in sections.Children)
        {
            if (section is YamlScalarNode { Value: { } s } && names is YamlMappingNode entries)
            {
                foreach (var (name, value) in entries.Children)
                {
                    texts[$"/{s}/{(name as YamlScalarNode)?.Value}"] = (value as YamlScalarNode)?.Value ?? "";
                }
            }
        }
        return texts;
    }

    /// <summary>A key written as a whole value ("/Hint/Level4", quoted or not), not part of a longer text or path.</summary>
    [GeneratedRegex(@"(?<=^|[\s\[{,:""'])/([A-Za-z][A-Za-z0-9_]*)/Level([0-9]+)(?=$|[\s,\]}""'#])", RegexOptions.CultureInvariant | RegexOptions.Multiline)]
    private static partial Regex KeyPattern();

    [GeneratedRegex(@"^  [A-Za-z][A-Za-z0-9_]*:\s*$", RegexOptions.CultureInvariant)]
    private static partial Regex SectionLine();

    [GeneratedRegex(@"^    Level([0-9]+):", RegexOptions.CultureInvariant)]
    private static partial Regex EntryLine();

    /// <summary>Where the levels of one mode or pack live.</summary>
    private sealed class Folder(string contentRoot, LevelAddress place)
    {
        public LevelAddress Place { get; } = place;

        private string Sub => Place.Pack is { } p
            ? string.Create(CultureInfo.InvariantCulture, $"Mode{Place.Mode}/Pack {p}/")
            : string.Create(CultureInfo.InvariantCulture, $"Mode{Place.Mode}/");

        public string ArtPrefix => "sprites/levels/" + Sub;

        public LevelAddress Address(int n) => Place with { Level = n };

        public string TemplateRelative(int n) => Address(n).ContentPath;

        public string Template(int n) => Path.Combine(contentRoot, TemplateRelative(n));

        public string Art(int n) => Path.Combine(contentRoot, ArtPrefix + n.ToString(CultureInfo.InvariantCulture));

        /// <summary>The level number of a template of this place, or null.</summary>
        public int? NumberOf(string path)
        {
            string dir = Path.GetFullPath(Path.Combine(contentRoot, "levels", Sub));
            return Path.GetFullPath(Path.GetDirectoryName(path)!) + Path.DirectorySeparatorChar == dir
                && int.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
        }
    }

    /// <summary>What was done to the files, to put back on failure.</summary>
    private sealed class Journal
    {
        private readonly List<Action> undo = new();

        public void Rename(string from, string to, bool directory)
        {
            if (directory)
            {
                Directory.Move(from, to);
                undo.Add(() => Directory.Move(to, from));
            }
            else
            {
                File.Move(from, to);
                undo.Add(() => File.Move(to, from));
            }
        }

        /// <summary>Writes through a file beside the target, so a target is never half written.</summary>
        public void Write(string path, string old, string text)
        {
            bool existed = File.Exists(path);
            string temp = path + ".writing";
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            undo.Add(existed ? () => File.WriteAllText(path, old, new UTF8Encoding(false)) : () => File.Delete(path));
        }

        public string Undo()
        {
            var failed = new List<string>();
            for (int i = undo.Count - 1; i >= 0; i--)
            {
                try
                {
                    undo[i]();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    failed.Add(e.Message);
                }
            }
            return failed.Count == 0 ? "nothing was changed" : "and putting back failed: " + string.Join("; ", failed);
        }
    }
}
