using System.Numerics;
using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// A polyline of <see cref="positions"/>, in world space or in the object's own space, widths in
/// world units. It is drawn as a smooth anti-aliased stroke with round joints and, unless
/// <see cref="roundCaps"/> is off, round caps; a line whose points all coincide draws nothing.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> positions = new();
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public bool useWorldSpace = true;

    /// <summary>Round ends half a width beyond the first and last points; off, the line ends square at them.</summary>
    public bool roundCaps = true;

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < positions.Count)
            {
                positions.RemoveRange(value, positions.Count - value);
            }
            while (positions.Count < value)
            {
                positions.Add(Vector3.Zero);
            }
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(IEnumerable<Vector3> points)
    {
        positions.Clear();
        positions.AddRange(points);
    }

    public float WidthMultiplier
    {
        get => Math.Max(startWidth, endWidth);
        set => startWidth = endWidth = value;
    }

    /// <summary>The points in world units.</summary>
    public IEnumerable<Vector2> WorldPoints()
    {
        var m = Transform.LocalToWorld;
        foreach (var p in positions)
        {
            var w = useWorldSpace ? p : Vector3.Transform(p, m);
            yield return new Vector2(w.X, w.Y);
        }
    }

    public override Rect Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in WorldPoints())
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return positions.Count == 0 ? default : Rect.FromMinMax(min, max);
        }
    }
}
