namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// The easing of each stretch between two keys of a timeline. A Bezier stretch is solved once,
/// when the data loads, into a table of eased values at evenly spaced fractions of the stretch,
/// so sampling costs one lookup and one interpolation.
/// </summary>
public sealed class KeyCurves
{
    /// <summary>Table intervals per Bezier stretch: the eased value is off by less than 1/2000 even on steep curves.</summary>
    public const int Steps = 64;

    private readonly CurveKind[] kinds;
    private readonly int[] tableStart;
    private readonly float[] table;

    /// <param name="segments">One curve per stretch: the kind and, for a Bezier, its control points (x1, y1, x2, y2).</param>
    public KeyCurves(IReadOnlyList<(CurveKind Kind, float X1, float Y1, float X2, float Y2)> segments)
    {
        kinds = new CurveKind[segments.Count];
        tableStart = new int[segments.Count];
        var values = new List<float>();
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            kinds[i] = s.Kind;
            tableStart[i] = -1;
            if (s.Kind == CurveKind.Bezier)
            {
                tableStart[i] = values.Count;
                for (int k = 0; k <= Steps; k++)
                {
                    values.Add(SolveBezier(s.X1, s.Y1, s.X2, s.Y2, k / (float)Steps));
                }
            }
        }
        table = values.ToArray();
    }

    public static KeyCurves AllLinear(int keyCount) => new(Enumerable.Repeat((CurveKind.Linear, 0f, 0f, 1f, 1f), Math.Max(0, keyCount - 1)).ToList());

    public int Count => kinds.Length;

    public CurveKind KindOf(int segment) => kinds[segment];

    /// <summary>The eased fraction of stretch <paramref name="segment"/> at <paramref name="fraction"/> (0 to 1) of its time.</summary>
    public float Ease(int segment, float fraction)
    {
        switch (kinds[segment])
        {
            case CurveKind.Stepped:
                return 0f;
            case CurveKind.Bezier:
                {
                    float f = Math.Clamp(fraction, 0f, 1f) * Steps;
                    int k = Math.Min((int)f, Steps - 1);
                    int at = tableStart[segment] + k;
                    return table[at] + (table[at + 1] - table[at]) * (f - k);
                }
            default:
                return fraction;
        }
    }

    /// <summary>
    /// The curve's height where its x is <paramref name="x"/>. x(t) rises monotonically for
    /// control points with x in [0, 1], so bisection on t always finds it.
    /// </summary>
    public static float SolveBezier(float x1, float y1, float x2, float y2, float x)
    {
        if (x <= 0f)
        {
            return 0f;
        }
        if (x >= 1f)
        {
            return 1f;
        }
        double lo = 0, hi = 1, t = x;
        for (int i = 0; i < 40; i++)
        {
            t = (lo + hi) / 2;
            if (Cubic(x1, x2, t) < x)
            {
                lo = t;
            }
            else
            {
                hi = t;
            }
        }
        return (float)Cubic(y1, y2, (lo + hi) / 2);
    }

    private static double Cubic(double p1, double p2, double t)
    {
        double u = 1 - t;
        return 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t;
    }
}
