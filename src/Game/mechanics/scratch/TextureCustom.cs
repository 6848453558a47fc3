using BrainQuiz.Engine.Destructible;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Scratch;

/// <summary>
/// The mask image of a scratch area, as large as the picture it covers: it starts transparent
/// and each brush stamp turns opaque white every mask pixel under an opaque brush pixel. Nothing
/// turns a pixel back. The image is written in place, so a stamp costs the brush, not the image.
/// </summary>
public class TextureCustom : Component
{
    public WritableTexture? texTure;
    public int w;
    public int h;

    /// <summary>The brush: its size in pixels is the brush size; only its alpha counts.</summary>
    public Texture? earse;

    [NonSerialized] public Color[] earsePixels = [];
    [NonSerialized] private int ew;
    [NonSerialized] private int eh;

    /// <summary>The mask pixels, rows from the bottom up; the image itself, so what is written shows at the next apply.</summary>
    public Span<Color> pixels => texTure == null ? Span<Color>.Empty : texTure.Pixels;

    /// <summary>Sizes and clears the mask for the picture of <paramref name="sprite"/>, and reads the brush.</summary>
    public void SetUpTexture(SpriteRenderer? sprite)
    {
        var source = sprite != null ? sprite.sprite : null;
        if (source == null)
        {
            MyDebug.LogError($"{GameObject.Name}: the scratch area needs a picture to cover");
            return;
        }
        w = source.Texture.Width;
        h = source.Texture.Height;
        texTure = new WritableTexture(w, h);
        texTure.Apply();
        earsePixels = [];
        ew = eh = 0;
        if (earse == null)
        {
            MyDebug.LogError($"{GameObject.Name}: no brush image; rubbing shows nothing");
            return;
        }
        try
        {
            (earsePixels, ew, eh) = TexturePixels.Read(Sprite.Create(earse));
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
        {
            MyDebug.LogError($"{GameObject.Name}: the brush {earse.AssetPath} cannot be read: {e.Message}");
        }
    }

    /// <summary>Stamps the brush centred at (<paramref name="x"/>, <paramref name="y"/>), each from 0 (left, bottom) to 1 (right, top); what falls off the mask is dropped.</summary>
    public void UpdateTexture(float x, float y)
    {
        if (texTure == null)
        {
            return;
        }
        int px = (int)((w - 1) * x);
        int py = (int)((h - 1) * y);
        int x0 = px - ew / 2;
        int y0 = py - eh / 2;
        var mask = texTure.Pixels;
        for (int by = 0; by < eh; by++)
        {
            int my = y0 + by;
            if ((uint)my >= (uint)h)
            {
                continue;
            }
            int brushRow = by * ew;
            int maskRow = my * w;
            for (int bx = 0; bx < ew; bx++)
            {
                int mx = x0 + bx;
                if ((uint)mx < (uint)w && earsePixels[brushRow + bx].A > 0f)
                {
                    mask[maskRow + mx] = Color.White;
                }
            }
        }
        texTure.MarkChanged(new PixelRect(x0, y0, ew, eh));
        texTure.Apply();
        MyDebug.Log($"Brush {ew}x{eh}");
    }

    /// <summary>Shows the mask again; it erases nothing, scratches stay for the life of the level.</summary>
    public void Clear() => texTure?.Apply();

    public WritableTexture? GetTextTure() => texTure;
}
