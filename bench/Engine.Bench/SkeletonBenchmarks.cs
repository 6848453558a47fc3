/*
 * Times how long a 30-bone skeleton takes to animate for one frame. Setup writes a skeleton
 * description as YAML text, reads it once and shares the resulting data between a bare skeleton,
 * two animation states and a component living in a world. The two state benchmarks pose the same
 * skeleton, one from a single looping animation and one from a crossfade, and the third runs the
 * component's own late update. Setup throws when the crossfade or the parts are not as expected,
 * so a benchmark cannot quietly measure less work.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Bench;

/// <summary>
/// One skeleton of 30 bones, each keyed in rotation, translation and scale on Bezier curves, with
/// a slot and a picture on every bone: a frame's sampling and posing, alone, in a crossfade of
/// two animations, and as the scene component does it with its 30 sprite parts.
/// </summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    /// <summary>
    /// Both the YAML generator and the part check follow this, but the benchmark descriptions spell
    /// out 30 and must be changed by hand.
    /// </summary>
    private const int Bones = 30;
    private const float Frame = 1f / 60f;

    private Skeleton skeleton = null!;
    private AnimationState state = null!;
    private AnimationState mixing = null!;
    private World world = null!;
    private SkeletonAnimation component = null!;

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        var sprite = Sprite.Create(new WritableTexture(32, 32));
        // The lambda ignores the picture's name and hands back the one blank sprite, so p.svg need
        // not exist.
        var data = SkeletonDataReader.Read("bench.yaml", Yaml(), _ => sprite);
        skeleton = new Skeleton(data);
        state = new AnimationState(data);
        state.SetAnimation(0, "a", true);
        mixing = new AnimationState(data);
        mixing.SetAnimation(0, "a", true);
        mixing.SetAnimation(0, "b", true);
        // the crossfade never ends, so every iteration samples both animations
        var mix = mixing.GetCurrent(0)!;
        mix.MixDuration = float.MaxValue;
        // Without an outgoing animation, Crossfade would sample only "b" and still report a
        // figure.
        if (mix.MixingFrom is null)
        {
            throw new InvalidOperationException("the two animations do not crossfade");
        }

        world = new World();
        var go = new GameObject("character");
        component = go.AddComponent<SkeletonAnimation>();
        component.skeletonData = data;
        component.animationName = "a";
        // Data and animation name are set before the object joins the world, so the step below
        // already runs with both.
        world.Attach(go, null);
        world.Step(Frame);
        if (component.Parts.Count != Bones)
        {
            throw new InvalidOperationException($"{component.Parts.Count} parts, not {Bones}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "30 bones: sample and pose")]
    public float SampleAndPose()
    {
        state.Update(Frame);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        // Returning a value computed from the pose keeps the work from being discarded as unused.
        return skeleton.Bones[^1].WorldX;
    }

    [Benchmark(Description = "30 bones: crossfade of two animations")]
    public float Crossfade()
    {
        mixing.Update(Frame);
        mixing.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return skeleton.Bones[^1].WorldX;
    }

    [Benchmark(Description = "30 bones: the component's frame with its sprite parts")]
    public void ComponentFrame() => component.LateUpdate();

    private static string Yaml()
    {
        var s = new StringBuilder("mix: 0.25\nbones:\n  - { name: b0 }\n");
        for (int i = 1; i < Bones; i++)
        {
            // a spine with limbs off it: every third bone hangs off the one two above
            int parent = i % 3 == 0 && i > 2 ? i - 2 : i - 1;
            // For example, b3 hangs off b1, b4 off b3, b5 off b4 and b6 off b4 again, leaving b5 a
            // limb's tip. A parent's number is always lower, so it is listed before its children.
            // Doubled braces come out as single ones.
            s.Append(CultureInfo.InvariantCulture, $"  - {{ name: b{i}, parent: b{parent}, position: [{20 + i}, 5] }}\n");
        }
        s.Append("slots:\n");
        for (int i = 0; i < Bones; i++)
        {
            s.Append(CultureInfo.InvariantCulture, $"  - {{ name: s{i}, bone: b{i}, attachment: p }}\n");
        }
        s.Append("skins:\n  default:\n");
        for (int i = 0; i < Bones; i++)
        {
            s.Append(CultureInfo.InvariantCulture, $"    s{i}: {{ p: {{ sprite: p.svg, position: [10, 0] }} }}\n");
        }
        s.Append("animations:\n");
        foreach (var (name, turn) in new[] { ("a", 20), ("b", -30) })
        {
            s.Append(CultureInfo.InvariantCulture, $"  {name}:\n    bones:\n");
            for (int i = 0; i < Bones; i++)
            {
                s.Append(CultureInfo.InvariantCulture, $"      b{i}:\n");
                // With turn 20 the rotation keys run 0, 20, -20, 0. Each track ends on its
                // starting values, so the loop closes without a jump.
                s.Append(CultureInfo.InvariantCulture, $"        rotate: [[0, 0, easeInOut], [0.5, {turn}, [0.3, 0, 0.2, 1]], [1.2, {-turn}, easeOut], [2, 0]]\n");
                s.Append("        translate: [[0, 0, 0, easeIn], [1, 4, -3, easeOut], [2, 0, 0]]\n");
                s.Append("        scale: [[0, 1, easeInOut], [1, 1.1, 0.9, easeInOut], [2, 1]]\n");
            }
        }
        return s.ToString();
    }
}
