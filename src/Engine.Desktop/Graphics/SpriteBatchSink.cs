/*
 * Passes each stretch of quads to one deferred SpriteBatch, with Begin choosing the blend,
 * stencil, rasterizer and effect that hold until End. A WriteMask stretch leaves 1 in the stencil,
 * and later InsideMask or OutsideMask stretches compare against it. Nothing here clears the
 * stencil, so marks last across stretches until the caller clears them, and the render target
 * needs a stencil buffer.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>
/// Draws quads with SpriteBatch. Masks go into the stencil buffer through the built-in
/// alpha-test effect with colour writes off; masked sprites test the stencil.
/// </summary>
public sealed class SpriteBatchSink : ISpriteSink, IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly AlphaTestEffect maskEffect;
    private readonly BlendState noColour = new() { ColorWriteChannels = ColorWriteChannels.None };
    private readonly DepthStencilState writeMask = Stencil(CompareFunction.Always, StencilOperation.Replace);
    private readonly DepthStencilState insideMask = Stencil(CompareFunction.Equal, StencilOperation.Keep);
    private readonly DepthStencilState outsideMask = Stencil(CompareFunction.NotEqual, StencilOperation.Keep);
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Rectangle? scissor;

    public SpriteBatchSink(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        // Vertex colour is enabled so that a quad's tint alpha counts towards the cut-off along
        // with its texture's.
        maskEffect = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater };
    }

    /// <summary>Where stretches begun from now on may draw (none: anywhere), in pixels of the render target.</summary>
    public Rectangle? Scissor
    {
        get => scissor;
        // Set this between stretches: a deferred batch reaches the device at End, so a new
        // rectangle would also clip quads already queued. Null leaves the device's rectangle
        // alone, as Raster then picks a state that ignores it.
        set
        {
            scissor = value;
            if (value is { } r)
            {
                device.ScissorRectangle = r;
            }
        }
    }

    private RasterizerState Raster => scissor is null ? RasterizerState.CullNone : clipped;

    public void Begin(SpritePass pass, float alphaCutoff)
    {
        if (pass == SpritePass.WriteMask)
        {
            var vp = device.Viewport;
            // An effect passed to SpriteBatch needs its own projection: pixels, y down, rebuilt
            // each time because the viewport may have changed.
            maskEffect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
            maskEffect.View = Matrix.Identity;
            maskEffect.World = Matrix.Identity;
            // The test is strictly greater, so 0.5 gives 127 and alpha 128 passes; the cap of 254
            // lets opaque pixels pass even at a cut-off of 1.
            maskEffect.ReferenceAlpha = (int)Math.Clamp(alphaCutoff * 255f, 0f, 254f);
            batch.Begin(SpriteSortMode.Deferred, noColour, SamplerState.LinearClamp, writeMask, Raster, maskEffect);
            return;
        }
        var stencil = pass switch
        {
            SpritePass.InsideMask => insideMask,
            SpritePass.OutsideMask => outsideMask,
            _ => DepthStencilState.None,
        };
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, stencil, Raster);
    }

    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects)
        => batch.Draw(texture, position, source, color, rotation, origin, scale, effects, 0f);

    public void End() => batch.End();

    /// <summary>
    /// Writing and testing share reference 1, so overlapping masks form a union.
    /// </summary>
    private static DepthStencilState Stencil(CompareFunction function, StencilOperation pass) => new()
    {
        DepthBufferEnable = false,
        StencilEnable = true,
        StencilFunction = function,
        StencilPass = pass,
        ReferenceStencil = 1,
        StencilMask = 0xFF,
        StencilWriteMask = 0xFF,
    };

    /// <summary>
    /// The device stays alive, as it belongs to the caller.
    /// </summary>
    public void Dispose()
    {
        batch.Dispose();
        maskEffect.Dispose();
        noColour.Dispose();
        writeMask.Dispose();
        insideMask.Dispose();
        outsideMask.Dispose();
        clipped.Dispose();
    }
}
