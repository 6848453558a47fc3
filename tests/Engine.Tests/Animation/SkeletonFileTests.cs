/*
 * Feeds faulty skeleton YAML to the reader and checks that each fault is reported with the file
 * name, the right line and a telling message. Most cases append a broken section to the valid Head
 * text, so the expected line numbers depend on its length. Sprites come from a stub loader that
 * fails for one path.
 */
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Engine.Tests.Animation;

public sealed class SkeletonFileTests
{
    private const string Head = """
        bones:
          - { name: root }
          - { name: head, parent: root, position: [0, 100] }
        slots:
          - { name: face, bone: head, attachment: smile }
        """;

    public static TheoryData<string, int, string> BrokenFiles => new()
    {
        { "bones:\n  - { name: root }\n  - { name: arm, parent: hand }\n  - { name: hand, parent: root }", 3, "parent 'hand' is not a bone declared above" },
        { "bone:\n  - { name: root }", 1, "unknown key 'bone'" },
        { "bones: [{ name: root }]\nslots: [{ name: s, bone: tail }]", 2, "slot bone 'tail' is not a bone" },
        { Head + "\nskins:\n  \"1\": { face: { smile: { sprite: a.svg } } }\n  \"2\": { face: { grin: { sprite: a.svg } } }", 5, "which the default skin and skin '2' lack" },
        { Head + "\nskins: { default: { face: { smile: { sprite: missing.svg } } } }", 6, "missing.svg" },
        { Head + "\nanimations:\n  nod: { bones: { head: { rotate: [[0, 0], [1, 10], [0.5, 0]] } } }", 7, "key times must not go back" },
        { Head + "\nanimations:\n  nod: { bones: { head: { rotate: [[0, 0, wobbly], [1, 10]] } } }", 7, "unknown curve 'wobbly'" },
        { Head + "\nanimations:\n  nod: { bones: { head: { translate: [[0, 5]] } } }", 7, "a key is [time, x, y]" },
        { Head + "\nanimations:\n  nod: { bones: { neck: { rotate: [[0, 5]] } } }", 7, "keys bone 'neck', which the skeleton does not have" },
        { Head + "\nanimations:\n  nod: { duration: 0.5, bones: { head: { rotate: [[0, 0], [1, 10]] } } }", 7, "has keys up to 1 s, which never play" },
        { Head + "\nanimations:\n  nod: { slots: { face: { attachment: [[0, frown]] } } }", 7, "shows attachment 'frown', which no skin has" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void EveryProblemIsReportedAtItsLine(string yaml, int line, string message)
    {
        var e = Assert.Throws<ContentException>(() => SkeletonDataReader.Read("skeletons/bad.yaml", yaml, Load));

        // Contains allows further problems beside the expected one.
        Assert.Contains(e.Problems, p => p.File == "skeletons/bad.yaml" && p.Line == line && p.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void AFileWithSeveralProblemsReportsThemAll()
    {
        var yaml = Head + "\nskins: { default: { face: { smile: { sprite: a.svg } } } }"
            + "\nanimations:\n  a: { bones: { neck: { rotate: [[0, 5]] } } }\n  b: { bones: { head: { scale: [[-1, 5]] } } }";

        var e = Assert.Throws<ContentException>(() => SkeletonDataReader.Read("bad.yaml", yaml, Load));

        Assert.Equal([8, 9], e.Problems.Select(p => p.Line));
    }

    private static Sprite Load(string path) => path == "missing.svg"
        ? throw new ContentException(path, 0, "image not found")
        : Sprite.Create(new WritableTexture(4, 4));
}
