using System.Numerics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Destructible;

/// <summary>
/// Keeps a destructible sprite's collision shape on what is left of it: the picture is read as
/// a grid of <see cref="cellSize"/>-pixel cells, a cell counts while at least
/// <see cref="minFill"/> of its pixels are opaque, and each row's runs of solid cells become one
/// box collider on the object (so they join its body, if it has one). Cuts update it at once.
/// </summary>
public sealed class DestructibleCollider : Component
{
    /// <summary>Side of a cell in the destructible's pixels.</summary>
    public int cellSize = 8;

    /// <summary>The share of opaque pixels a cell needs to be solid.</summary>
    public float minFill = 0.5f;

    public bool isTrigger;

    [NonSerialized] private DestructibleSprite? sprite;
    [NonSerialized] private readonly List<BoxCollider2D> boxes = new();
    [NonSerialized] private int[] opaqueInCell = [];
    [NonSerialized] private int columns;
    [NonSerialized] private int rows;
    [NonSerialized] private int builtFor = -1;

    /// <summary>The boxes in use, one per run of solid cells.</summary>
    public int StripCount { get; private set; }

    protected internal override void Start()
    {
        sprite = GetComponent<DestructibleSprite>();
        if (sprite == null)
        {
            Diagnostics.MyDebug.LogError($"{GameObject.Name}: a DestructibleCollider needs a DestructibleSprite");
            return;
        }
        sprite.Changed += OnChanged;
        if (sprite.Ensure())
        {
            Recount(sprite.Texture!.Bounds);
            Rebuild();
        }
    }

    protected internal override void OnDestroy()
    {
        if (sprite != null)
        {
            sprite.Changed -= OnChanged;
        }
    }

    private void OnChanged(DestructibleSprite _, PixelRect region)
    {
        Recount(region);
        Rebuild();
    }

    /// <summary>Counts the opaque pixels again in the cells <paramref name="region"/> touches (all of them after a rebuild at another size).</summary>
    private void Recount(PixelRect region)
    {
        var tex = sprite!.Texture!;
        int cell = Math.Max(1, cellSize);
        int c = (tex.Width + cell - 1) / cell;
        int r = (tex.Height + cell - 1) / cell;
        if (c != columns || r != rows || builtFor != cell)
        {
            columns = c;
            rows = r;
            builtFor = cell;
            opaqueInCell = new int[c * r];
            region = tex.Bounds;
        }
        var pixels = tex.Pixels;
        int cx0 = region.X / cell, cx1 = (region.XMax - 1) / cell;
        int cy0 = region.Y / cell, cy1 = (region.YMax - 1) / cell;
        for (int cy = cy0; cy <= cy1; cy++)
        {
            for (int cx = cx0; cx <= cx1; cx++)
            {
                int n = 0;
                for (int y = cy * cell; y < Math.Min(tex.Height, (cy + 1) * cell); y++)
                {
                    int row = y * tex.Width;
                    for (int x = cx * cell; x < Math.Min(tex.Width, (cx + 1) * cell); x++)
                    {
                        if (pixels[row + x].A >= DestructibleSprite.OpaqueAlpha)
                        {
                            n++;
                        }
                    }
                }
                opaqueInCell[cy * columns + cx] = n;
            }
        }
    }

    private bool Solid(int cx, int cy, int width, int height)
    {
        int cell = builtFor;
        int w = Math.Min(width, (cx + 1) * cell) - cx * cell;
        int h = Math.Min(height, (cy + 1) * cell) - cy * cell;
        return opaqueInCell[cy * columns + cx] >= minFill * w * h;
    }

    private void Rebuild()
    {
        var tex = sprite!.Texture!;
        var drawn = GetComponent<SpriteRenderer>();
        if (drawn == null || drawn.sprite == null)
        {
            return;
        }
        var renderer = drawn;
        var bounds = drawn.sprite.LocalBounds;
        float px = bounds.Width / tex.Width;
        float py = bounds.Height / tex.Height;
        int used = 0;
        for (int cy = 0; cy < rows; cy++)
        {
            int cx = 0;
            while (cx < columns)
            {
                if (!Solid(cx, cy, tex.Width, tex.Height))
                {
                    cx++;
                    continue;
                }
                int start = cx;
                while (cx < columns && Solid(cx, cy, tex.Width, tex.Height))
                {
                    cx++;
                }
                int x0 = start * builtFor;
                int x1 = Math.Min(tex.Width, cx * builtFor);
                int y0 = cy * builtFor;
                int y1 = Math.Min(tex.Height, (cy + 1) * builtFor);
                float lx = (x0 + x1) / 2f * px;
                float ly = (y0 + y1) / 2f * py;
                var centre = new Vector2(
                    renderer.flipX ? bounds.Max.X - lx : bounds.X + lx,
                    renderer.flipY ? bounds.Max.Y - ly : bounds.Y + ly);
                Strip(used++, centre, new Vector2((x1 - x0) * px, (y1 - y0) * py));
            }
        }
        for (int i = used; i < boxes.Count; i++)
        {
            boxes[i].Enabled = false;
        }
        StripCount = used;
    }

    private void Strip(int i, Vector2 centre, Vector2 size)
    {
        if (i == boxes.Count)
        {
            boxes.Add(GameObject.AddComponent<BoxCollider2D>());
        }
        var box = boxes[i];
        box.offset = centre;
        box.size = size;
        box.isTrigger = isTrigger;
        box.Enabled = true;
    }
}
