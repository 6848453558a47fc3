using BrainQuiz.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>
/// Paints the world's draw list into the window: black bars around the letterboxed play area and
/// the list inside it. Each frame is first recorded as quads; a frame whose quads, play area and
/// texture pixels match the picture already on screen need not be painted at all, which spares
/// the GPU (or a software GL driver, the CPU) nearly all of an idle frame's cost.
/// </summary>
public sealed class WindowPainter : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly FrameRecorder recorder = new();
    private readonly SpriteBatchSink gpu;
    private Rectangle area;
    private Rectangle paintedArea;
    private Point paintedBuffer;
    private int paintedUploads = -1;
    private bool recordedList;
    private XColor background;

    public WindowPainter(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        gpu = new SpriteBatchSink(device);
        Renderer = new DrawListRenderer(device, textures, recorder) { DrawsBackground = false };
    }

    public DrawListRenderer Renderer { get; }

    /// <summary>Frames painted so far, and frames left as they were.</summary>
    public int Painted { get; private set; }

    public int Unchanged { get; private set; }

    /// <summary>
    /// Records the frame of <paramref name="list"/> (none: black) in <paramref name="playArea"/>;
    /// true when it must be painted: it differs from the picture on screen, or <paramref name="force"/>.
    /// </summary>
    public bool Prepare(DrawList? list, Rectangle playArea, bool force)
    {
        area = playArea;
        recorder.StartFrame();
        recordedList = list is not null;
        var was = background;
        if (list is not null)
        {
            background = Premultiplied(list.Background);
            var full = device.Viewport;
            device.Viewport = new Viewport(area);
            Renderer.Draw(list);
            device.Viewport = full;
        }
        var pp = device.PresentationParameters;
        var buffer = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        bool same = recorder.SameAsLastFrame() && area == paintedArea && buffer == paintedBuffer && textures.Uploads == paintedUploads && background == was;
        if (same && !force)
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
        device.Viewport = full;
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, XColor.Black, 1f, 0);
        if (recordedList)
        {
            // the clear keeps to the viewport
            device.Viewport = new Viewport(area);
            device.Clear(ClearOptions.Target, background, 1f, 0);
            recorder.Replay(gpu);
            device.Viewport = full;
        }
        Painted++;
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
    }
}
