using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// Draws every renderer on its object and below as one unit at the group's sorting layer and
/// order; inside the group they draw in tree order. A character made of many parts sorts against
/// the rest of the level as one picture this way.
/// </summary>
public sealed class SortingGroup : Component
{
    public string sortingLayerName = "Default";
    public int sortingOrder;

    // While no group is enabled anywhere, renderers do not look for one above them.
    internal static int EnabledCount { get; private set; }

    public int SortingLayerIndex => SortingLayers.IndexOf(sortingLayerName);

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

    protected internal override void OnEnable() => EnabledCount++;

    protected internal override void OnDisable() => EnabledCount--;
}
