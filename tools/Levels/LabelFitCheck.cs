/*
 * Walks the scene and level templates under the content folder, works out the box of each label
 * and lays out the texts it may show, keeping those that do not fit. Run makes one private
 * instance and sends each file through CheckFile, CheckLabel and Check, which go from file to
 * label to single text. ShownTexts and Boxes prepare the labels of a file, and Expand turns an
 * attribute into texts of one language. Problems and missing font names collect in the instance's
 * fields, and Run reads them once the last file is done.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Desktop.Text;
using BrainQuiz.Engine.Localization;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Text;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Ui;
using SkiaSharp;

namespace BrainQuiz.Levels;

/// <summary>
/// Lays out every label of every scene and level template, in every language, through the text
/// layer the window draws with (the same shaping, font fallback, wrapping and fitting), and
/// reports each text whose lines pass its box, whose ink is cut off by it, or that had to break a
/// word. A label's texts are its own text, the key of its <see cref="LocalizedLabel"/>, and what
/// the code writes into it as the label fields' <see cref="ShowsTextAttribute"/> say. Boxes are
/// taken at the canvas's reference resolution.
/// </summary>
public sealed class LabelFitCheck
{
    private const string FontPackages = "fonts-noto-core fonts-noto-cjk";

    private readonly string content;
    private readonly AssetDatabase assets;
    private readonly TextRasterizer text = new();
    /// <summary>
    /// Names are compared ordinally, so a family counts as installed only when its spelling and
    /// case match exactly.
    /// </summary>
    private readonly HashSet<string> installed = SKFontManager.Default.GetFontFamilies().ToHashSet(StringComparer.Ordinal);
    private readonly List<CheckProblem> problems = new();
    /// <summary>
    /// A set, because Installed adds the same family again for each label and language; sorted, so
    /// the note reads the same on each run.
    /// </summary>
    private readonly SortedSet<string> missingFonts = new(StringComparer.Ordinal);

    private LabelFitCheck(string content, AssetDatabase assets)
    {
        this.content = content;
        this.assets = assets;
    }

    /// <summary>What the check found, and what it could not look at (languages whose fonts this machine lacks).</summary>
    public sealed record Result(IReadOnlyList<CheckProblem> Problems, IReadOnlyList<string> Notes);

    /// <summary>A text to lay out: what it is (a key, or "text" for a label's own) and the text itself.</summary>
    private readonly record struct Sample(string What, string Text);

    /// <summary>
    /// Without a table there are no language texts or fonts to measure with, so the result is empty
    /// and no file is opened.
    /// </summary>
    public static Result Run(string content, AssetDatabase assets, LocalizationTable? table)
    {
        var check = new LabelFitCheck(content, assets);
        if (table is null)
        {
            return new Result([], []);
        }
        // OfType drops nulls, so a code for which the table gives no language is left out; the
        // rest keep the order of Codes.
        var languages = Languages.Codes.Select(table.GetLanguage).OfType<LocalizationLanguage>().ToList();
        foreach (string path in Files("scenes", SearchOption.TopDirectoryOnly, content).Concat(Files("levels", SearchOption.AllDirectories, content)))
        {
            check.CheckFile(path, languages);
        }
        var notes = check.missingFonts.Count == 0
            ? new List<string>()
            : [$"labels not laid out in the fonts this machine lacks: {string.Join(", ", check.missingFonts)} (Debian packages {FontPackages})"];
        return new Result(check.problems, notes);
    }

    /// <summary>
    /// Paths come back relative to the content folder and with forward slashes, because CheckFile
    /// picks its loader by the "scenes/" prefix. The ordinal sort keeps the order of problems
    /// independent of the file system. A folder that does not exist gives no files.
    /// </summary>
    private static IEnumerable<string> Files(string folder, SearchOption depth, string content)
    {
        string full = Path.Combine(content, folder);
        return Directory.Exists(full)
            ? Directory.GetFiles(full, "*.yaml", depth).Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Order(StringComparer.Ordinal)
            : [];
    }

    private void CheckFile(string path, IReadOnlyList<LocalizationLanguage> languages)
    {
        IReadOnlyList<GameObject> roots;
        try
        {
            roots = path.StartsWith("scenes/", StringComparison.Ordinal) ? assets.LoadScene(path).Roots : [assets.LoadTemplate(path).Prototype];
        }
        catch (Exception e) when (e is ContentException or IOException or InvalidDataException)
        {
            // The load check reports what keeps the file from loading.
            return;
        }
        var shown = ShownTexts(roots);
        // Filled at the first label found, so a file without labels is not read a second time for
        // its line numbers.
        Dictionary<string, int>? lines = null;
        foreach (var canvas in roots.SelectMany(r => r.GetComponentsInChildren<Canvas>(includeInactive: true)))
        {
            var parent = canvas.Transform.Parent;
            // A canvas inside another one is skipped: the walk from the outer canvas reaches its
            // labels too, and they would otherwise be reported twice, with boxes worked out from
            // different starting sizes.
            if (parent != null && parent.GameObject.GetComponentInParent<Canvas>() != null)
            {
                continue;
            }
            foreach (var (label, box) in Boxes(canvas.Transform, canvas.referenceResolution))
            {
                lines ??= ObjectLines.Read(Path.Combine(content, path));
                // Looked up by object path, so the line is 0 when the path has no entry.
                int line = lines.GetValueOrDefault(ObjectPath(label.GameObject));
                CheckLabel(label, box, shown.GetValueOrDefault(label) ?? [], languages, "content/" + path, line);
            }
        }
    }

    /// <summary>
    /// A label with neither a LocalizedLabel nor attributes is measured once, in its own font and
    /// with no language code. For the others the label's own text is not measured: each language
    /// supplies the samples and its default font, and is skipped when that font is not installed.
    /// </summary>
    private void CheckLabel(Label label, Vector2 box, List<ShowsTextAttribute> shown, IReadOnlyList<LocalizationLanguage> languages, string file, int line)
    {
        string where = ObjectPath(label.GameObject);
        var localized = label.GameObject.GetComponent<LocalizedLabel>();
        if (localized == null && shown.Count == 0)
        {
            if (label.text.Length > 0 && Installed(label.font))
            {
                Check(label, box, label.font, new Sample("text", label.text), file, line, where, null);
            }
            return;
        }
        foreach (var language in languages)
        {
            if (!Installed(language.DefaultFont))
            {
                continue;
            }
            var samples = new List<Sample>();
            if (localized != null && language.Texts.TryGetValue(localized.key, out string? own))
            {
                samples.Add(new Sample(localized.key, own));
            }
            samples.AddRange(shown.SelectMany(a => Expand(a, language)));
            // Samples compare by value, so a key that both the LocalizedLabel and an attribute
            // name is laid out only once.
            foreach (var sample in samples.Distinct())
            {
                Check(label, box, language.DefaultFont, sample, file, line, where, language.Code);
            }
        }
    }

    private void Check(Label label, Vector2 box, string font, Sample sample, string file, int line, string where, string? code)
    {
        if (sample.Text.Length == 0)
        {
            return;
        }
        var layout = text.Layout(RichText.Parse(sample.Text, label.richText), font, label.fontSize, box.X, box.Y, label.LayoutOptions);
        if (layout.Fits)
        {
            return;
        }
        var faults = new List<string>();
        if (layout.Overflows)
        {
            faults.Add(F($"its lines take {layout.Width:0} x {layout.Height:0}"));
        }
        if (layout.Clips)
        {
            var ink = layout.Ink;
            // Each number is how far the ink lies outside that edge, negative when it stays
            // inside, and only the largest is reported. In a box 200 wide, ink from -3 to 205
            // gives left 3 and right 5, so the right edge is named with 5.
            var (side, by) = new[] { ("left", -ink.Left), ("top", -ink.Top), ("right", ink.Right - box.X), ("bottom", ink.Bottom - box.Y) }.MaxBy(s => s.Item2);
            faults.Add(F($"its ink passes the {side} edge by {by:0.#}"));
        }
        if (layout.ForcedBreaks > 0)
        {
            faults.Add("it breaks inside a word");
        }
        string lang = code is null ? "" : " in " + code;
        // Line breaks are written out as \n to keep the problem on one line.
        string shown = sample.Text.Replace("\n", "\\n", StringComparison.Ordinal);
        problems.Add(new CheckProblem(file, line, F(
            $"label {where}{lang}: {sample.What} \"{shown}\" does not fit its {box.X:0} x {box.Y:0} box at size {layout.FontSize:0.#}: {string.Join(", ", faults)}")));
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so 12.5 does
    /// not become "12,5" on a machine with another locale.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An empty family stands for the table's fallback font. A failed lookup also records the name,
    /// which is how Run learns what to put in its note.
    /// </summary>
    private bool Installed(string family)
    {
        string name = family.Length == 0 ? LocalizationTable.FallbackFont : family;
        if (installed.Contains(name))
        {
            return true;
        }
        missingFonts.Add(name);
        return false;
    }

    /// <summary>The texts of a label field, in one language.</summary>
    private static IEnumerable<Sample> Expand(ShowsTextAttribute a, LocalizationLanguage language)
    {
        if (a.Key is null)
        {
            if (a.Source is null || a.Member is null)
            {
                return [];
            }
            const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            // The field is tried first, then a property of the same name; a member that is absent
            // or null ends in the default case below and gives no samples.
            object? value = a.Source.GetField(a.Member, flags)?.GetValue(null) ?? a.Source.GetProperty(a.Member, flags)?.GetValue(null);
            var texts = value switch
            {
                string s => [s],
                IEnumerable<string> many => many.ToArray(),
                _ => Array.Empty<string>(),
            };
            return texts.Select(t => new Sample($"{a.Source.Name}.{a.Member}", t + a.Suffix));
        }
        // A plain replacement, not string.Format, so other braces in a text stay as they are:
        // "Level {0}" with value "12" and suffix "!" gives "Level 12!".
        string Compose(string t) => t.Replace("{0}", a.Value, StringComparison.Ordinal) + a.Suffix;
        if (a.Key.EndsWith('*'))
        {
            string prefix = a.Key[..^1];
            return language.Texts.Where(t => t.Key.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(t => t.Key, StringComparer.Ordinal)
                .Select(t => new Sample(t.Key, Compose(t.Value)));
        }
        return language.Texts.TryGetValue(a.Key, out string? text) ? [new Sample(a.Key, Compose(text))] : [];
    }

    /// <summary>Which label each label field of the files' components points at, with the texts the field says the code writes.</summary>
    private static Dictionary<Label, List<ShowsTextAttribute>> ShownTexts(IEnumerable<GameObject> roots)
    {
        // Keyed by object identity, so two labels never share an entry even if they compare as
        // equal.
        var shown = new Dictionary<Label, List<ShowsTextAttribute>>(ReferenceEqualityComparer.Instance);
        foreach (var component in roots.SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: true)))
        {
            // Reflection does not return a base class's private fields, so each type up to
            // Component is asked for the fields it declares itself; DeclaredOnly keeps inherited
            // ones from being counted twice.
            for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var attributes = field.GetCustomAttributes<ShowsTextAttribute>().ToList();
                    if (attributes.Count > 0 && typeof(Label).IsAssignableFrom(field.FieldType) && field.GetValue(component) is Label label && label)
                    {
                        if (!shown.TryGetValue(label, out var list))
                        {
                            shown[label] = list = new List<ShowsTextAttribute>();
                        }
                        list.AddRange(attributes);
                    }
                }
            }
        }
        return shown;
    }

    /// <summary>Every label below <paramref name="t"/> with the size of its box, in canvas units.</summary>
    private static IEnumerable<(Label Label, Vector2 Box)> Boxes(Transform t, Vector2 parent)
    {
        var size = parent;
        var rect = t.GameObject.GetComponent<UiRect>();
        if (rect != null)
        {
            // Anchors are fractions of the parent's size and sizeDelta is added to their span. In
            // a 1080 x 1920 parent, anchors (0,0) to (1,0) with sizeDelta (-40,100) give 1040 x
            // 100. An object without a UiRect passes its parent's size on unchanged.
            size = (rect.anchorMax - rect.anchorMin) * parent + rect.sizeDelta;
        }
        var label = t.GameObject.GetComponent<Label>();
        if (label != null)
        {
            yield return (label, size);
        }
        foreach (var child in t.Children)
        {
            foreach (var found in Boxes(child, size))
            {
                yield return found;
            }
        }
    }

    /// <summary>
    /// Names are gathered from the object up to its root and then reversed, giving
    /// "Root/Child/Label". CheckFile uses this as the key into ObjectLines, so the two forms must
    /// agree.
    /// </summary>
    private static string ObjectPath(GameObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
