/*
 * Supplies the skeleton tests with one small skeleton, read from YAML by the real reader, and with
 * the sprites it refers to. Data parses the text anew on each call, while the sprites are shared,
 * so tests can compare pictures by reference.
 */
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Engine.Tests.Animation;

/// <summary>
/// A two-bone arm with hand-computed poses: the arm bone sits 100 px right of the root, the hand
/// 50 px further along the arm. Skins "1" and "2" give the hand a red or a blue glove.
/// </summary>
internal static class SkeletonFixture
{
    /// <summary>
    /// The glove exists only in skins "1" and "2", so the hand slot is empty until one is chosen.
    /// Mix times are given only from wave, so going from lift to swing has no crossfade. Expected
    /// values in several test classes are worked out from these keys and positions.
    /// </summary>
    public const string Yaml = """
        bones:
          - { name: root }
          - { name: arm, parent: root, position: [100, 0] }
          - { name: hand, parent: arm, position: [50, 0] }
        slots:
          - { name: body, bone: root, attachment: body }
          - { name: hand, bone: hand, attachment: glove }
        skins:
          default:
            body: { body: { sprite: body.svg } }
          "1":
            hand: { glove: { sprite: red.svg, position: [10, 0] } }
          "2":
            hand: { glove: { sprite: blue.svg, position: [10, 0] } }
        mixes:
          - { from: wave, to: lift, duration: 0.5 }
          - { from: wave, to: swing, duration: 0.5 }
        animations:
          wave:
            bones:
              arm: { rotate: [[0, 0], [1, 90]] }
            events: [[0.5, half], [1, end, 7]]
          lift:
            bones:
              arm: { translate: [[0, 0, 0], [2, 0, 40]] }
          swing:
            bones:
              arm: { rotate: [[0, 90], [1, -90]] }
          curves:
            bones:
              arm: { rotate: [[0, 0, easeIn], [1, 100, stepped], [2, 0]] }
              hand: { scale: [[0, 1, [0.25, 0.1, 0.25, 1]], [1, 2, 3]] }
            slots:
              hand: { color: [[0, "#FFFFFF"], [1, "#FFFFFF00"]], attachment: [[0, glove], [0.5, null]] }
        """;

    /// <summary>
    /// Keys are the paths used in the YAML. A path missing here makes the lookup in Data throw.
    /// </summary>
    public static readonly Dictionary<string, Sprite> Sprites = new()
    {
        ["body.svg"] = Sprite.Create(new WritableTexture(40, 40)),
        ["red.svg"] = Sprite.Create(new WritableTexture(20, 20)),
        ["blue.svg"] = Sprite.Create(new WritableTexture(20, 20)),
    };

    public static SkeletonData Data(string yaml = Yaml) => SkeletonDataReader.Read("arm.yaml", yaml, p => Sprites[p]);
}
