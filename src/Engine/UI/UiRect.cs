using System.Numerics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.UI;

/// <summary>
/// Layout of an interface element inside its parent's rectangle, in canvas units. The anchors
/// are fractions of the parent; <see cref="sizeDelta"/> is the size beyond the anchors' span;
/// <see cref="anchoredPosition"/> moves the pivot from the anchors' reference point. Layout
/// writes the transform's local position; moving the transform directly (a tween) shifts
/// <see cref="anchoredPosition"/> by as much at the next layout. Scale and rotation come from the transform.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;

    [NonSerialized]
    private Vector2 laidOutPosition;

    [NonSerialized]
    private bool laidOut;

    [NonSerialized]
    private Rect localRect;

    /// <summary>The element's rectangle in its own frame (the pivot at the origin), canvas units, as of the last layout.</summary>
    public Rect LocalRect => localRect;

    public Vector2 Size => localRect.Size;

    internal void Apply(Rect parentRect)
    {
        var t = Transform;
        if (laidOut)
        {
            var now = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            if (now != laidOutPosition)
            {
                anchoredPosition += now - laidOutPosition;
            }
        }
        var aMin = parentRect.Min + anchorMin * parentRect.Size;
        var aMax = parentRect.Min + anchorMax * parentRect.Size;
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        laidOutPosition = pivotPos;
        laidOut = true;
        t.LocalPosition = new Vector3(pivotPos, t.LocalPosition.Z);
    }

    /// <summary>The four corners in screen pixels (bottom left, top left, top right, bottom right), laid out now.</summary>
    public Vector2[] GetScreenCorners()
    {
        UiLayout.LayoutCanvasOf(this);
        var m = Transform.LocalToWorld;
        var r = localRect;
        return
        [
            Vector2.Transform(r.Min, m),
            Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m),
            Vector2.Transform(r.Max, m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
        ];
    }

    /// <summary>The axis-aligned screen rectangle in pixels (origin bottom left), laid out now.</summary>
    public Rect GetScreenRect()
    {
        var c = GetScreenCorners();
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Whether a screen point lies on the element, through its scale and rotation.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inverse))
        {
            return false;
        }
        return localRect.Contains(Vector2.Transform(screen, inverse));
    }
}
