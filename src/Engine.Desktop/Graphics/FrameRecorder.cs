using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>
/// Keeps the quads of this frame and the last, exactly as they would go to SpriteBatch, so the
/// window can tell a frame that would look the same as the one on screen (most frames of a
/// puzzle: the player is thinking) and leave the picture as it is. Pixels that change without a
/// new quad, a texture's pixels uploaded again, are the caller's to notice.
/// </summary>
public sealed class FrameRecorder : ISpriteSink
{
    private Command[] current = new Command[256];
    private Command[] previous = new Command[256];
    private int currentCount;
    private int previousCount;

    /// <summary>Quads and stretch marks recorded this frame.</summary>
    public int Count => currentCount;

    /// <summary>Keeps the frame just recorded as the last one and starts an empty one.</summary>
    public void StartFrame()
    {
        (current, previous) = (previous, current);
        previousCount = currentCount;
        currentCount = 0;
    }

    /// <summary>This frame would draw exactly what the last one drew.</summary>
    public bool SameAsLastFrame() => current.AsSpan(0, currentCount).SequenceEqual(previous.AsSpan(0, previousCount));

    /// <summary>
    /// How this frame differs from the last: not at all; only by quads that moved or changed in
    /// place, all within <paramref name="damage"/> (pixels of the recorded viewport, their old and
    /// new places); or throughout (quads came or went, or a stretch changed how it draws).
    /// </summary>
    public FrameChange Compare(out Rectangle damage)
    {
        damage = Rectangle.Empty;
        if (currentCount != previousCount)
        {
            return FrameChange.Whole;
        }
        bool any = false;
        for (int i = 0; i < currentCount; i++)
        {
            ref readonly var now = ref current[i];
            ref readonly var was = ref previous[i];
            if (now.Equals(was))
            {
                continue;
            }
            if (now.Kind != CommandKind.Draw || was.Kind != CommandKind.Draw)
            {
                return FrameChange.Whole;
            }
            var both = Rectangle.Union(Bounds(now), Bounds(was));
            damage = any ? Rectangle.Union(damage, both) : both;
            any = true;
        }
        return any ? FrameChange.Part : FrameChange.None;
    }

    // The pixels a quad can touch, as SpriteBatch places it: its source scaled about the origin,
    // turned, and set at the position; two pixels more each way for filtering.
    private static Rectangle Bounds(in Command c)
    {
        float w = (c.HasSource ? c.Source.Width : c.Texture!.Width) * c.Scale.X;
        float h = (c.HasSource ? c.Source.Height : c.Texture!.Height) * c.Scale.Y;
        float ox = c.Origin.X * c.Scale.X;
        float oy = c.Origin.Y * c.Scale.Y;
        float cos = MathF.Cos(c.Rotation);
        float sin = MathF.Sin(c.Rotation);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float x = (k & 1) == 0 ? -ox : w - ox;
            float y = (k & 2) == 0 ? -oy : h - oy;
            float px = c.Position.X + x * cos - y * sin;
            float py = c.Position.Y + x * sin + y * cos;
            minX = MathF.Min(minX, px);
            maxX = MathF.Max(maxX, px);
            minY = MathF.Min(minY, py);
            maxY = MathF.Max(maxY, py);
        }
        if (!float.IsFinite(minX) || !float.IsFinite(minY) || !float.IsFinite(maxX) || !float.IsFinite(maxY))
        {
            return new Rectangle(-1 << 20, -1 << 20, 2 << 20, 2 << 20);
        }
        int x0 = (int)MathF.Floor(Math.Max(minX, -1e6f)) - 2;
        int y0 = (int)MathF.Floor(Math.Max(minY, -1e6f)) - 2;
        int x1 = (int)MathF.Ceiling(Math.Min(maxX, 1e6f)) + 2;
        int y1 = (int)MathF.Ceiling(Math.Min(maxY, 1e6f)) + 2;
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Sends this frame's quads to <paramref name="sink"/>.</summary>
    public void Replay(ISpriteSink sink)
    {
        for (int i = 0; i < currentCount; i++)
        {
            ref readonly var c = ref current[i];
            switch (c.Kind)
            {
                case CommandKind.Begin:
                    sink.Begin(c.Pass, c.Rotation);
                    break;
                case CommandKind.Draw:
                    sink.Draw(c.Texture!, c.Position, c.HasSource ? c.Source : null, c.Color, c.Rotation, c.Origin, c.Scale, c.Effects);
                    break;
                default:
                    sink.End();
                    break;
            }
        }
    }

    public void Begin(SpritePass pass, float alphaCutoff) => Add(new Command(CommandKind.Begin, pass, null, default, false, default, default, alphaCutoff, default, default, default));

    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects)
        => Add(new Command(CommandKind.Draw, default, texture, position, source.HasValue, source ?? default, color, rotation, origin, scale, effects));

    public void End() => Add(new Command(CommandKind.End, default, null, default, false, default, default, 0f, default, default, default));

    private void Add(in Command c)
    {
        if (currentCount == current.Length)
        {
            Array.Resize(ref current, current.Length * 2);
        }
        current[currentCount++] = c;
    }

    private enum CommandKind : byte
    {
        Begin,
        Draw,
        End,
    }

    // A Begin keeps its alpha cut-off in Rotation. Textures compare by reference: a new picture is a new texture.
    private readonly record struct Command(
        CommandKind Kind, SpritePass Pass, Texture2D? Texture, Vector2 Position, bool HasSource, Rectangle Source,
        Color Color, float Rotation, Vector2 Origin, Vector2 Scale, SpriteEffects Effects);
}
