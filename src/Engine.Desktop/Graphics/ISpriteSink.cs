using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>
/// Where the renderer's quads go, in SpriteBatch's terms (pixels, y down, premultiplied colour):
/// the GPU through <see cref="SpriteBatchSink"/>, or a recorder when the renderer's own cost is measured.
/// </summary>
public interface ISpriteSink
{
    /// <summary>Starts a stretch; <paramref name="alphaCutoff"/> (0 to 1) matters only when writing a mask.</summary>
    void Begin(SpritePass pass, float alphaCutoff);

    void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects);

    void End();
}
