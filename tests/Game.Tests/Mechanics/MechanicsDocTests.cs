/*
 * Turns the YAML blocks of the mechanics document into tests. A regular expression walks the
 * headings and blocks, each section name becomes a theory case, and the case wraps its block in a
 * minimal level, plays it for half a second and collects what the log reports above plain level.
 */
using System.Text.RegularExpressions;
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Game.Tests.Mechanics;

/// <summary>Every example of docs/mechanics.md, as the Dynamic part of a level, loads and plays its first frames without a warning or an error.</summary>
public sealed partial class MechanicsDocTests
{
    private static readonly string Doc = Path.Combine(GameWorld.ShippedContent, "..", "docs", "mechanics.md");

    /// <summary>
    /// Passes the heading, not the YAML, so a failing case is named after its section; the test
    /// reads the block again by that name.
    /// </summary>
    public static TheoryData<string> Sections()
    {
        var data = new TheoryData<string>();
        foreach (var (section, _) in Examples())
        {
            data.Add(section);
        }
        return data;
    }

    private static IEnumerable<(string Section, string Yaml)> Examples()
    {
        // Matches come in document order, so the last heading seen is the one a block belongs to.
        string section = "";
        foreach (Match m in Block().Matches(File.ReadAllText(Doc)))
        {
            if (m.Groups["heading"].Success)
            {
                section = m.Groups["heading"].Value.Trim();
            }
            else
            {
                yield return (section, m.Groups["yaml"].Value);
            }
        }
    }

    /// <summary>
    /// Multiline ties ^ and $ to single lines; Singleline lets the lazy yaml group run across lines
    /// up to the first closing fence.
    /// </summary>
    [GeneratedRegex(@"^## (?<heading>[^\n]+)$|^```yaml\n(?<yaml>.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex Block();

    [Theory]
    [MemberData(nameof(Sections))]
    public void TheExampleLoadsAndPlays(string section)
    {
        var yaml = Examples().First(e => e.Section == section).Yaml;
        // Ten spaces put the example's list items beneath Dynamic's "children:" key, which stands
        // at eight in the template.
        var body = string.Join('\n', yaml.TrimEnd().Split('\n').Select(l => "          " + l));
        var template = $$"""
            name: Doc
            components:
              - { type: BrainQuizLevelMap, hintType: Text, finishStr: "well done" }
            children:
              - name: Map
                active: false
                children:
                  - name: Dynamic
                    children:
            {{body}}
                  - name: Static
            """;
        var problems = new List<string>();
        void Listen(MyDebug.Level level, string line)
        {
            if (level != MyDebug.Level.Log)
            {
                problems.Add(line);
            }
        }
        // Subscribed before the world exists so that loading is heard too. The event is static,
        // hence the removal in finally, even when an assertion throws.
        MyDebug.LineWritten += Listen;
        try
        {
            using var w = new GameWorld();
            w.StartLevel(1, template);
            w.Host.StepSeconds(0.5f);
            Assert.True(problems.Count == 0, $"{section}:\n{string.Join('\n', problems)}");
            Assert.NotNull(w.Map.content);
        }
        finally
        {
            MyDebug.LineWritten -= Listen;
        }
    }
}
