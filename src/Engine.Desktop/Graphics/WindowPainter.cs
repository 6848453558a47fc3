using BrainQuiz.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>
/// Paints the world's draw list into the window: the list in the play area, and any bars around
/// it in the camera's background colour. Each frame is first recorded as quads and compared with the last. A frame
/// that would look the same is not painted at all; one where only some quads moved (a drag, a
/// button's wiggle) is painted only where they were and are, into a picture of the play area
/// kept between frames, which is then copied to the window. A software GL driver, which spends
/// the CPU in proportion to the pixels it fills, so does a fraction of a whole frame's work.
/// </summary>
public sealed class WindowPainter : IDisposable
{
    // Past this share of the play area, a part is painted as the whole.
    private const float PartShare = 0.5f;

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly FrameRecorder recorder = new();
    private readonly SpriteBatchSink gpu;
    private readonly SpriteBatch copy;
    private readonly DepthStencilState clearStencil = new()
    {
        DepthBufferEnable = false,
        StencilEnable = true,
        StencilFunction = CompareFunction.Always,
        StencilPass = StencilOperation.Replace,
        ReferenceStencil = 0,
        StencilMask = 0xFF,
        StencilWriteMask = 0xFF,
    };
    private RenderTarget2D? canvas;
    private Rectangle area;
    private Rectangle paintedArea;
    private Point paintedBuffer;
    private int paintedUploads = -1;
    private bool recordedList;
    private XColor background;
    private XColor bars;
    private FrameChange change;
    private Rectangle damage;

    public WindowPainter(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        gpu = new SpriteBatchSink(device);
        copy = new SpriteBatch(device);
        Renderer = new DrawListRenderer(device, textures, recorder) { DrawsBackground = false };
    }

    public DrawListRenderer Renderer { get; }

    /// <summary>Frames painted whole, frames painted in part, and frames left as they were.</summary>
    public int Painted { get; private set; }

    public int PaintedInPart { get; private set; }

    public int Unchanged { get; private set; }

    /// <summary>
    /// Records the frame of <paramref name="list"/> (none: black) in <paramref name="playArea"/>;
    /// true when it must be painted: it differs from the picture on screen, or <paramref name="force"/>.
    /// </summary>
    public bool Prepare(DrawList? list, Rectangle playArea, bool force)
    {
        area = playArea;
        recorder.StartFrame();
        bool hadList = recordedList;
        recordedList = list is not null;
        var was = background;
        if (list is not null)
        {
            background = Premultiplied(list.Background);
            var c = list.Background;
            bars = new XColor(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);
            var full = device.Viewport;
            device.Viewport = new Viewport(area);
            Renderer.Draw(list);
            device.Viewport = full;
        }
        var pp = device.PresentationParameters;
        var buffer = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        change = recorder.Compare(out damage);
        if (change == FrameChange.Part)
        {
            damage = Rectangle.Intersect(damage, new Rectangle(0, 0, area.Width, area.Height));
            if (damage.Width * damage.Height > PartShare * area.Width * area.Height)
            {
                change = FrameChange.Whole;
            }
            else if (damage.IsEmpty)
            {
                // what moved is all off the play area
                change = FrameChange.None;
            }
        }
        if (force || area != paintedArea || buffer != paintedBuffer || textures.Uploads != paintedUploads || background != was || hadList != recordedList)
        {
            change = FrameChange.Whole;
        }
        if (change == FrameChange.None)
        {
            Unchanged++;
            return false;
        }
        paintedArea = area;
        paintedBuffer = buffer;
        paintedUploads = textures.Uploads;
        return true;
    }

    /// <summary>Paints the frame last prepared into the back buffer.</summary>
    public void Paint()
    {
        var pp = device.PresentationParameters;
        var full = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        if (recordedList && area.Width > 0 && area.Height > 0)
        {
            PaintCanvas();
        }
        device.Viewport = full;
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, recordedList ? bars : XColor.Black, 1f, 0);
        if (recordedList && canvas is not null)
        {
            copy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            copy.Draw(canvas, area, XColor.White);
            copy.End();
        }
        if (change == FrameChange.Part)
        {
            PaintedInPart++;
        }
        else
        {
            Painted++;
        }
    }

    private void PaintCanvas()
    {
        if (canvas is null || canvas.Width != area.Width || canvas.Height != area.Height)
        {
            canvas?.Dispose();
            canvas = new RenderTarget2D(device, area.Width, area.Height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
            change = FrameChange.Whole;
        }
        device.SetRenderTarget(canvas);
        var whole = new Viewport(0, 0, area.Width, area.Height);
        if (change == FrameChange.Part)
        {
            // MonoGame's clear covers the whole target, viewport and scissor notwithstanding, so
            // the damage is cleared by a quad: the background's colour, and the stencil back to 0
            device.Viewport = whole;
            copy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, clearStencil, RasterizerState.CullNone);
            copy.Draw(textures.White, damage, background);
            copy.End();
            gpu.Scissor = damage;
            recorder.Replay(gpu);
            gpu.Scissor = null;
        }
        else
        {
            device.Viewport = whole;
            device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, background, 1f, 0);
            recorder.Replay(gpu);
        }
        device.SetRenderTarget(null);
    }

    private static XColor Premultiplied(Mathematics.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        gpu.Dispose();
        copy.Dispose();
        clearStencil.Dispose();
        canvas?.Dispose();
    }
}
