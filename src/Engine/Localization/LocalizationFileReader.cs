/*
 * Turns one YAML language file into a LocalizationLanguage, or throws a LocalizationException at
 * the first problem found. Read loads the root mapping, checks its entries in file order, and only
 * then looks for absent ones. The nested sections are flattened into a single dictionary whose
 * keys join section and name. No state is kept between calls; the file name and current key are
 * passed down so that each helper can say where it failed.
 */
using BrainQuiz.Engine.Data;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Localization;

/// <summary>
/// Reads one language file:
/// <code>
/// label: Français
/// font: Noto Sans
/// texts:
///   Common:
///     LevelText: Niveau
/// </code>
/// </summary>
internal static class LocalizationFileReader
{
    private const string LabelKey = "label";
    private const string FontKey = "font";
    private const string TextsKey = "texts";

    public static LocalizationLanguage Read(string path)
    {
        // The language code comes from the file name alone: "fr.yaml" gives "fr".
        string code = Path.GetFileNameWithoutExtension(path);
        string file = Path.GetFileName(path);
        YamlMappingNode root = LoadRoot(path, file);

        string? label = null, font = null;
        Dictionary<string, string>? texts = null;
        foreach (var (keyNode, value) in root.Children)
        {
            string key = KeyText(file, "", keyNode);
            switch (key)
            {
                case LabelKey:
                    label = RequireText(file, key, value);
                    break;
                case FontKey:
                    font = RequireText(file, key, value);
                    break;
                case TextsKey:
                    texts = ReadSections(file, value);
                    break;
                default:
                    throw new LocalizationException(file, keyNode.Start.Line, key, $"unknown entry; expected {LabelKey}, {FontKey} or {TextsKey}");
            }
        }

        // Null here means the entry never occurred, since RequireText and ReadSections return a
        // value or throw. A label written as "" therefore passes.
        return new LocalizationLanguage(
            code,
            label ?? throw Missing(file, root, LabelKey),
            font ?? throw Missing(file, root, FontKey),
            texts ?? throw Missing(file, root, TextsKey));
    }

    private static YamlMappingNode LoadRoot(string path, string file)
    {
        YamlStream stream;
        try
        {
            stream = YamlFile.Load(file, path);
        }
        catch (ContentException e)
        {
            // Only the first problem becomes the message; the rest stay reachable through the
            // inner exception.
            var problem = e.Problems[0];
            throw new LocalizationException(file, problem.Line, "", problem.Message, e);
        }

        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            long line = stream.Documents.Count == 0 ? 1 : stream.Documents[0].RootNode.Start.Line;
            throw new LocalizationException(file, line, "", "expected a mapping with label, font and texts");
        }

        return root;
    }

    private static Dictionary<string, string> ReadSections(string file, YamlNode node)
    {
        if (node is not YamlMappingNode sections)
        {
            throw new LocalizationException(file, node.Start.Line, TextsKey, "expected a mapping of sections");
        }

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (sectionNode, namesNode) in sections.Children)
        {
            string section = KeyText(file, TextsKey, sectionNode);
            if (namesNode is not YamlMappingNode names)
            {
                throw new LocalizationException(file, namesNode.Start.Line, "/" + section, "expected a mapping of names to texts");
            }

            foreach (var (nameNode, textNode) in names.Children)
            {
                // Section "Common" with name "LevelText" gives "/Common/LevelText", the form that
                // lookups use.
                string key = "/" + section + "/" + KeyText(file, "/" + section, nameNode);
                texts[key] = RequireText(file, key, textNode);
            }
        }

        return texts;
    }

    /// <summary>
    /// Errors name the parent, because a list, mapping or empty scalar used as a key has no text of
    /// its own to show.
    /// </summary>
    private static string KeyText(string file, string parent, YamlNode node) =>
        node is YamlScalarNode { Value: { Length: > 0 } text }
            ? text
            : throw new LocalizationException(file, node.Start.Line, parent, "expected a plain name as key");

    /// <summary>
    /// Scalars are taken as written, without type conversion, so an entry of 12 yields the text
    /// "12". Lists and mappings are refused.
    /// </summary>
    private static string RequireText(string file, string key, YamlNode node)
    {
        if (node is not YamlScalarNode scalar)
        {
            throw new LocalizationException(file, node.Start.Line, key, "expected a text");
        }

        // A bare "Name:" is an unfinished entry; an empty text must be written as "".
        if (scalar.Style == ScalarStyle.Plain && string.IsNullOrEmpty(scalar.Value))
        {
            throw new LocalizationException(file, node.Start.Line, key, "has no text (write \"\" for an empty one)");
        }

        return scalar.Value ?? "";
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw". An absent
    /// entry has no line, so the root mapping's start stands in.
    /// </summary>
    private static LocalizationException Missing(string file, YamlNode root, string key) =>
        new(file, root.Start.Line, key, "missing");
}
