using System.Numerics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.UI;

/// <summary>
/// Lays out every active canvas for the world's screen size: the canvas object becomes a
/// screen-pixel frame (scale = the canvas's scale factor), and each element below it is placed
/// in its parent's rectangle. Objects without a <see cref="UiRect"/> pass their parent's rectangle on.
/// </summary>
public static class UiLayout
{
    public static void LayoutAll(World world)
    {
        foreach (var canvas in world.FindAll<Canvas>())
        {
            if (canvas.IsActiveAndEnabled)
            {
                Layout(canvas);
            }
        }
    }

    public static void Layout(Canvas canvas)
    {
        float s = canvas.ScaleFactor;
        var t = canvas.Transform;
        t.Position = Vector3.Zero;
        t.LocalScale = new Vector3(s, s, 1f);
        var rect = new Rect(0, 0, canvas.Size.X, canvas.Size.Y);
        foreach (var child in t.children)
        {
            LayoutTree(child, rect);
        }
    }

    internal static void LayoutCanvasOf(UiRect element)
    {
        var canvas = element.GetComponentInParent<Canvas>();
        if (canvas != null)
        {
            Layout(canvas);
        }
    }

    private static void LayoutTree(Transform t, Rect parentRect)
    {
        if (!t.GameObject.ActiveInHierarchy && t.GameObject.World is not null)
        {
            return;
        }
        Rect rect;
        var ui = t.GameObject.GetComponent<UiRect>();
        if (ui != null)
        {
            ui.Apply(parentRect);
            rect = ui.LocalRect;
        }
        else
        {
            var p = t.LocalPosition;
            rect = new Rect(parentRect.X - p.X, parentRect.Y - p.Y, parentRect.Width, parentRect.Height);
        }
        foreach (var child in t.children)
        {
            LayoutTree(child, rect);
        }
    }
}
