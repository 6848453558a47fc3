using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Particles;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// Builds the frame's <see cref="DrawList"/> at the end of each frame. World renderers sort by
/// sorting layer, then sorting order, then tree order (depth first, sibling order), so equal
/// keys never depend on a sort's stability. Interface items follow their canvases' sorting
/// order, each canvas in tree order. A frame's build reuses its lists and allocates nothing.
/// </summary>
public sealed class RenderSystem : IWorldSystem, BrainQuiz.Engine.Input.IDrawOrderSource
{
    private const int TreeBits = 24;
    private readonly World world;
    private readonly Dictionary<GameObject, long> keys = new(ReferenceEqualityComparer.Instance);
    private int keysFrame = -1;
    private readonly List<Renderer> renderers = new();
    private readonly List<SpriteMask> allMasks = new();
    private readonly List<Canvas> canvases = new();

    public RenderSystem(World world) => this.world = world;

    public static RenderSystem For(World world) => world.GetOrAddSystem(w => new RenderSystem(w));

    public DrawList DrawList { get; } = new();

    /// <summary>Raised after each draw list is built (the backend draws it; tests read it).</summary>
    public event Action<DrawList>? Built;

    /// <summary>Packs a draw position: higher keys draw later, on top.</summary>
    public static long SortKey(int layerIndex, int order, int treeIndex)
        => ((long)layerIndex << 56) | ((long)((uint)order ^ 0x8000_0000u) << TreeBits) | (uint)(treeIndex & ((1 << TreeBits) - 1));

    /// <summary>
    /// The draw position of the object's renderer (higher is on top), for picking the topmost
    /// object under the pointer the way it is seen. False when nothing of it is drawn.
    /// </summary>
    public bool TryGetSortKey(GameObject go, out long key)
    {
        if (keysFrame != world.Clock.FrameCount || !keys.ContainsKey(go))
        {
            CollectWorld(new List<DrawItem>());
        }
        return keys.TryGetValue(go, out key);
    }

    void IWorldSystem.EndOfFrame() => Build();

    public DrawList Build()
    {
        var list = DrawList;
        list.Clear();
        list.FrameCount = world.Clock.FrameCount;
        list.ScreenSize = world.Input.ScreenSize;
        var cam = Camera.Main;
        if (cam != null)
        {
            var (min, size) = cam.ViewRect();
            list.View = new Rect(min.X, min.Y, size.X, size.Y);
            list.Background = cam.backgroundColor;
            list.HasCamera = true;
        }
        CollectWorld(list.world);
        world.FindAll(allMasks);
        foreach (var m in allMasks)
        {
            if (m.IsActiveAndEnabled && m.sprite is not null)
            {
                list.masks.Add(m);
            }
        }
        CollectInterface(list.ui);
        Built?.Invoke(list);
        return list;
    }

    private void CollectWorld(List<DrawItem> into)
    {
        keys.Clear();
        keysFrame = world.Clock.FrameCount;
        int tree = 0;
        world.FindAll(renderers);
        foreach (var r in renderers)
        {
            tree++;
            if (!r.IsActiveAndEnabled || r.GetComponentInParent<Canvas>() != null)
            {
                continue;
            }
            var kind = r switch
            {
                SpriteRenderer s when s.sprite is not null => DrawKind.Sprite,
                LineRenderer l when l.positions.Count >= 2 => DrawKind.Line,
                TextMesh t when t.text.Length > 0 => DrawKind.WorldText,
                ParticleSystem p when p.ParticleCount > 0 => DrawKind.Particles,
                _ => (DrawKind?)null,
            };
            if (kind is null)
            {
                continue;
            }
            int layer = r.SortingLayerIndex, order = r.sortingOrder;
            var group = world.sortingGroupsEnabled > 0 ? r.GetComponentInParent<SortingGroup>() : null;
            if (group != null && group.IsActiveAndEnabled)
            {
                layer = group.SortingLayerIndex;
                order = group.sortingOrder;
            }
            long key = SortKey(layer, order, tree);
            into.Add(new DrawItem(kind.Value, r, key, ItemTransform(r)));
            if (!keys.TryGetValue(r.GameObject, out long known) || key > known)
            {
                keys[r.GameObject] = key;
            }
        }
        into.Sort(static (a, b) => a.SortKey.CompareTo(b.SortKey));
    }

    private static Matrix4x4 ItemTransform(Component c)
        => c is ParticleSystem { simulationSpace: ParticleSimulationSpace.World } ? Matrix4x4.Identity : c.Transform.LocalToWorld;

    private void CollectInterface(List<DrawItem> into)
    {
        world.FindAll(canvases);
        canvases.RemoveAll(static c => !c.IsActiveAndEnabled);
        // a stable insertion sort: canvases of equal order keep their tree order
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].sortingOrder > c.sortingOrder; j--)
            {
                canvases[j + 1] = canvases[j];
            }
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases)
        {
            UiLayout.Layout(canvas);
        }
        long seq = 0;
        foreach (var canvas in canvases)
        {
            CollectElements(canvas.Transform, canvas, into, ref seq, Matrix4x4.Identity, false);
        }
    }

    /// <summary>
    /// Graphics and particle systems below <paramref name="canvas"/> in tree order, leaving nested
    /// canvases to themselves; <paramref name="look"/> is what the controls above draw them with
    /// (a hovered button's growth, a pressed one's sinking).
    /// </summary>
    private static void CollectElements(Transform t, Canvas canvas, List<DrawItem> into, ref long seq, Matrix4x4 look, bool hasLook)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in go.components)
        {
            if (c is Canvas nested && nested != canvas)
            {
                return;
            }
        }
        var own = look;
        var below = look;
        bool ownLook = hasLook, belowLook = hasLook;
        foreach (var c in go.components)
        {
            if (c is Selectable s && s.IsActiveAndEnabled && (s.DrawnScale != 1f || s.IsSunk))
            {
                own = s.LookTransform(forChildren: false) * look;
                below = s.LookTransform(forChildren: true) * look;
                ownLook = belowLook = true;
                break;
            }
        }
        foreach (var c in go.components)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            if (c is Graphic g && g.Rect != null)
            {
                var m = g.Transform.LocalToWorld;
                into.Add(new DrawItem(g is Label ? DrawKind.UiLabel : DrawKind.UiImage, g, seq++, ownLook ? m * own : m));
            }
            else if (c is ParticleSystem p && p.ParticleCount > 0)
            {
                into.Add(new DrawItem(DrawKind.Particles, p, seq++, ItemTransform(p)));
            }
        }
        foreach (var child in t.children)
        {
            CollectElements(child, canvas, into, ref seq, below, belowLook);
        }
    }
}
