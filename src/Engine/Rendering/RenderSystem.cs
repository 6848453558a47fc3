using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// Builds the frame's <see cref="DrawList"/> at the end of each frame. World renderers sort by
/// sorting layer, then sorting order, then tree order (depth first, sibling order), so equal
/// keys never depend on a sort's stability. Interface items follow their canvases' sorting
/// order, each canvas in tree order.
/// </summary>
public sealed class RenderSystem : IWorldSystem, BrainQuiz.Engine.Input.IDrawOrderSource
{
    private const int TreeBits = 24;
    private readonly World world;
    private readonly Dictionary<GameObject, long> keys = new(ReferenceEqualityComparer.Instance);
    private int keysFrame = -1;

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
        foreach (var m in world.FindAll<SpriteMask>())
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
        foreach (var r in world.FindAll<Renderer>())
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
                _ => (DrawKind?)null,
            };
            if (kind is null)
            {
                continue;
            }
            long key = SortKey(r.SortingLayerIndex, r.sortingOrder, tree);
            into.Add(new DrawItem(kind.Value, r, key, r.Transform.LocalToWorld));
            if (!keys.TryGetValue(r.GameObject, out long known) || key > known)
            {
                keys[r.GameObject] = key;
            }
        }
        into.Sort(static (a, b) => a.SortKey.CompareTo(b.SortKey));
    }

    private void CollectInterface(List<DrawItem> into)
    {
        UiLayout.LayoutAll(world);
        var canvases = world.FindAll<Canvas>().Where(c => c.IsActiveAndEnabled).Select((c, i) => (c, i)).ToList();
        canvases.Sort((a, b) => a.c.sortingOrder != b.c.sortingOrder ? a.c.sortingOrder.CompareTo(b.c.sortingOrder) : a.i.CompareTo(b.i));
        long seq = 0;
        foreach (var (canvas, _) in canvases)
        {
            foreach (var g in canvas.GetComponentsInChildren<Graphic>())
            {
                if (!g.IsActiveAndEnabled || g.Canvas != canvas || g.Rect == null)
                {
                    continue;
                }
                var kind = g is Label ? DrawKind.UiLabel : DrawKind.UiImage;
                into.Add(new DrawItem(kind, g, seq++, g.Transform.LocalToWorld));
            }
        }
    }
}
