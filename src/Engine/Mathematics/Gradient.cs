namespace BrainQuiz.Engine.Mathematics;

/// <summary>
/// Colours along 0 to 1. Authored as a list of colours spread evenly
/// (<c>["#FFFFFF", "#FF000000"]</c>) or as <c>{ keys: [{ time: 0, color: ... }], mode: Fixed }</c>.
/// Before the first key and after the last the end colours hold; no keys is white.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public List<GradientColorKey> keys = new();
    public GradientMode mode = GradientMode.Blend;

    public Gradient() { }

    public Gradient(params Color[] evenlySpaced)
    {
        for (int i = 0; i < evenlySpaced.Length; i++)
        {
            float t = evenlySpaced.Length == 1 ? 0f : i / (float)(evenlySpaced.Length - 1);
            keys.Add(new GradientColorKey { time = t, color = evenlySpaced[i] });
        }
    }

    public Color Evaluate(float time)
    {
        // Keys may be authored out of order: take the nearest key on each side.
        GradientColorKey? before = null;
        GradientColorKey? after = null;
        foreach (var k in keys)
        {
            if (k.time <= time && (before is null || k.time >= before.time))
            {
                before = k;
            }
            if (k.time >= time && (after is null || k.time < after.time))
            {
                after = k;
            }
        }
        if (before is null)
        {
            return after?.color ?? Color.White;
        }
        if (after is null || mode == GradientMode.Fixed || after.time <= before.time)
        {
            return mode == GradientMode.Fixed && after is not null && before.time < time ? after.color : before.color;
        }
        return Color.LerpUnclamped(before.color, after.color, (time - before.time) / (after.time - before.time));
    }
}
