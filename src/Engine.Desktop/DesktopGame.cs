using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Desktop.Audio;
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Desktop.Input;
using BrainQuiz.Engine.Desktop.Platform;
using BrainQuiz.Engine.Desktop.Windowing;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using System.Runtime.InteropServices;
using SkiaSharp;
using XColor = Microsoft.Xna.Framework.Color;

namespace BrainQuiz.Engine.Desktop;

/// <summary>
/// The window. Each frame it feeds the mouse and keys into the world's input (pixels of the
/// letterboxed play area, origin bottom left), steps the world by the real frame time, draws the
/// draw list the world built, and sleeps until the world's target frame rate asks for the next
/// frame. The play area takes the window's shape within the range of shapes the game is laid out
/// for (the camera fits itself to it); only beyond that range are there bars, in the camera's
/// background colour. Losing focus or being minimised pauses the world (and its sound, where the
/// game says so); a minimised or hidden window neither steps nor draws, and wakes ten times a second.
/// </summary>
public sealed class DesktopGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopOptions options;
    private readonly Func<DesktopGame, World> createWorld;
    private readonly FramePacer pacer;
    private readonly WindowKeeper keeper;
    private World? world;
    private RenderSystem? render;
    private TextureCache? textures;
    private ImageRasterizer? rasterizer;
    private WindowPainter? painter;
    private double lastPaint = double.NegativeInfinity;
    private readonly KeyFeed keys = new();
    private readonly SdlEventWatch events;
    private readonly List<PosixSignalRegistration> signals = new();
    private bool buttonDown;
    private int frames;
    private bool screenshotTaken;
    private bool soundHeld;
    private bool firstFrameSaid;
    private bool audioTaken;
    private Task<IAudioOutput>? audioOpening;
    private Task<byte[]?>? iconRaster;

    private readonly System.Diagnostics.Stopwatch running = System.Diagnostics.Stopwatch.StartNew();

    /// <summary><paramref name="createWorld"/> runs once the device and textures are ready.</summary>
    public DesktopGame(DesktopOptions options, Func<DesktopGame, World> createWorld)
    {
        this.options = options;
        this.createWorld = createWorld;
        // before the device, and with it the GL context, is made
        SoftwareGl.LimitThreads();
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = options.Frames == 0,
            // full screen at the desktop's own resolution, letterboxed, rather than a mode switch
            HardwareModeSwitch = false,
        };
        bool scripted = options.Frames > 0 || options.Seconds > 0;
        keeper = new WindowKeeper(Window, graphics, scripted ? null : options.WindowPlacementPath, options.WindowWidth, options.WindowHeight, options.WindowSizeGiven, options.FullScreen);
        pacer = new FramePacer(new SystemPacingClock(), graphics.SynchronizeWithVerticalRetrace);
        // after the base constructor, which starts SDL
        events = new SdlEventWatch();
        // A logout or Ctrl+C ends the game as closing its window does, so what it keeps on exit is kept.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Exit();
            }));
        }
        // The pacer keeps time; the library's own fixed step would sleep in whole milliseconds.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Window.KeyDown += (_, e) => keys.KeyDown(e.Key);
        Window.KeyUp += (_, e) => keys.KeyUp(e.Key);
        Activated += (_, _) => world?.SetPaused(false);
        Deactivated += (_, _) => world?.SetPaused(true);
    }

    public World? World => world;

    public bool IsFullScreen => graphics.IsFullScreen;

    /// <summary>Full screen or window, as F11 switches it (the choice is remembered with the window's placement).</summary>
    public void SetFullScreen(bool fullScreen)
    {
        if (graphics.IsFullScreen != fullScreen)
        {
            keeper.ToggleFullScreen();
        }
    }

    private bool screenshotAsked;
    private int previousWheel;
    private bool wheelSeen;
    private int screenshotsSaved;

    /// <summary>Rasterises and caches the window's images; the start-up warm-up fills it ahead of drawing.</summary>
    public ImageRasterizer Rasterizer => rasterizer ?? throw new InvalidOperationException("the window has no device yet");

    /// <summary>Screen pixels per image pixel of a world sprite drawn at <paramref name="objectScale"/> by a camera of that size.</summary>
    public float WorldPixelScale(Sprite sprite, float orthographicSize, float objectScale = 1f)
        => PlayArea().Height / (2f * orthographicSize) * objectScale / sprite.PixelsPerUnit;

    /// <summary>
    /// The sound output for the world's audio system: silent until the device is open, and where
    /// there is none. The device opens once the first frame is shown: probing the sound backends
    /// alongside the window's own start slowed the first frame by tens of milliseconds.
    /// </summary>
    public IAudioOutput Audio { get; private set; } = new SilentAudioOutput();

    /// <summary>Frames run so far (painted or, showing what is already on screen, not).</summary>
    public int FrameCount => frames;

    protected override void LoadContent()
    {
        keeper.WindowMade(options.Frames > 0 || options.Seconds > 0);
        rasterizer = new ImageRasterizer(options.ImageCacheDirectory);
        textures = new TextureCache(GraphicsDevice, rasterizer);
        painter = new WindowPainter(GraphicsDevice, textures);
        world = createWorld(this);
        world.Services.ImageDecoder = rasterizer.Decode;
        world.Services.Platform = new Platform.DesktopPlatform(this);
        AudioSystem.For(world).Output = Audio;
        render = RenderSystem.For(world);
        world.Input.ScreenSize = PlayArea().Size.ToVector2().ToNumerics();
        StartIcon(world);
    }

    private const int IconSize = 128;

    // From the image cache the icon is ready before the window shows; a first launch draws it
    // alongside the first frames and sets it when done.
    private void StartIcon(World w)
    {
        FileTexture icon;
        try
        {
            icon = w.Services.Assets.Load<FileTexture>(options.IconAsset);
        }
        catch (Data.ContentException e)
        {
            MyDebug.LogWarning($"Window: no icon ({e.Message}); the window keeps the default one");
            return;
        }
        var images = rasterizer!;
        iconRaster = Task.Run(() =>
        {
            try
            {
                return images.Rasterise(icon, IconSize, IconSize);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                MyDebug.LogWarning($"Window: cannot draw the icon {icon.AssetPath}: {e.Message}");
                return null;
            }
        });
        iconRaster.Wait(TimeSpan.FromMilliseconds(30));
        TakeIcon();
    }

    private void TakeIcon()
    {
        if (iconRaster is { IsCompleted: true } done)
        {
            iconRaster = null;
            if (done.Result is { } pixels)
            {
                WindowIcon.Set(Window.Handle, pixels, IconSize, IconSize);
            }
        }
    }

    /// <summary>The largest rectangle centred in the window whose shape is the window's, held within the game's range.</summary>
    public Rectangle PlayArea()
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = Math.Max(1, pp.BackBufferWidth);
        int h = Math.Max(1, pp.BackBufferHeight);
        float aspect = Math.Clamp(w / (float)h, options.MinAspect, options.MaxAspect);
        int areaW = w;
        int areaH = (int)MathF.Round(w / aspect);
        if (areaH > h)
        {
            areaH = h;
            areaW = (int)MathF.Round(h * aspect);
        }
        return new Rectangle((w - areaW) / 2, (h - areaH) / 2, areaW, areaH);
    }

    protected override void Update(GameTime gameTime)
    {
        if (world is null)
        {
            return;
        }
        bool paced = options.Frames == 0;
        bool hidden = keeper.IsHidden;
        bool background = hidden || !IsActive && paced;
        world.SetPaused(background);
        TakeAudio();
        TakeIcon();
        // read after the pause went round: the game says there whether it wants silence
        bool hold = background && AudioSystem.For(world).MuteInBackground;
        if (hold != soundHeld && Audio is OpenAlAudioOutput al)
        {
            soundHeld = hold;
            al.SetDevicePaused(hold);
        }
        frames++;
        if (hidden && paced)
        {
            pacer.Idle(0.1);
            SuppressDraw();
            if (BudgetSpent)
            {
                Exit();
            }
            return;
        }
        keeper.Track();
        var area = PlayArea();
        var input = world.Input;
        input.ScreenSize = new System.Numerics.Vector2(area.Width, area.Height);
        if (IsActive)
        {
            FeedPointer(input, area);
        }
        else
        {
            // clicks that only brought the window forward are not the game's
            while (events.TryTakeClick(out _))
            {
            }
        }
        FeedKeys(input);
        if (input.GetKeyDown(Engine.Input.KeyCode.F12) && options.ScreenshotDirectory is not null)
        {
            screenshotAsked = true;
        }
        float dt = paced ? (float)pacer.BeginFrame() : 1f / 60f;
        world.Step(dt);
        base.Update(gameTime);
    }

    private void TakeAudio()
    {
        if (!audioTaken && audioOpening is { IsCompleted: true } opened && world is not null)
        {
            audioTaken = true;
            Audio = opened.Result;
            AudioSystem.For(world).Output = Audio;
            // the window may already be in the background
            soundHeld = false;
        }
    }

    // One press or release a frame, in the order they came, so a click shorter than a frame still
    // reaches the game as a press and then a release; without such events the polled button serves.
    private void FeedPointer(InputState input, Rectangle area)
    {
        var mouse = Mouse.GetState(Window);
        // one notch of a wheel is 120 units
        int wheel = mouse.ScrollWheelValue;
        if (wheelSeen && wheel != previousWheel)
        {
            input.Scroll(new System.Numerics.Vector2(0f, (wheel - previousWheel) / 120f));
        }
        previousWheel = wheel;
        wheelSeen = true;
        System.Numerics.Vector2 At(int x, int y) => new(x - area.X, area.Height - (y - area.Y));
        if (events.TryTakeClick(out var click))
        {
            if (click.Down)
            {
                input.PointerDown(At(click.X, click.Y));
            }
            else
            {
                input.PointerUp(At(click.X, click.Y));
            }
            buttonDown = click.Down;
            return;
        }
        bool down = mouse.LeftButton == ButtonState.Pressed;
        var p = At(mouse.X, mouse.Y);
        if (down && !buttonDown)
        {
            input.PointerDown(p);
        }
        else if (!down && buttonDown)
        {
            input.PointerUp(p);
        }
        else
        {
            input.PointerMove(p);
        }
        buttonDown = down;
    }

    private void FeedKeys(InputState input)
    {
        if (keys.Feed(input))
        {
            keeper.ToggleFullScreen();
        }
    }

    // A picture that has not changed is still painted now and then, in case something the window
    // system does not report as an expose lost it; each paint costs a software GL driver ~15 ms.
    private const double RepaintEvery = 5.0;

    private const int UnpaintedFrameRate = 60;

    private bool lastFrame;

    private bool BudgetSpent => options.Frames > 0 && frames >= options.Frames || options.Seconds > 0 && running.Elapsed.TotalSeconds >= options.Seconds;

    protected override bool BeginDraw()
    {
        if (painter is null)
        {
            return false;
        }
        double now = running.Elapsed.TotalSeconds;
        // Read once: a budget of seconds running out between here and Draw would otherwise end the
        // run, and take its screenshot, on a frame painted in part rather than whole.
        lastFrame = BudgetSpent;
        bool force = lastFrame || screenshotAsked || events.TakeExposed() || now - lastPaint >= RepaintEvery;
        if (painter.Prepare(render?.DrawList, PlayArea(), force))
        {
            lastPaint = now;
            return true;
        }
        AfterFrame(presented: false);
        return false;
    }

    protected override void Draw(GameTime gameTime)
    {
        painter!.Paint();
        base.Draw(gameTime);
        if (screenshotAsked && options.ScreenshotDirectory is { } shots)
        {
            screenshotAsked = false;
            SaveScreenshot(Path.Combine(shots, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"brainquiz-{DateTime.Now:yyyyMMdd-HHmmss}-{++screenshotsSaved}.png")));
        }
        if (lastFrame)
        {
            if (options.ScreenshotPath is not null && !screenshotTaken)
            {
                screenshotTaken = true;
                SaveScreenshot(options.ScreenshotPath);
            }
            MyDebug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{frames} frames in {running.Elapsed.TotalSeconds:0.00} s: {painter.Painted} painted whole, {painter.PaintedInPart} in part"));
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (painter!.Painted == 1 && !firstFrameSaid)
        {
            // after the present, so the figure includes the driver's deferred work for the frame
            firstFrameSaid = true;
            audioOpening = Task.Factory.StartNew(OpenAlAudioOutput.OpenOrSilent, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            MyDebug.Log($"First frame drawn {running.Elapsed.TotalMilliseconds:0} ms after the window was made");
        }
        AfterFrame(presented: true);
    }

    private void AfterFrame(bool presented)
    {
        if (options.Frames == 0 && world is not null)
        {
            // After the present, so the next frame reads input as late as it can. A frame with no
            // rate of its own is held by drawing or the display; one left unpainted is held by
            // neither, and keeps to a common display's rate rather than spin.
            int rate = world.Clock.TargetFrameRate;
            pacer.WaitForNextFrame(rate > 0 || presented ? rate : UnpaintedFrameRate);
        }
    }

    /// <summary>Writes the back buffer (the whole window) as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth;
        int h = pp.BackBufferHeight;
        var data = new XColor[w * h];
        GraphicsDevice.GetBackBufferData(data);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var bytes = new byte[w * h * 4];
        for (int i = 0; i < data.Length; i++)
        {
            bytes[i * 4] = data[i].R;
            bytes[i * 4 + 1] = data[i].G;
            bytes[i * 4 + 2] = data[i].B;
            bytes[i * 4 + 3] = 255;
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        using var file = File.Create(path);
        bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
        MyDebug.Log($"Screenshot {w}x{h} written to {path}");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        keeper.Save();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        painter?.Dispose();
        events.Dispose();
        foreach (var s in signals)
        {
            s.Dispose();
        }
        textures?.Dispose();
        world?.Dispose();
        (Audio as IDisposable)?.Dispose();
        if (audioOpening is { } opening && !ReferenceEquals(opening.Result, Audio))
        {
            (opening.Result as IDisposable)?.Dispose();
        }
        base.UnloadContent();
    }
}
