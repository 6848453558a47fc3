using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Desktop.Audio;
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Desktop.Input;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using SkiaSharp;
using XColor = Microsoft.Xna.Framework.Color;

namespace BrainQuiz.Engine.Desktop;

/// <summary>
/// The window. Each frame it feeds the mouse and keys into the world's input (pixels of the
/// letterboxed play area, origin bottom left), steps the world by the real frame time, and draws
/// the draw list the world built. The play area takes the window's shape within the range of
/// shapes the game is laid out for (the camera fits itself to it); only beyond that range are
/// there bars, in the camera's background colour. Losing focus or being minimised pauses the
/// world and its sound.
/// </summary>
public sealed class DesktopGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopOptions options;
    private readonly Func<DesktopGame, World> createWorld;
    private World? world;
    private RenderSystem? render;
    private TextureCache? textures;
    private ImageRasterizer? rasterizer;
    private DrawListRenderer? renderer;
    private KeyboardState previousKeys;
    private ButtonState previousButton = ButtonState.Released;
    private int frames;
    private bool screenshotTaken;
    private bool soundHeld;
    private bool firstFrameSaid;
    private bool audioTaken;
    private Task<IAudioOutput>? audioOpening;

    private readonly System.Diagnostics.Stopwatch running = System.Diagnostics.Stopwatch.StartNew();

    /// <summary><paramref name="createWorld"/> runs once the device and textures are ready.</summary>
    public DesktopGame(DesktopOptions options, Func<DesktopGame, World> createWorld)
    {
        this.options = options;
        this.createWorld = createWorld;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            IsFullScreen = options.FullScreen,
            SynchronizeWithVerticalRetrace = options.Frames == 0,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Activated += (_, _) => world?.SetPaused(false);
        Deactivated += (_, _) => world?.SetPaused(true);
    }

    public World? World => world;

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

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount => frames;

    protected override void LoadContent()
    {
        rasterizer = new ImageRasterizer(options.ImageCacheDirectory);
        textures = new TextureCache(GraphicsDevice, rasterizer);
        renderer = new DrawListRenderer(GraphicsDevice, textures);
        world = createWorld(this);
        world.Services.ImageDecoder = rasterizer.Decode;
        AudioSystem.For(world).Output = Audio;
        render = RenderSystem.For(world);
        world.Input.ScreenSize = PlayArea().Size.ToVector2().ToNumerics();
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
        var area = PlayArea();
        var input = world.Input;
        input.ScreenSize = new System.Numerics.Vector2(area.Width, area.Height);
        bool minimised = Window.ClientBounds.Width == 0 || Window.ClientBounds.Height == 0;
        bool background = minimised || !IsActive && options.Frames == 0;
        world.SetPaused(background);
        TakeAudio();
        if (background != soundHeld && Audio is OpenAlAudioOutput al)
        {
            soundHeld = background;
            al.SetDevicePaused(background);
        }
        if (IsActive)
        {
            FeedPointer(input, area);
        }
        FeedKeys(input);
        float dt = options.Frames > 0 ? 1f / 60f : (float)gameTime.ElapsedGameTime.TotalSeconds;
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

    private void FeedPointer(InputState input, Rectangle area)
    {
        var mouse = Mouse.GetState(Window);
        var p = new System.Numerics.Vector2(mouse.X - area.X, area.Height - (mouse.Y - area.Y));
        if (mouse.LeftButton == ButtonState.Pressed && previousButton == ButtonState.Released)
        {
            input.PointerDown(p);
        }
        else if (mouse.LeftButton == ButtonState.Released && previousButton == ButtonState.Pressed)
        {
            input.PointerUp(p);
        }
        else
        {
            input.PointerMove(p);
        }
        previousButton = mouse.LeftButton;
    }

    private void FeedKeys(InputState input)
    {
        var keys = Keyboard.GetState();
        foreach (var (key, code) in KeyMap.Pairs)
        {
            bool down = keys.IsKeyDown(key);
            bool was = previousKeys.IsKeyDown(key);
            if (down && !was)
            {
                input.KeyDown(code);
            }
            else if (!down && was)
            {
                input.KeyUp(code);
            }
        }
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        if (keys.IsKeyDown(Keys.F11) && !previousKeys.IsKeyDown(Keys.F11) || alt && keys.IsKeyDown(Keys.Enter) && !previousKeys.IsKeyDown(Keys.Enter))
        {
            graphics.ToggleFullScreen();
        }
        previousKeys = keys;
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var full = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.Viewport = full;
        var bars = render is null ? XColor.Black : ToXna(render.DrawList.Background);
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, bars, 1f, 0);
        if (render is not null && renderer is not null)
        {
            device.Viewport = new Viewport(PlayArea());
            renderer.Draw(render.DrawList);
            device.Viewport = full;
        }
        frames++;
        base.Draw(gameTime);
        if (options.Frames > 0 && frames >= options.Frames || options.Seconds > 0 && running.Elapsed.TotalSeconds >= options.Seconds)
        {
            if (options.ScreenshotPath is not null && !screenshotTaken)
            {
                screenshotTaken = true;
                SaveScreenshot(options.ScreenshotPath);
            }
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (frames == 1 && !firstFrameSaid)
        {
            // after the present, so the figure includes the driver's deferred work for the frame
            firstFrameSaid = true;
            audioOpening = Task.Factory.StartNew(OpenAlAudioOutput.OpenOrSilent, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            MyDebug.Log($"First frame drawn {running.Elapsed.TotalMilliseconds:0} ms after the window was made");
        }
    }

    private static XColor ToXna(Mathematics.Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);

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

    protected override void UnloadContent()
    {
        renderer?.Dispose();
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
