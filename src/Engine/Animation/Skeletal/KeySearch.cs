namespace BrainQuiz.Engine.Animation.Skeletal;

internal static class KeySearch
{
    /// <summary>The last key at or before <paramref name="time"/>; 0 before the first key.</summary>
    public static int Find(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1;
        if (time >= times[hi])
        {
            return hi;
        }
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    /// <summary>The eased fraction between key <paramref name="i"/> and the next at <paramref name="time"/>, or -1 at or past the last key.</summary>
    public static float Fraction(float[] times, KeyCurves curves, int i, float time)
    {
        if (i >= times.Length - 1)
        {
            return -1f;
        }
        float span = times[i + 1] - times[i];
        float f = span <= 0f ? 1f : Math.Clamp((time - times[i]) / span, 0f, 1f);
        return curves.Ease(i, f);
    }
}
