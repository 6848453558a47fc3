using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Rendering;

/// <summary>A component drawn in the world through the main camera, ordered by sorting layer, then order, then tree order.</summary>
public abstract class Renderer : Component
{
    public string sortingLayerName = "Default";
    public int sortingOrder;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public int SortingLayerIndex => SortingLayers.IndexOf(sortingLayerName);

    /// <summary>The drawn area in world units (axis-aligned, around rotation).</summary>
    public abstract Rect Bounds { get; }
}
