/*
 * Turns the animations mapping of a skeleton file into SkeletonClip objects, resolving bone and
 * slot names to indexes on the way. ReadAll hands each animation to Read, which collects timelines
 * from ReadBones, ReadSlots and ReadEvents while they push one shared last key time forward. The
 * key readers take well-shaped keys from Keys, convert them with Time and Curve, and let Finish
 * check the times and build the arrays. Mistakes are reported through the SkeletonYaml helper and
 * reading goes on, with the faulty piece dropped or given a default, so one pass can report
 * several. ShownAttachments fills as a side effect and is complete once ReadAll has returned.
 */
using BrainQuiz.Engine.Mathematics;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// Reads the animations of a skeleton file. A key is a list: its time in seconds, its value, and
/// optionally the curve to the next key: linear (the default), stepped, easeIn, easeOut, easeInOut
/// or the control points [x1, y1, x2, y2] of a cubic Bezier from (0, 0) to (1, 1).
/// <code>
/// animations:
///   idle:
///     bones:
///       head: { rotate: [[0, 0], [1, 4, easeInOut], [2, 0]], translate: [[0, 0, 0], [1, 0, 6]], scale: [[0, 1], [1, 1.05, 0.95]] }
///     slots:
///       eyes: { attachment: [[0, open], [1.9, shut], [2, open]], color: [[0, "#FFFFFF"], [2, "#FFFFFF00"]] }
///     events: [[1, step], [2, say, hello]]
///     duration: 2            # optional: the last key's time otherwise
/// </code>
/// </summary>
internal sealed class SkeletonClipReader
{
    /// <summary>
    /// Looked up by exact, case-sensitive name, so "EaseIn" is unknown. The keys also form the list
    /// of expected names in the error message, and "linear" must stay in the table because it is
    /// the fallback for a missing or faulty curve.
    /// </summary>
    private static readonly Dictionary<string, (CurveKind Kind, float X1, float Y1, float X2, float Y2)> NamedCurves = new(StringComparer.Ordinal)
    {
        ["linear"] = (CurveKind.Linear, 0f, 0f, 1f, 1f),
        ["stepped"] = (CurveKind.Stepped, 0f, 0f, 1f, 1f),
        ["easeIn"] = (CurveKind.Bezier, 0.42f, 0f, 1f, 1f),
        ["easeOut"] = (CurveKind.Bezier, 0f, 0f, 0.58f, 1f),
        ["easeInOut"] = (CurveKind.Bezier, 0.42f, 0f, 0.58f, 1f),
    };

    private readonly SkeletonYaml yaml;
    private readonly IReadOnlyList<BoneData> bones;
    private readonly IReadOnlyList<SlotData> slots;

    /// <summary>
    /// Both lists must be complete before ReadAll runs: names are searched in them, and their
    /// counts size the table in which each clip marks the values it keys.
    /// </summary>
    public SkeletonClipReader(SkeletonYaml yaml, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots)
    {
        this.yaml = yaml;
        this.bones = bones;
        this.slots = slots;
    }

    /// <summary>Attachment names the animations show, with where, for the skin check.</summary>
    public List<(SlotData Slot, string Name, YamlNode Node)> ShownAttachments { get; } = new();

    public List<SkeletonClip> ReadAll(YamlNode node)
    {
        var clips = new List<SkeletonClip>();
        if (yaml.Mapping(node, "animations") is not { } map)
        {
            return clips;
        }
        foreach (var (name, keyNode, value) in yaml.Entries(map, "animations"))
        {
            // An unnamed animation is skipped, since clips are later found by name alone.
            if (name.Length == 0)
            {
                yaml.Problem(keyNode, "an animation needs a name");
                continue;
            }
            if (Read(name, value) is { } clip)
            {
                clips.Add(clip);
            }
        }
        return clips;
    }

    /// <summary>
    /// Returns null only when the node yields no mapping. Mistakes further in still give a clip,
    /// made of the timelines that could be read.
    /// </summary>
    private SkeletonClip? Read(string name, YamlNode node)
    {
        if (yaml.Mapping(node, $"animation '{name}'") is not { } map)
        {
            return null;
        }
        var boneTimelines = new List<BoneTimeline>();
        var colors = new List<SlotColorTimeline>();
        var attachments = new List<SlotAttachmentTimeline>();
        var events = new List<SkeletonEvent>();
        // Passed by ref through all three section readers, so it ends as the latest time in any of
        // them: bones keyed up to 1.5 s and an event at 2 s give 2.
        float lastKey = 0f;
        YamlNode? durationNode = null;
        foreach (var (key, keyNode, value) in yaml.Entries(map, $"animation '{name}'", "bones", "slots", "events", "duration"))
        {
            switch (key)
            {
                case "bones":
                    ReadBones(name, value, boneTimelines, ref lastKey);
                    break;
                case "slots":
                    ReadSlots(name, value, colors, attachments, ref lastKey);
                    break;
                case "events":
                    ReadEvents(name, value, events, ref lastKey);
                    break;
                // Any key other than the three above lands here as the duration, so a new section
                // needs its own case as well as its name in the Entries call.
                default:
                    durationNode = value;
                    break;
            }
        }
        // The duration is judged only after the loop, because it may stand before the sections in
        // the file and lastKey is not final until all of them are read.
        float duration = lastKey;
        if (durationNode is not null)
        {
            duration = yaml.Number(durationNode, $"duration of animation '{name}'");
            // Both checks only report; the authored number is still passed on. SkeletonClip raises
            // a negative one to 0, and a duration of 1 with keys up to 2 s stays 1. A duration
            // beyond the last key is accepted silently and lengthens the clip.
            if (duration < 0f)
            {
                yaml.Problem(durationNode, $"duration of animation '{name}' cannot be negative");
            }
            else if (duration < lastKey)
            {
                yaml.Problem(durationNode, $"animation '{name}' lasts {Invariant(duration)} s but has keys up to {Invariant(lastKey)} s, which never play");
            }
        }
        return new SkeletonClip(name, duration, bones.Count, slots.Count, boneTimelines, colors, attachments, events);
    }

    private void ReadBones(string clip, YamlNode node, List<BoneTimeline> into, ref float lastKey)
    {
        if (yaml.Mapping(node, $"bones of animation '{clip}'") is not { } map)
        {
            return;
        }
        foreach (var (boneName, keyNode, value) in yaml.Entries(map, $"bones of animation '{clip}'"))
        {
            // The name must match exactly. Only the bone's index goes into the timeline, and
            // SkeletonClip.Apply uses it directly on the skeleton's bone array.
            var bone = bones.FirstOrDefault(b => b.Name == boneName);
            if (bone is null)
            {
                yaml.Problem(keyNode, $"animation '{clip}' keys bone '{boneName}', which the skeleton does not have");
                continue;
            }
            if (yaml.Mapping(value, $"bone '{boneName}' of animation '{clip}'") is not { } props)
            {
                continue;
            }
            foreach (var (prop, _, keys) in yaml.Entries(props, $"bone '{boneName}' of animation '{clip}'", "rotate", "translate", "scale"))
            {
                // Anything that is neither rotate nor translate becomes Scale, so another property
                // name in the Entries call above needs its own arm here.
                var property = prop switch { "rotate" => BoneProperty.Rotate, "translate" => BoneProperty.Translate, _ => BoneProperty.Scale };
                string what = $"{prop} of bone '{boneName}' in animation '{clip}'";
                if (ReadNumberKeys(keys, what, property, out var times, out var values, out var curves))
                {
                    into.Add(new BoneTimeline(bone.Index, property, times, values, curves));
                    // Finish has refused empty lists and times that go back, so the last element
                    // exists and is the largest.
                    lastKey = Math.Max(lastKey, times[^1]);
                }
            }
        }
    }

    private void ReadSlots(string clip, YamlNode node, List<SlotColorTimeline> colors, List<SlotAttachmentTimeline> attachments, ref float lastKey)
    {
        if (yaml.Mapping(node, $"slots of animation '{clip}'") is not { } map)
        {
            return;
        }
        foreach (var (slotName, keyNode, value) in yaml.Entries(map, $"slots of animation '{clip}'"))
        {
            var slot = slots.FirstOrDefault(s => s.Name == slotName);
            if (slot is null)
            {
                yaml.Problem(keyNode, $"animation '{clip}' keys slot '{slotName}', which the skeleton does not have");
                continue;
            }
            if (yaml.Mapping(value, $"slot '{slotName}' of animation '{clip}'") is not { } props)
            {
                continue;
            }
            foreach (var (prop, _, keys) in yaml.Entries(props, $"slot '{slotName}' of animation '{clip}'", "color", "attachment"))
            {
                string what = $"{prop} of slot '{slotName}' in animation '{clip}'";
                // Colours blend between keys and so carry curves; attachment names cannot be
                // blended, so their timeline is built from times and names alone.
                if (prop == "color")
                {
                    if (ReadColorKeys(keys, what, out var times, out var values, out var curves))
                    {
                        colors.Add(new SlotColorTimeline(slot.Index, times, values, curves));
                        lastKey = Math.Max(lastKey, times[^1]);
                    }
                }
                else if (ReadAttachmentKeys(slot, keys, what, out var times, out var names))
                {
                    attachments.Add(new SlotAttachmentTimeline(slot.Index, times, names));
                    lastKey = Math.Max(lastKey, times[^1]);
                }
            }
        }
    }

    /// <summary>
    /// Events need not be in time order here, unlike timeline keys, because SkeletonClip sorts them
    /// by time.
    /// </summary>
    private void ReadEvents(string clip, YamlNode node, List<SkeletonEvent> into, ref float lastKey)
    {
        if (yaml.Sequence(node, $"events of animation '{clip}'") is not { } seq)
        {
            return;
        }
        foreach (var item in seq)
        {
            if (item is not YamlSequenceNode { Children.Count: 2 or 3 } e)
            {
                yaml.Problem(item, $"an event of animation '{clip}' is [time, name] or [time, name, value]");
                continue;
            }
            float time = Time(e[0], $"event of animation '{clip}'");
            var name = yaml.Name(e[1], $"event of animation '{clip}'");
            // An event without a usable name is left out before its time can count towards the
            // clip's length.
            if (name is null)
            {
                continue;
            }
            string? text = null;
            float number = 0f;
            if (e.Children.Count == 3)
            {
                // A value is tried as a number first and as text second: [2, say, hello] carries
                // the text "hello", [2, hit, 3] the number 3 and no text. A value that is neither,
                // such as a nested list, is reported, yet the event is kept without text.
                if (!SkeletonYaml.IsNumber(e[2], out number))
                {
                    text = SkeletonYaml.Scalar(e[2]);
                    if (text is null)
                    {
                        yaml.Problem(e[2], $"the value of event '{name}' must be a number or a text");
                    }
                }
            }
            into.Add(new SkeletonEvent(time, name, text, number));
            lastKey = Math.Max(lastKey, time);
        }
    }

    /// <summary>
    /// Values come out flat: one float per key for rotate, two (x, then y) for translate and scale.
    /// A reader of the array must step by that width.
    /// </summary>
    private bool ReadNumberKeys(YamlNode node, string what, BoneProperty property, out float[] times, out float[] values, out KeyCurves curves)
    {
        var t = new List<float>();
        var v = new List<float>();
        var c = new List<(CurveKind, float, float, float, float)>();
        foreach (var key in Keys(node, what))
        {
            // Starts after the time and stops at the first item that is not a number, so n is
            // where a curve would stand. [1, 1.05, 0.95, easeIn] ends with n = 3: two values and
            // the curve at index 3. A Bezier curve is a nested list, so its numbers are not
            // counted as values.
            int n = 1;
            while (n < key.Children.Count && SkeletonYaml.IsNumber(key[n], out _))
            {
                n++;
            }
            int count = n - 1;
            bool fits = property == BoneProperty.Rotate ? count == 1 : property == BoneProperty.Translate ? count == 2 : count is 1 or 2;
            // The second test allows one item after the numbers, so [1, 4, easeIn, 5] is refused.
            // Skipping happens before anything is added, which keeps times, values and curves in
            // step.
            if (!fits || key.Children.Count > n + 1)
            {
                string shape = property switch
                {
                    BoneProperty.Rotate => "[time, degrees]",
                    BoneProperty.Translate => "[time, x, y]",
                    _ => "[time, scale] or [time, x, y]",
                };
                yaml.Problem(key, $"{what}: a key is {shape}, then optionally a curve");
                continue;
            }
            t.Add(Time(key[0], what));
            float a = SkeletonYaml.IsNumber(key[1], out float f1) ? f1 : 0f;
            v.Add(a);
            if (property != BoneProperty.Rotate)
            {
                // A single scale number serves both axes: [0, 1.2] stores 1.2 and 1.2.
                v.Add(count == 2 && SkeletonYaml.IsNumber(key[2], out float f2) ? f2 : a);
            }
            c.Add(key.Children.Count > n ? Curve(key[n], what) : NamedCurves["linear"]);
        }
        return Finish(node, what, t, c, out times, out curves, () => v.ToArray(), out values);
    }

    private bool ReadColorKeys(YamlNode node, string what, out float[] times, out Color[] values, out KeyCurves curves)
    {
        var t = new List<float>();
        var v = new List<Color>();
        var c = new List<(CurveKind, float, float, float, float)>();
        foreach (var key in Keys(node, what))
        {
            if (key.Children.Count is not (2 or 3))
            {
                yaml.Problem(key, $"{what}: a key is [time, \"#RRGGBBAA\"], then optionally a curve");
                continue;
            }
            t.Add(Time(key[0], what));
            v.Add(yaml.Colour(key[1], what));
            c.Add(key.Children.Count == 3 ? Curve(key[2], what) : NamedCurves["linear"]);
        }
        return Finish(node, what, t, c, out times, out curves, () => v.ToArray(), out values);
    }

    /// <summary>
    /// Finish may still refuse the timeline after names have been added to ShownAttachments, so
    /// that list can hold names from a timeline no clip contains. Repeated names are added again,
    /// each with its own node.
    /// </summary>
    private bool ReadAttachmentKeys(SlotData slot, YamlNode node, string what, out float[] times, out string?[] names)
    {
        var t = new List<float>();
        var v = new List<string?>();
        foreach (var key in Keys(node, what))
        {
            if (key.Children.Count != 2 || key[1] is not YamlScalarNode s)
            {
                yaml.Problem(key, $"{what}: a key is [time, attachment name] (null for none)");
                continue;
            }
            t.Add(Time(key[0], what));
            // Only the scalar's text is tested, so a quoted "null" also means no attachment. The
            // match is case-sensitive: "Null" would be taken as a name.
            string? name = s.Value is null or "" or "~" or "null" ? null : s.Value;
            v.Add(name);
            if (name is not null)
            {
                ShownAttachments.Add((slot, name, s));
            }
        }
        var none = new List<(CurveKind, float, float, float, float)>();
        // No curves were gathered, so curvesNeeded is false; otherwise Finish would build a
        // KeyCurves with no entry for the gaps between keys.
        bool ok = Finish(node, what, t, none, out times, out _, () => v.ToArray(), out names, curvesNeeded: false);
        return ok;
    }

    /// <summary>
    /// Runs lazily, so problems are reported as the caller's loop advances. The minimum of two
    /// items is what lets callers read key[0] and key[1] without checking.
    /// </summary>
    private IEnumerable<YamlSequenceNode> Keys(YamlNode node, string what)
    {
        if (yaml.Sequence(node, what) is not { } seq)
        {
            yield break;
        }
        foreach (var key in seq)
        {
            if (key is YamlSequenceNode { Children.Count: >= 2 } k)
            {
                yield return k;
            }
            else
            {
                yaml.Problem(key, $"{what}: each key is a list starting with its time");
            }
        }
    }

    /// <summary>
    /// Shared last step of the key readers. False means the caller must drop the whole timeline;
    /// the out arrays are filled first because every return has to assign them.
    /// </summary>
    private bool Finish<T>(YamlNode node, string what, List<float> t, List<(CurveKind, float, float, float, float)> c,
        out float[] times, out KeyCurves curves, Func<T[]> values, out T[] valueArray, bool curvesNeeded = true)
    {
        times = t.ToArray();
        valueArray = values();
        curves = KeyCurves.AllLinear(times.Length);
        if (times.Length == 0)
        {
            yaml.Problem(node, $"{what}: no keys");
            return false;
        }
        for (int i = 1; i < times.Length; i++)
        {
            // Equal times pass, so 0, 1, 1 is valid while 0, 2, 1 is refused. A negative time has
            // already become 0 and can therefore fail here when it follows a later key.
            if (times[i] < times[i - 1])
            {
                yaml.Problem(node, $"{what}: key times must not go back ({Invariant(times[i - 1])} s, then {Invariant(times[i])} s)");
                return false;
            }
        }
        if (curvesNeeded)
        {
            // The last key's curve leads nowhere and is dropped.
            curves = new KeyCurves(c.Take(times.Length - 1).ToList());
        }
        return true;
    }

    /// <summary>
    /// A negative time is reported and replaced by 0 rather than dropped, so the key keeps its
    /// place beside its value and curve.
    /// </summary>
    private float Time(YamlNode node, string what)
    {
        float t = yaml.Number(node, $"{what}: key time");
        if (t < 0f)
        {
            yaml.Problem(node, $"{what}: key times cannot be negative");
            return 0f;
        }
        return t;
    }

    /// <summary>
    /// Gives a result for every input, linear after a reported mistake, so each accepted key adds
    /// exactly one curve.
    /// </summary>
    private (CurveKind, float, float, float, float) Curve(YamlNode node, string what)
    {
        if (SkeletonYaml.Scalar(node) is { } name)
        {
            if (NamedCurves.TryGetValue(name, out var named))
            {
                return named;
            }
            yaml.Problem(node, $"{what}: unknown curve '{name}' (expected {string.Join(", ", NamedCurves.Keys)} or [x1, y1, x2, y2])");
            return NamedCurves["linear"];
        }
        if (node is YamlSequenceNode { Children.Count: 4 } s && s.All(n => SkeletonYaml.IsNumber(n, out _)))
        {
            float x1 = yaml.Number(s[0], what), y1 = yaml.Number(s[1], what), x2 = yaml.Number(s[2], what), y2 = yaml.Number(s[3], what);
            // Only x is limited, because it runs along time; y may overshoot, so [0.3, 0, 0.7,
            // 1.4] is accepted.
            if (x1 is < 0f or > 1f || x2 is < 0f or > 1f)
            {
                yaml.Problem(node, $"{what}: a curve's x1 and x2 lie between 0 and 1, or it would run back in time");
                return NamedCurves["linear"];
            }
            return (CurveKind.Bezier, x1, y1, x2, y2);
        }
        yaml.Problem(node, $"{what}: a curve is a name or [x1, y1, x2, y2]");
        return NamedCurves["linear"];
    }

    /// <summary>
    /// Formats seconds for messages with a point on every system and at most three decimals: 1.5
    /// gives "1.5" and 2 gives "2".
    /// </summary>
    private static string Invariant(float f) => f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
