using System.Buffers;
using System.Numerics;
using BrainQuiz.Engine.Particles;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Desktop.Text;
using BrainQuiz.Engine.Text;
using BrainQuiz.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using EngineColor = BrainQuiz.Engine.Mathematics.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>
/// Draws a draw list into the current viewport: the camera's background, the sprite masks into
/// the stencil buffer, the world items with the stencil test their mask interaction asks for,
/// then the interface. Quads go to a <see cref="ISpriteSink"/> (SpriteBatch unless one is given).
/// Engine screen space has y up; SpriteBatch's has y down, hence the flips.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    // Rendered texts kept for reuse, least recently drawn dropped first past this many bytes of pixels.
    private const long TextCacheBytes = 16L << 20;
    private readonly GraphicsDevice device;
    private readonly ISpriteSink batch;
    private readonly SpriteBatchSink? ownSink;
    private readonly TextureCache textures;
    private readonly TextRasterizer text = new();
    private readonly Dictionary<TextKey, (Texture2D Texture, int LastUsed)> textCache = new();
    private readonly List<KeyValuePair<TextKey, (Texture2D Texture, int LastUsed)>> evicting = new();
    private long textBytes;
    private readonly StrokeTextures strokes;
    private readonly List<XVector2> linePoints = new();
    private readonly List<StrokeLayout.Quad> lineQuads = new();
    private SpritePass currentPass;
    private bool begun;
    private float viewportHeight;
    private int frame;

    public DrawListRenderer(GraphicsDevice device, TextureCache textures, ISpriteSink? sink = null)
    {
        this.device = device;
        this.textures = textures;
        strokes = new StrokeTextures(device);
        if (sink is null)
        {
            ownSink = new SpriteBatchSink(device);
            sink = ownSink;
        }
        batch = sink;
    }

    public int CachedTexts => textCache.Count;

    /// <summary>
    /// Whether the list's background colour is drawn as a quad over the viewport (true), or left to
    /// the caller, which may clear to it: a software GL driver clears far faster than it blends.
    /// </summary>
    public bool DrawsBackground { get; set; } = true;

    public void Draw(DrawList list)
    {
        frame++;
        var vp = device.Viewport;
        viewportHeight = vp.Height;
        if (DrawsBackground)
        {
            Begin(SpritePass.Plain);
            batch.Draw(textures.White, XVector2.Zero, null, Premultiplied(list.Background), 0f, XVector2.Zero, new XVector2(vp.Width, vp.Height), SpriteEffects.None);
            End();
        }
        if (list.HasCamera)
        {
            var view = list.View;
            float ppu = vp.Height / view.Height;
            var worldToScreen = Matrix4x4.CreateTranslation(-view.X, -view.Y, 0) * Matrix4x4.CreateScale(ppu, ppu, 1);
            DrawMasks(list, worldToScreen);
            // indexed: a foreach over the read-only lists would box an enumerator every frame
            var items = list.World;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                DrawWorldItem(item, item.Transform * worldToScreen);
            }
            End();
        }
        var ui = list.Interface;
        for (int i = 0; i < ui.Count; i++)
        {
            DrawInterfaceItem(ui[i]);
        }
        End();
        PurgeTexts();
        strokes.EndFrame();
    }

    private void DrawMasks(DrawList list, Matrix4x4 worldToScreen)
    {
        if (list.Masks.Count == 0)
        {
            return;
        }
        for (int i = 0; i < list.Masks.Count; i++)
        {
            var mask = list.Masks[i];
            if (mask.sprite is not { } sprite)
            {
                continue;
            }
            batch.Begin(SpritePass.WriteMask, mask.alphaCutoff);
            DrawSprite(sprite, mask.Transform.LocalToWorld * worldToScreen, EngineColor.White, false, false);
            batch.End();
        }
    }

    /// <summary>
    /// Draws one item from its source as the source is now: the end of the frame may have changed
    /// it since the list was built (a level cleared at the end of the frame takes its skeletons'
    /// pictures away), and what has nothing left to show is skipped.
    /// </summary>
    private void DrawWorldItem(DrawItem item, Matrix4x4 toScreen)
    {
        switch (item.Source)
        {
            case SpriteRenderer { sprite: null }:
                break;
            case SpriteRenderer s:
                Begin(s.maskInteraction switch
                {
                    SpriteMaskInteraction.VisibleInsideMask => SpritePass.InsideMask,
                    SpriteMaskInteraction.VisibleOutsideMask => SpritePass.OutsideMask,
                    _ => SpritePass.Plain,
                });
                DrawSprite(s.sprite!, toScreen, s.color, s.flipX, s.flipY);
                break;
            case LineRenderer l:
                Begin(SpritePass.Plain);
                DrawLine(l, item.Transform, toScreen);
                break;
            case ParticleSystem p:
                Begin(SpritePass.Plain);
                DrawParticles(p, toScreen);
                break;
            case TextMesh t:
                {
                    Begin(SpritePass.Plain);
                    var (_, sx, sy) = Decompose(toScreen);
                    float r = RasterRatio(t.Transform.LossyScale.Y);
                    float pxPerTextPx = Math.Abs(sy) * r * t.UnitsPerPixel;
                    var key = new TextKey(t.text, t.richText, t.font, t.fontSize * pxPerTextPx, t.color, 0, 0, pxPerTextPx, t.alignment, 1f, false, TextFit.None, 0f, false);
                    var tex = TextTexture(key, t);
                    if (tex is null)
                    {
                        break;
                    }
                    float w = tex.Width / (Math.Abs(sx) * r);
                    float h = tex.Height / (Math.Abs(sy) * r);
                    var anchor = t.LocalAnchor;
                    var local = new Rect(-anchor.X * w, -anchor.Y * h, w, h);
                    DrawQuad(tex, null, local, toScreen, XColor.White, false, false);
                    break;
                }
        }
    }

    private void DrawInterfaceItem(DrawItem item)
    {
        Begin(SpritePass.Plain);
        if (item.Source is ParticleSystem particles)
        {
            DrawParticles(particles, item.Transform);
            return;
        }
        var g = (Graphic)item.Source;
        var rect = g.Rect!.LocalRect;
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var color = g.DrawColor;
        if (color.A <= 0f)
        {
            return;
        }
        if (g is Image img)
        {
            var (fMin, fMax) = img.FilledFraction();
            var local = new Rect(rect.X + fMin.X * rect.Width, rect.Y + fMin.Y * rect.Height, (fMax.X - fMin.X) * rect.Width, (fMax.Y - fMin.Y) * rect.Height);
            var sprite = img.ActiveSprite;
            if (sprite is null)
            {
                DrawQuad(textures.White, null, local, item.Transform, Premultiplied(color), false, false);
                return;
            }
            var (_, sx, _) = Decompose(item.Transform);
            var tex = textures.Get(sprite.Texture, Math.Abs(sx) * rect.Width / sprite.Rect.Width);
            if (tex is null)
            {
                return;
            }
            var src = SourceRect(sprite, tex);
            var cropped = new Rectangle(
                src.X + (int)MathF.Round(fMin.X * src.Width),
                src.Y + (int)MathF.Round((1f - fMax.Y) * src.Height),
                Math.Max(1, (int)MathF.Round((fMax.X - fMin.X) * src.Width)),
                Math.Max(1, (int)MathF.Round((fMax.Y - fMin.Y) * src.Height)));
            if (local.Width > 0 && local.Height > 0)
            {
                DrawQuad(tex, cropped, local, item.Transform, Premultiplied(color), false, false);
            }
        }
        else if (g is Label label)
        {
            var (_, sx, sy) = Decompose(item.Transform);
            float r = RasterRatio(label.Transform.LossyScale.Y);
            float px = Math.Abs(sx) * r;
            float py = Math.Abs(sy) * r;
            int w = (int)MathF.Ceiling(rect.Width * px);
            int h = (int)MathF.Ceiling(rect.Height * py);
            var key = new TextKey(label.text, label.richText, label.font, label.fontSize * py, label.color with { A = 1f }, w, h, py,
                label.alignment, label.lineSpacing, label.wordWrap, label.fit, label.minFontSize, label.balanceLines);
            var tex = TextTexture(key, label);
            if (tex is not null)
            {
                DrawQuad(tex, null, rect, item.Transform, Premultiplied(EngineColor.White with { A = color.A }), false, false);
            }
        }
    }

    private void PaintIcon(Label label, SKCanvas canvas, int index, SKRect box)
    {
        if (index >= label.sprites.Count || label.sprites[index].Texture is not FileTexture file)
        {
            return;
        }
        int w = Math.Max(1, (int)box.Width);
        int h = Math.Max(1, (int)box.Height);
        var pixels = textures.Rasterizer.Rasterise(file, w, h);
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bmp.GetPixels(), pixels.Length);
        using var image = SKImage.FromBitmap(bmp);
        canvas.DrawImage(image, box.Left, box.Top, new SKSamplingOptions(SKFilterMode.Linear));
    }

    /// <summary>
    /// How much larger (or smaller) than drawn a text is rendered: an element's own scale is taken
    /// in steps of an eighth of an octave, so a panel popping open from 85 % renders its labels at
    /// three sizes, kept, rather than anew at every frame's size, and at rest (scale 1) exactly.
    /// </summary>
    private static float RasterRatio(float ownScale)
    {
        float s = Math.Abs(ownScale);
        if (s <= 0f || float.IsNaN(s))
        {
            return 1f;
        }
        return MathF.Pow(2f, MathF.Round(8f * MathF.Log2(s)) / 8f) / s;
    }

    private Texture2D? TextTexture(in TextKey key, Component source)
    {
        if (key.Size < 0.5f || key.Text.Length == 0)
        {
            return null;
        }
        if (textCache.TryGetValue(key, out var hit))
        {
            textCache[key] = (hit.Texture, frame);
            return hit.Texture;
        }
        var rich = RichText.Parse(key.Text, key.Rich);
        if (rich.PlainText.Length == 0 && rich.Lines.All(l => l.Count == 0))
        {
            return null;
        }
        var label = source as Label;
        text.IconPainter = label == null ? null : (canvas, index, box) => PaintIcon(label, canvas, index, box);
        var layout = label != null ? label.LayoutOptions : new TextLayoutOptions(key.Alignment);
        using var bitmap = text.Render(rich, key.Font, key.Size, key.Color, key.Width, key.Height, layout, key.Scale);
        text.IconPainter = null;
        var tex = new Texture2D(device, bitmap.Width, bitmap.Height);
        int length = bitmap.ByteCount;
        var pixels = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            bitmap.GetPixelSpan().CopyTo(pixels);
            tex.SetData(pixels, 0, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }
        textCache[key] = (tex, frame);
        textBytes += length;
        return tex;
    }

    // Drops the least recently drawn texts, none drawn this frame, until the cache is within its budget.
    private void PurgeTexts()
    {
        if (textBytes <= TextCacheBytes)
        {
            return;
        }
        evicting.Clear();
        evicting.AddRange(textCache);
        evicting.Sort((a, b) => a.Value.LastUsed.CompareTo(b.Value.LastUsed));
        foreach (var (key, entry) in evicting)
        {
            if (textBytes <= TextCacheBytes * 3 / 4 || entry.LastUsed == frame)
            {
                break;
            }
            textBytes -= (long)entry.Texture.Width * entry.Texture.Height * 4;
            entry.Texture.Dispose();
            textCache.Remove(key);
        }
        evicting.Clear();
    }

    /// <summary>
    /// Everything a rendered text's pixels depend on; the source text stands for its parse, and the
    /// layout's parts for its options (kept field by field, in step with <see cref="TextLayoutOptions"/>,
    /// as the record would be a new object every frame).
    /// </summary>
    private readonly record struct TextKey(
        string Text, bool Rich, string Font, float Size, EngineColor Color, int Width, int Height, float Scale,
        TextAlignment Alignment, float LineSpacing, bool Wrap, TextFit Fit, float MinFontSize, bool Balance);

    private void DrawSprite(Sprite sprite, Matrix4x4 toScreen, EngineColor color, bool flipX, bool flipY)
    {
        var local = sprite.LocalBounds;
        var (_, sx, _) = Decompose(toScreen);
        var tex = textures.Get(sprite.Texture, Math.Abs(sx) * local.Width / sprite.Rect.Width);
        if (tex is not null)
        {
            DrawQuad(tex, SourceRect(sprite, tex), local, toScreen, Premultiplied(color), flipX, flipY);
        }
    }

    /// <summary>Each particle as its sprite (or a plain square) centred on it, <see cref="Particle.Size"/> across its larger side.</summary>
    private void DrawParticles(ParticleSystem system, Matrix4x4 toScreen)
    {
        var (theta, sx, _) = Decompose(toScreen);
        float pxPerUnit = Math.Abs(sx);
        var sprite = system.sprite;
        Texture2D? tex = textures.White;
        Rectangle src = new(0, 0, tex.Width, tex.Height);
        if (sprite is not null)
        {
            // rasterised for the largest particle this system can start with
            float widest = Math.Max(system.startSize.X, system.startSize.Y) * pxPerUnit;
            tex = textures.Get(sprite.Texture, widest / Math.Max(1f, sprite.Rect.Width));
            if (tex is null)
            {
                return;
            }
            src = SourceRect(sprite, tex);
        }
        float srcSide = Math.Max(src.Width, src.Height);
        var origin = new XVector2(src.Width / 2f, src.Height / 2f);
        foreach (ref readonly var p in system.Particles)
        {
            if (p.Color.A <= 0f || p.Size <= 0f)
            {
                continue;
            }
            var at = Vector2.Transform(p.Position, toScreen);
            float scale = p.Size * pxPerUnit / srcSide;
            batch.Draw(tex, new XVector2(at.X, viewportHeight - at.Y), src, Premultiplied(p.Color), -(theta + p.Rotation * (MathF.PI / 180f)),
                origin, new XVector2(scale, scale), SpriteEffects.None);
        }
    }

    private static Rectangle SourceRect(Sprite sprite, Texture2D tex)
    {
        float kx = tex.Width / (float)sprite.Texture.Width;
        float ky = tex.Height / (float)sprite.Texture.Height;
        var r = sprite.Rect;
        // Sprite rectangles count rows from the bottom; GPU textures from the top.
        return new Rectangle((int)MathF.Round(r.X * kx), (int)MathF.Round((sprite.Texture.Height - r.Y - r.Height) * ky),
            Math.Max(1, (int)MathF.Round(r.Width * kx)), Math.Max(1, (int)MathF.Round(r.Height * ky)));
    }

    /// <summary>Draws a texture region over a local rectangle mapped to engine screen space by <paramref name="toScreen"/>.</summary>
    private void DrawQuad(Texture2D tex, Rectangle? source, Rect local, Matrix4x4 toScreen, XColor color, bool flipX, bool flipY)
    {
        var src = source ?? new Rectangle(0, 0, tex.Width, tex.Height);
        var centre = Vector2.Transform(local.Center, toScreen);
        var (theta, sx, sy) = Decompose(toScreen);
        float scaleX = sx * local.Width / src.Width * (flipX ? -1 : 1);
        float scaleY = sy * local.Height / src.Height * (flipY ? -1 : 1);
        var effects = SpriteEffects.None;
        if (scaleX < 0)
        {
            effects |= SpriteEffects.FlipHorizontally;
            scaleX = -scaleX;
        }
        if (scaleY < 0)
        {
            effects |= SpriteEffects.FlipVertically;
            scaleY = -scaleY;
        }
        batch.Draw(tex, new XVector2(centre.X, viewportHeight - centre.Y), src, color, -theta,
            new XVector2(src.Width / 2f, src.Height / 2f), new XVector2(scaleX, scaleY), effects);
    }

    /// <summary>
    /// A polyline as anti-aliased strokes at the window's resolution, with round caps (unless the
    /// line asks for square ends) and round joints. A line of no length draws nothing, so a line
    /// pulled back onto its start is gone.
    /// </summary>
    private void DrawLine(LineRenderer line, Matrix4x4 objectToScreen, Matrix4x4 worldItemToScreen)
    {
        var worldToScreen = Matrix4x4.Invert(objectToScreen, out var inv) ? inv * worldItemToScreen : worldItemToScreen;
        linePoints.Clear();
        float total = 0f;
        foreach (var p in line.WorldPoints())
        {
            var s = Vector2.Transform(p, worldToScreen);
            var down = new XVector2(s.X, viewportHeight - s.Y);
            if (linePoints.Count > 0)
            {
                total += XVector2.Distance(linePoints[^1], down);
            }
            linePoints.Add(down);
        }
        int n = linePoints.Count;
        if (n < 2 || total < 0.01f)
        {
            return;
        }
        float unit = Decompose(worldToScreen).Sx;
        for (int i = 0; i + 1 < n; i++)
        {
            float t = n <= 2 ? 0f : i / (float)(n - 2);
            float width = (line.startWidth + (line.endWidth - line.startWidth) * t) * unit;
            if (width <= 0f)
            {
                continue;
            }
            var color = Premultiplied(EngineColor.Lerp(line.startColor, line.endColor, t));
            var (texture, size) = strokes.Get(width);
            lineQuads.Clear();
            bool round = line.roundCaps;
            StrokeLayout.Segment(linePoints[i], linePoints[i + 1], size, round && i == 0, round && i + 2 == n, lineQuads);
            if (i > 0)
            {
                lineQuads.Add(StrokeLayout.Joint(linePoints[i], size));
            }
            foreach (var q in lineQuads)
            {
                batch.Draw(texture, q.Position, q.Source, color, q.Rotation, q.Origin, q.Scale, SpriteEffects.None);
            }
        }
    }

    private static (float Theta, float Sx, float Sy) Decompose(Matrix4x4 m)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float theta = MathF.Atan2(m.M12, m.M11);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        return (theta, sx, sx == 0f ? 0f : det / sx);
    }

    private static XColor Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private void Begin(SpritePass pass)
    {
        if (begun && currentPass == pass)
        {
            return;
        }
        End();
        batch.Begin(pass, 0f);
        currentPass = pass;
        begun = true;
    }

    private void End()
    {
        if (begun)
        {
            batch.End();
            begun = false;
        }
    }

    public void Dispose()
    {
        foreach (var (tex, _) in textCache.Values)
        {
            tex.Dispose();
        }
        strokes.Dispose();
        ownSink?.Dispose();
    }
}
