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

    // While no group is enabled in a world, its renderers do not look for one above them.
    protected internal override void OnEnable() => GameObject.World!.sortingGroupsEnabled++;

    protected internal override void OnDisable() => GameObject.World!.sortingGroupsEnabled--;
}
