/*
 * Samples a colour by time: the constructor checks that the three key arrays fit together, and
 * Sample relies on that when it indexes them.
 */
using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>Keys of a slot's tint, replacing the setup tint.</summary>
public sealed class SlotColorTimeline
{
    public SlotColorTimeline(int slotIndex, float[] times, Color[] values, KeyCurves curves)
    {
        if (times.Length == 0 || values.Length != times.Length || curves.Count != times.Length - 1)
        {
            throw new ArgumentException("a timeline needs at least one key, a value for each and a curve between each two");
        }
        SlotIndex = slotIndex;
        Times = times;
        Values = values;
        Curves = curves;
    }

    public int SlotIndex { get; }

    public float[] Times { get; }

    public Color[] Values { get; }

    public KeyCurves Curves { get; }

    public Color Sample(float time)
    {
        int i = KeySearch.Find(Times, time);
        float e = KeySearch.Fraction(Times, Curves, i, time);
        // A negative fraction means no blend: key i is returned alone and Values[i + 1], which the
        // last key does not have, is not read.
        return e < 0f ? Values[i] : Color.LerpUnclamped(Values[i], Values[i + 1], e);
    }
}
