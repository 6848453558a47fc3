using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Destructible;

/// <summary>
/// Makes its object's sprite renderer cuttable: the renderer is given a run-time copy of
/// <see cref="source"/> (the untouched image) that cuts erase, and the copy can be rebuilt to the
/// untouched image. A pixel counts as opaque while its alpha is at least <see cref="OpaqueAlpha"/>;
/// the remaining ratio is the opaque pixels now over those of the untouched image.
/// The optimisation level halves the pixels kept per side for each step above 1 (level 1 keeps
/// every pixel): cuts and rebuilds get cheaper, the picture softer.
/// </summary>
public sealed class DestructibleSprite : Component
{
    public const float OpaqueAlpha = 0.5f;

    /// <summary>The untouched image; the renderer's sprite when it is first needed, if left empty.</summary>
    public Sprite? source;

    public int optimizeLevel = 1;

    [NonSerialized] private SpriteRenderer? renderer;
    [NonSerialized] private Color[]? sourcePixels;
    [NonSerialized] private int sourceWidth;
    [NonSerialized] private int sourceHeight;
    [NonSerialized] private Color[]? untouched;
    [NonSerialized] private WritableTexture? texture;
    [NonSerialized] private int untouchedOpaque;
    [NonSerialized] private int opaque;
    [NonSerialized] private bool failed;

    /// <summary>Raised with the pixels (of <see cref="Texture"/>) that a cut or a rebuild changed.</summary>
    [field: NonSerialized]
    public event Action<DestructibleSprite, PixelRect>? Changed;

    /// <summary>The pixels drawn now, or null until the sprite is built.</summary>
    public WritableTexture? Texture => texture;

    /// <summary>True once the renderer draws the cuttable copy.</summary>
    public bool IsBuilt => texture != null;

    public int OriginalOpaqueCount => Ensure() ? untouchedOpaque : 0;

    public int OpaqueCount => Ensure() ? opaque : 0;

    /// <summary>Opaque pixels now over opaque pixels untouched: 1 untouched or rebuilt (and for an image with nothing opaque), 0 when nothing is left.</summary>
    public float RemainingRatio => !Ensure() || untouchedOpaque == 0 ? 1f : opaque / (float)untouchedOpaque;

    protected internal override void OnEnable()
    {
        if (GameObject.World is { } w)
        {
            DestructibleSystem.For(w).Add(this);
        }
    }

    protected internal override void OnDisable() => GameObject.World?.GetSystem<DestructibleSystem>()?.Remove(this);

    protected internal override void Start() => Ensure();

    /// <summary>Builds the cuttable copy now if it is not yet; false when this sprite cannot be cut (logged once).</summary>
    public bool Ensure()
    {
        if (texture != null)
        {
            return true;
        }
        return !failed && Build(optimizeLevel);
    }

    /// <summary>Back to the untouched image, at the given optimisation level.</summary>
    public void Rebuild(int optimizeLevel = 1)
    {
        if (failed)
        {
            return;
        }
        this.optimizeLevel = optimizeLevel;
        Build(optimizeLevel);
    }

    private bool Build(int level)
    {
        if (renderer == null)
        {
            renderer = GetComponent<SpriteRenderer>();
        }
        if (renderer == null)
        {
            return Fail("it has no sprite renderer");
        }
        if (source == null)
        {
            source = renderer.sprite;
            if (source == null)
            {
                // A sprite may still be given; nothing to cut until then.
                return false;
            }
        }
        if (sourcePixels == null)
        {
            try
            {
                (sourcePixels, sourceWidth, sourceHeight) = TexturePixels.Read(source);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
            {
                return Fail(e.Message);
            }
            if (sourceWidth == 0 || sourceHeight == 0)
            {
                return Fail($"{source.Name} has no pixels");
            }
        }
        int step = 1 << Math.Clamp(level - 1, 0, 12);
        int w = Math.Max(1, (sourceWidth + step - 1) / step);
        int h = Math.Max(1, (sourceHeight + step - 1) / step);
        untouched = step == 1 ? sourcePixels : Shrink(sourcePixels, sourceWidth, sourceHeight, step, w, h);
        untouchedOpaque = 0;
        foreach (var c in untouched)
        {
            if (c.A >= OpaqueAlpha)
            {
                untouchedOpaque++;
            }
        }
        opaque = untouchedOpaque;
        if (texture == null || texture.Width != w || texture.Height != h)
        {
            texture = new WritableTexture(w, h);
        }
        untouched.CopyTo(texture.Pixels);
        texture.MarkChanged(texture.Bounds);
        texture.Apply();
        // The copy covers the same world area as the source, whatever its pixel count.
        float ppu = source.PixelsPerUnit * w / source.Rect.Width;
        renderer.sprite = new Sprite(texture, new Rect(0, 0, w, h), source.Pivot, ppu, source.AssetPath);
        Changed?.Invoke(this, texture.Bounds);
        return true;
    }

    private bool Fail(string why)
    {
        failed = true;
        MyDebug.LogError($"{GameObject.Name}: cannot be cut: {why}");
        return false;
    }

    // Each kept pixel is the mean of a step x step block (colour weighted by alpha).
    private static Color[] Shrink(Color[] src, int sw, int sh, int step, int w, int h)
    {
        var dst = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                int n = 0;
                for (int yy = y * step; yy < Math.Min(sh, (y + 1) * step); yy++)
                {
                    for (int xx = x * step; xx < Math.Min(sw, (x + 1) * step); xx++)
                    {
                        var c = src[yy * sw + xx];
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                        n++;
                    }
                }
                dst[y * w + x] = a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a / n);
            }
        }
        return dst;
    }

    /// <summary>
    /// Erases <paramref name="shape"/> from the drawn pixels: the shape is stretched over a
    /// rectangle of <paramref name="size"/> world units centred at <paramref name="centre"/> and
    /// turned by <paramref name="angle"/> degrees counter-clockwise. A pixel under it keeps at
    /// most 1 minus the shape's alpha there times <paramref name="color"/>'s alpha (the cut's
    /// strength), so the same cut twice takes nothing more and a cut never adds. Returns how
    /// many pixels changed.
    /// </summary>
    public int Cut(CutShape shape, Vector2 centre, Vector2 size, float angle, Color color)
    {
        ArgumentNullException.ThrowIfNull(shape);
        float strength = Math.Clamp(color.A, 0f, 1f);
        if (strength <= 0f || size.X <= 0f || size.Y <= 0f || !Ensure())
        {
            return 0;
        }
        var tex = texture!;
        var sprite = renderer!.sprite;
        if (sprite == null)
        {
            return 0;
        }
        int w = tex.Width;
        int h = tex.Height;

        // Pixel (i, j) of the texture sits at world W0 + i Wx + j Wy (pixel centres; flips mirror the quad).
        var bounds = sprite.LocalBounds;
        float px = bounds.Width / w;
        float py = bounds.Height / h;
        var l0 = new Vector2(renderer.flipX ? bounds.Max.X - px / 2f : bounds.X + px / 2f, renderer.flipY ? bounds.Max.Y - py / 2f : bounds.Y + py / 2f);
        var ex = new Vector2(renderer.flipX ? -px : px, 0f);
        var ey = new Vector2(0f, renderer.flipY ? -py : py);
        var m = Transform.LocalToWorld;
        var w0 = Vector2.Transform(l0, m) - centre;
        var wx = Vector2.TransformNormal(ex, m);
        var wy = Vector2.TransformNormal(ey, m);

        // Into the cut's own square: (u, v) in [0, 1) is under the shape.
        float rad = -angle * (MathF.PI / 180f);
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        Vector2 ToCut(Vector2 v) => new((v.X * cos - v.Y * sin) / size.X, (v.X * sin + v.Y * cos) / size.Y);
        var b = ToCut(w0) + new Vector2(0.5f);
        var du = ToCut(wx);
        var dv = ToCut(wy);
        float det = du.X * dv.Y - dv.X * du.Y;
        if (MathF.Abs(det) < 1e-12f)
        {
            return 0;
        }

        // The texture pixels the cut's square can touch: its corners back in pixel space.
        float minI = float.MaxValue, minJ = float.MaxValue, maxI = float.MinValue, maxJ = float.MinValue;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(0, 0), new(1, 0), new(0, 1), new(1, 1)])
        {
            var d = corner - b;
            float i = (d.X * dv.Y - dv.X * d.Y) / det;
            float j = (du.X * d.Y - d.X * du.Y) / det;
            minI = MathF.Min(minI, i);
            maxI = MathF.Max(maxI, i);
            minJ = MathF.Min(minJ, j);
            maxJ = MathF.Max(maxJ, j);
        }
        int i0 = Math.Max(0, (int)MathF.Floor(minI));
        int i1 = Math.Min(w - 1, (int)MathF.Ceiling(maxI));
        int j0 = Math.Max(0, (int)MathF.Floor(minJ));
        int j1 = Math.Min(h - 1, (int)MathF.Ceiling(maxJ));
        if (i0 > i1 || j0 > j1)
        {
            return 0;
        }

        var pixels = tex.Pixels;
        var alpha = shape.Alpha;
        int sw = shape.Width;
        int sh = shape.Height;
        int changed = 0;
        int cx0 = int.MaxValue, cy0 = int.MaxValue, cx1 = -1, cy1 = -1;
        for (int j = j0; j <= j1; j++)
        {
            float u = b.X + i0 * du.X + j * dv.X;
            float v = b.Y + i0 * du.Y + j * dv.Y;
            int row = j * w;
            for (int i = i0; i <= i1; i++, u += du.X, v += du.Y)
            {
                if (u < 0f || v < 0f || u >= 1f || v >= 1f)
                {
                    continue;
                }
                float s = alpha[Math.Min(sh - 1, (int)(v * sh)) * sw + Math.Min(sw - 1, (int)(u * sw))] * strength;
                if (s <= 0f)
                {
                    continue;
                }
                ref var c = ref pixels[row + i];
                float a = c.A;
                if (a <= 0f)
                {
                    continue;
                }
                float na = MathF.Min(a, 1f - MathF.Min(s, 1f));
                if (na == a)
                {
                    continue;
                }
                if (a >= OpaqueAlpha && na < OpaqueAlpha)
                {
                    opaque--;
                }
                c = na <= 0f ? Color.Clear : c with { A = na };
                changed++;
                cx0 = Math.Min(cx0, i);
                cx1 = Math.Max(cx1, i);
                cy0 = Math.Min(cy0, j);
                cy1 = Math.Max(cy1, j);
            }
        }
        if (changed == 0)
        {
            return 0;
        }
        var region = new PixelRect(cx0, cy0, cx1 - cx0 + 1, cy1 - cy0 + 1);
        tex.MarkChanged(region);
        tex.Apply();
        Changed?.Invoke(this, region);
        return changed;
    }

    /// <summary>Whether the drawn pixel under a world point is opaque (false outside the sprite).</summary>
    public bool IsOpaqueAt(Vector2 world)
    {
        if (!Ensure())
        {
            return false;
        }
        var sprite = renderer!.sprite;
        if (sprite == null || !Matrix4x4.Invert(Transform.LocalToWorld, out var inverse))
        {
            return false;
        }
        var local = Vector2.Transform(world, inverse);
        var bounds = sprite.LocalBounds;
        float fx = (local.X - bounds.X) / bounds.Width;
        float fy = (local.Y - bounds.Y) / bounds.Height;
        if (fx < 0f || fy < 0f || fx >= 1f || fy >= 1f)
        {
            return false;
        }
        if (renderer.flipX)
        {
            fx = 1f - fx;
        }
        if (renderer.flipY)
        {
            fy = 1f - fy;
        }
        var tex = texture!;
        int i = Math.Min(tex.Width - 1, (int)(fx * tex.Width));
        int j = Math.Min(tex.Height - 1, (int)(fy * tex.Height));
        return tex.Pixels[j * tex.Width + i].A >= OpaqueAlpha;
    }
}
