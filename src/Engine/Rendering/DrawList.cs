using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// What a frame shows, built at the end of the frame: the main camera's view, the sprite masks,
/// the world items back to front, then the interface items back to front. Screen sizes are
/// pixels with the origin at the bottom left.
/// </summary>
public sealed class DrawList
{
    internal readonly List<DrawItem> world = new();
    internal readonly List<SpriteMask> masks = new();
    internal readonly List<DrawItem> ui = new();

    public Vector2 ScreenSize { get; internal set; }

    public bool HasCamera { get; internal set; }

    /// <summary>The world rectangle the camera shows (min corner and size).</summary>
    public Rect View { get; internal set; }

    public Color Background { get; internal set; } = Color.Black;

    public IReadOnlyList<DrawItem> World => world;

    public IReadOnlyList<SpriteMask> Masks => masks;

    public IReadOnlyList<DrawItem> Interface => ui;

    public int FrameCount { get; internal set; }

    internal void Clear()
    {
        world.Clear();
        masks.Clear();
        ui.Clear();
        HasCamera = false;
    }
}
