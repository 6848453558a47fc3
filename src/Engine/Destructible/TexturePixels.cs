using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Engine.Destructible;

/// <summary>Reads the pixels of a sprite's rectangle, whatever holds them: run-time pixels, or an image file through the installed decoder.</summary>
public static class TexturePixels
{
    /// <summary>The sprite's pixels, rows from the bottom up, and the rectangle's size.</summary>
    /// <exception cref="InvalidOperationException">The texture's pixels cannot be read here (an image file with no decoder installed).</exception>
    public static (Color[] Pixels, int Width, int Height) Read(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var texture = sprite.Texture;
        var all = texture switch
        {
            WritableTexture w => w.GetPixels(),
            FileTexture f => f.GetPixels(),
            _ => throw new InvalidOperationException($"{sprite.Name}: pixels of a {texture.GetType().Name} cannot be read"),
        };
        if (all.Length != texture.Width * texture.Height)
        {
            throw new InvalidOperationException($"{sprite.Name}: the decoder gave {all.Length} pixels for {texture.Width}x{texture.Height}");
        }
        int x0 = Math.Clamp((int)MathF.Round(sprite.Rect.X), 0, texture.Width);
        int y0 = Math.Clamp((int)MathF.Round(sprite.Rect.Y), 0, texture.Height);
        int w0 = Math.Clamp((int)MathF.Round(sprite.Rect.Width), 0, texture.Width - x0);
        int h0 = Math.Clamp((int)MathF.Round(sprite.Rect.Height), 0, texture.Height - y0);
        if (x0 == 0 && y0 == 0 && w0 == texture.Width && h0 == texture.Height)
        {
            return (all, w0, h0);
        }
        var part = new Color[w0 * h0];
        for (int y = 0; y < h0; y++)
        {
            Array.Copy(all, (y0 + y) * texture.Width + x0, part, y * w0, w0);
        }
        return (part, w0, h0);
    }
}
