/*
 * Checks the shipped SVG sprites as files, without rendering them. One test requires the fixed kit
 * and an exact set of flags, one walks all sprites for structural faults, and one checks the
 * proportions of the flags. The structural test gathers its faults in a list and asserts at the
 * end, so a single run reports the problems of many files together.
 */
using System.Globalization;
using System.Xml.Linq;

namespace BrainQuiz.Content.Tests;

public sealed class SpriteContentTests
{
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    private static readonly string[] ForbiddenElements = { "text", "tspan", "image", "foreignObject", "script", "style", "filter" };

    private static readonly string[] KitFiles =
    {
        "ui/panel_frame.svg", "ui/button_primary.svg", "ui/button_primary_pressed.svg", "ui/button_secondary.svg",
        "ui/button_secondary_pressed.svg", "ui/button_round.svg", "ui/button_round_pressed.svg",
        "ui/marker_tick.svg", "ui/marker_cross.svg",
        "ui/icons/hint.svg", "ui/icons/skip.svg", "ui/icons/pause.svg", "ui/icons/home.svg", "ui/icons/retry.svg",
        "ui/icons/next.svg", "ui/icons/settings.svg", "ui/icons/coin.svg", "ui/icons/gem.svg", "ui/icons/heart.svg",
        "ui/icons/lock.svg", "ui/icons/star.svg", "ui/icons/sound_on.svg", "ui/icons/sound_off.svg",
        "ui/icons/music_on.svg", "ui/icons/music_off.svg", "ui/icons/vibration.svg",
    };

    private static readonly string[] FlagCodes = { "en", "fr", "vi", "es", "gm", "in", "ita", "jp", "kr", "ru", "tr", "ar", "pt", "id" };

    private static IEnumerable<string> AllSprites() =>
        Directory.GetFiles(ContentFolder.Combine("sprites"), "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    /// <summary>
    /// A missing attribute becomes NaN, which equals nothing, so the size comparison reports a
    /// fault instead of throwing. A value with a unit, such as 64px, does throw.
    /// </summary>
    private static double Number(XElement svg, string attribute) =>
        double.Parse((string?)svg.Attribute(attribute) ?? "NaN", CultureInfo.InvariantCulture);

    [Fact]
    public void TheKitAndOneFlagPerLanguageAreShipped()
    {
        var missing = KitFiles.Concat(FlagCodes.Select(code => $"flags/{code}.svg"))
            .Where(file => !File.Exists(ContentFolder.Combine("sprites", file)));

        Assert.Empty(missing);
        // The flags folder must match the codes exactly. No file pattern is given, so a stray
        // en.png would add a second "en" and fail.
        Assert.Equal(
            FlagCodes.Order(StringComparer.Ordinal),
            Directory.GetFiles(ContentFolder.Combine("sprites", "flags")).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EverySpriteIsASelfContainedSvgSizedByItsViewBox()
    {
        var faults = new List<string>();
        foreach (string path in AllSprites())
        {
            string name = Path.GetRelativePath(ContentFolder.Path, path);
            var svg = XDocument.Load(path).Root!;
            // The name includes the namespace, so an svg root without the SVG namespace is a fault
            // too, and the remaining checks are skipped for that file.
            if (svg.Name != Svg + "svg")
            {
                faults.Add($"{name}: root is {svg.Name}");
                continue;
            }

            string[] box = ((string?)svg.Attribute("viewBox") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The length test comes first because it guards the indexing. "0 0 64 48" needs width
            // 64 and height 48, while "0,0,64,48" stays one piece and is a fault.
            if (box.Length != 4
                || double.Parse(box[2], CultureInfo.InvariantCulture) != Number(svg, "width")
                || double.Parse(box[3], CultureInfo.InvariantCulture) != Number(svg, "height"))
            {
                faults.Add($"{name}: width/height do not match the viewBox");
            }

            var elements = svg.DescendantsAndSelf().ToList();
            faults.AddRange(elements.Where(e => ForbiddenElements.Contains(e.Name.LocalName)).Select(e => $"{name}: <{e.Name.LocalName}>"));
            // Matching on the local name covers both href and xlink:href. Links have to start with
            // '#', and a value with url( has to contain url(#, so that a sprite needs no other
            // file.
            faults.AddRange(elements.SelectMany(e => e.Attributes())
                .Where(a => (a.Name.LocalName == "href" && !a.Value.StartsWith('#')) || (a.Value.Contains("url(", StringComparison.Ordinal) && !a.Value.Contains("url(#", StringComparison.Ordinal)))
                .Select(a => $"{name}: external reference {a.Value}"));
            var ids = elements.Select(e => (string?)e.Attribute("id")).OfType<string>().ToList();
            faults.AddRange(ids.GroupBy(id => id).Where(g => g.Count() > 1).Select(g => $"{name}: id {g.Key} twice"));
            // References are compared with the ids of the whole document, so a target may be
            // defined after its use.
            var referenced = elements.SelectMany(e => e.Attributes()).SelectMany(a => ReferencedIds(a.Value));
            faults.AddRange(referenced.Where(id => !ids.Contains(id)).Select(id => $"{name}: url(#{id}) has no target"));
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void FlagsAreThreeByTwo()
    {
        foreach (string code in FlagCodes)
        {
            var svg = XDocument.Load(ContentFolder.Combine("sprites", "flags", code + ".svg")).Root!;
            // The file adds the same margin on every side for the outline.
            double margin = 8;
            // The margin is the total of two opposite sides, so it is taken off once per
            // dimension: 98 by 68 gives 90 / 60 = 1.5.
            Assert.Equal(1.5, (Number(svg, "width") - margin) / (Number(svg, "height") - margin), 3);
        }
    }

    private static IEnumerable<string> ReferencedIds(string value)
    {
        // Finds each reference in one attribute value: "url(#a) url(#b)" yields a, then b. The
        // offset 5 is the length of "url(#", and a closing bracket has to follow, or the slice
        // throws.
        for (int at = value.IndexOf("url(#", StringComparison.Ordinal); at >= 0; at = value.IndexOf("url(#", at + 1, StringComparison.Ordinal))
        {
            int end = value.IndexOf(')', at);
            yield return value[(at + 5)..end];
        }
    }
}
