namespace BrainQuiz.Engine.Scene;

/// <summary>
/// The project's table of 32 named physics layers. Layer 8 is "IsSet" (objects on it refuse a
/// drag press), 9 "Pickable" (what a tap-to-pick press test hits), 10 "Dots" (the points of
/// connect-the-dots) and layer 13 takes placed objects.
/// </summary>
public static class Layers
{
    private static readonly string[] Names = DefaultNames();

    public const int Default = 0;
    public const int UI = 5;
    public const int IsSet = 8;
    public const int Pickable = 9;
    public const int Dots = 10;
    public const int Placed = 13;

    private static string[] DefaultNames()
    {
        var names = new string[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[8] = "IsSet";
        names[9] = "Pickable";
        names[10] = "Dots";
        names[13] = "Placed";
        for (int i = 0; i < 32; i++)
        {
            names[i] ??= "";
        }
        return names;
    }

    /// <summary>The layer of this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (name.Length == 0)
        {
            return -1;
        }
        return Array.IndexOf(Names, name);
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] : "";

    /// <summary>Names a free or existing layer (project configuration).</summary>
    public static void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));
        Names[layer] = name;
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
