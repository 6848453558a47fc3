namespace BrainQuiz.Engine.Scene;

/// <summary>
/// The layer names of the current world (its <see cref="LayerTable"/>, read from the content it
/// runs over), or the engine's own names when no world runs.
/// </summary>
public static class Layers
{
    private static readonly LayerTable Builtin = LayerTable.Builtin();

    public const int Default = 0;
    public const int UI = 5;

    private static LayerTable Current => World.Current is { IsDisposed: false } w ? w.Layers : Builtin;

    /// <summary>The layer of this name, or -1.</summary>
    public static int NameToLayer(string name) => Current.NameToLayer(name);

    public static string LayerToName(int layer) => Current.LayerToName(layer);

    /// <summary>Names a layer of the current world, for the rest of its life.</summary>
    public static void SetName(int layer, string name)
    {
        var world = World.Current ?? throw new InvalidOperationException("layers are named per world; no world runs");
        world.Layers.SetName(layer, name);
    }
}

/// <summary>A set of layers as a bit mask; bit n is layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0)
            {
                v |= 1 << l;
            }
        }
        return new LayerMask(v);
    }

    public static LayerMask Of(int layer) => new(1 << layer);

    public static implicit operator int(LayerMask m) => m.Value;
}
