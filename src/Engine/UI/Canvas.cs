using System.Numerics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.UI;

/// <summary>
/// The root of an interface drawn over the world in screen pixels. Its children lay out in
/// canvas units, which the canvas scales to the screen from <see cref="referenceResolution"/>.
/// Canvases draw in ascending <see cref="sortingOrder"/>, all after the world.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchHeight;
    public int sortingOrder;

    /// <summary>Canvas units to screen pixels for this screen size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }
        return scaleMode switch
        {
            CanvasScaleMode.MatchHeight => screen.Y / referenceResolution.Y,
            CanvasScaleMode.Fit => Math.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y),
            _ => 1f,
        };
    }

    public Vector2 ScreenSize => GameObject.World?.Input.ScreenSize ?? referenceResolution;

    public float ScaleFactor => ScaleFor(ScreenSize);

    /// <summary>The canvas's extent in canvas units, origin bottom left.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    protected internal override void OnEnable()
    {
        if (GameObject.World is { } world)
        {
            EventSystem.For(world);
        }
    }
}
