namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>Keys of one property of one bone: one value per key for rotation, two (x, y) for translation and scale.</summary>
public sealed class BoneTimeline
{
    public BoneTimeline(int boneIndex, BoneProperty property, float[] times, float[] values, KeyCurves curves)
    {
        int stride = property == BoneProperty.Rotate ? 1 : 2;
        if (times.Length == 0 || values.Length != times.Length * stride || curves.Count != times.Length - 1)
        {
            throw new ArgumentException("a timeline needs at least one key, a value for each and a curve between each two");
        }
        BoneIndex = boneIndex;
        Property = property;
        Times = times;
        Values = values;
        Curves = curves;
    }

    public int BoneIndex { get; }

    public BoneProperty Property { get; }

    public float[] Times { get; }

    public float[] Values { get; }

    public KeyCurves Curves { get; }

    /// <summary>The keyed value at <paramref name="time"/>; <paramref name="y"/> is 0 for rotation.</summary>
    public void Sample(float time, out float x, out float y)
    {
        int i = KeySearch.Find(Times, time);
        float e = KeySearch.Fraction(Times, Curves, i, time);
        if (Property == BoneProperty.Rotate)
        {
            x = e < 0f ? Values[i] : Values[i] + (Values[i + 1] - Values[i]) * e;
            y = 0f;
            return;
        }
        int at = i * 2;
        if (e < 0f)
        {
            x = Values[at];
            y = Values[at + 1];
            return;
        }
        x = Values[at] + (Values[at + 2] - Values[at]) * e;
        y = Values[at + 1] + (Values[at + 3] - Values[at + 1]) * e;
    }
}
