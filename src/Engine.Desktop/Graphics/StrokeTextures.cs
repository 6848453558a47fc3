using Microsoft.Xna.Framework.Graphics;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>The stroke textures of <see cref="StrokeLayout"/>, one per width in use, let go when no line has used them for a while.</summary>
public sealed class StrokeTextures : IDisposable
{
    private const int KeepFrames = 120;
    private readonly GraphicsDevice device;
    private readonly Dictionary<int, (Texture2D Texture, int Size, int LastUsed)> byWidth = new();
    private int frame;

    public StrokeTextures(GraphicsDevice device) => this.device = device;

    public int Count => byWidth.Count;

    /// <summary>The texture for a stroke about <paramref name="width"/> pixels wide, and the side of its disc.</summary>
    public (Texture2D Texture, int Size) Get(float width)
    {
        float w = StrokeLayout.Quantised(width);
        int key = (int)MathF.Round(w * StrokeLayout.WidthSteps);
        if (byWidth.TryGetValue(key, out var hit))
        {
            byWidth[key] = hit with { LastUsed = frame };
            return (hit.Texture, hit.Size);
        }
        var alpha = StrokeLayout.Coverage(w, out int tw, out int th);
        // Premultiplied white: the draw colour tints it.
        var pixels = new Microsoft.Xna.Framework.Color[alpha.Length];
        for (int i = 0; i < alpha.Length; i++)
        {
            byte a = alpha[i];
            pixels[i] = new Microsoft.Xna.Framework.Color(a, a, a, a);
        }
        var texture = new Texture2D(device, tw, th);
        texture.SetData(pixels);
        int size = StrokeLayout.DiscSize(w);
        byWidth[key] = (texture, size, frame);
        return (texture, size);
    }

    /// <summary>Called once a frame: textures of widths no line drew lately are freed (a resized window leaves many behind).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }
        foreach (var (key, entry) in byWidth.ToArray())
        {
            if (frame - entry.LastUsed > KeepFrames)
            {
                entry.Texture.Dispose();
                byWidth.Remove(key);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in byWidth.Values)
        {
            entry.Texture.Dispose();
        }
        byWidth.Clear();
    }
}
