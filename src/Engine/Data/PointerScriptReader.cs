/*
 * Turns a list of one-key mappings into a PointerScript. Read walks the list, ReadStep picks the
 * step's form by its key, and Seconds checks durations. Problems go into the value reader's list
 * instead of being thrown, so the caller must check that list before using the script;
 * ObjectTreeReader does so in Finish.
 */
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Data;

/// <summary>Reads a level's solution or wrong move: a list of pointer steps in world coordinates and waits.</summary>
internal sealed class PointerScriptReader
{
    /// <summary>
    /// The longest wait or drag one step may ask for. A replay steps every frame of it, so a step
    /// of days never ends; no level needs more than a few seconds.
    /// </summary>
    public const float MaxStepSeconds = 60f;

    private const string StepForms = "tap: [x, y], down: [x, y], move: [x, y], up: [x, y], drag: {from, to, seconds}, wait: seconds";

    private readonly AuthoredValueReader values;
    private readonly GameObject nowhere = new("script");

    public PointerScriptReader(AuthoredValueReader values) => this.values = values;

    private ContentProblems Problems => values.Problems;

    public PointerScript? Read(YamlNode node, string name)
    {
        if (node is not YamlSequenceNode seq)
        {
            Problems.Add(node, $"{name}: a pointer script must be a list of steps");
            return null;
        }
        var steps = new List<PointerStep>();
        foreach (var item in seq)
        {
            if (item is not YamlMappingNode m || m.Children.Count != 1)
            {
                // A bad step is reported and left out, and the loop goes on to check the later
                // ones.
                Problems.Add(item, $"{name}: each step is one of: {StepForms}");
                continue;
            }
            // The count was checked above, so this one pair is the whole step: its key is the kind
            // and its value the arguments.
            var (key, value) = m.Children.First();
            if (ReadStep(YamlNodes.Key(key), key, value, name) is { } step)
            {
                steps.Add(step);
            }
        }
        return new PointerScript(steps);
    }

    private PointerStep? ReadStep(string kind, YamlNode key, YamlNode value, string name)
    {
        switch (kind)
        {
            case "tap" or "down" or "move" or "up":
                return values.Vector2(value, $"{name} {kind}") is System.Numerics.Vector2 at
                    ? new PointerStep(kind switch { "tap" => PointerStepKind.Tap, "down" => PointerStepKind.Down, "move" => PointerStepKind.Move, _ => PointerStepKind.Up }, at)
                    : null;
            case "wait":
                return Seconds(value, $"{name} wait") is float wait ? new PointerStep(PointerStepKind.Wait, default, default, wait) : null;
            case "drag":
                if (value is not YamlMappingNode d)
                {
                    Problems.Add(value, $"{name}: drag needs {{from: [x, y], to: [x, y], seconds: s}}");
                    return null;
                }
                // If an end is missing, the drag mapping itself is passed on, which gives the
                // value reader a node, and so a line, to work with.
                var from = values.Vector2(YamlNodes.Child(d, "from") ?? d, $"{name} drag.from");
                var to = values.Vector2(YamlNodes.Child(d, "to") ?? d, $"{name} drag.to");
                // A drag without "seconds" lasts 0.3 s. If "seconds" is present but refused, the
                // result is null and the step is dropped, not given the default.
                object? seconds = YamlNodes.Child(d, "seconds") is { } s ? Seconds(s, $"{name} drag.seconds") : 0.3f;
                return from is System.Numerics.Vector2 f && to is System.Numerics.Vector2 t && seconds is float secs
                    ? new PointerStep(PointerStepKind.Drag, f, t, secs)
                    : null;
            default:
                Problems.Add(key, $"{name}: unknown step '{kind}' (each step is one of: {StepForms})");
                return null;
        }
    }

    /// <summary>
    /// Returns a boxed float, or null if the value is no number or is out of range. Both limits are
    /// allowed: 0 and 60 pass, 60.5 is reported.
    /// </summary>
    private object? Seconds(YamlNode node, string label)
    {
        if (values.Single(node, label) is not float secs)
        {
            return null;
        }
        if (secs is < 0f or > MaxStepSeconds)
        {
            Problems.Add(node, $"{label}: {YamlNodes.Scalar(node)} s is not a step's duration (0 to {MaxStepSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s)");
            return null;
        }
        return secs;
    }
}
