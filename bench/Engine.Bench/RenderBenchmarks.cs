using System.Numerics;
using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Text;
using BrainQuiz.Engine.UI;
using Game = Microsoft.Xna.Framework.Game;
using GraphicsDeviceManager = Microsoft.Xna.Framework.GraphicsDeviceManager;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using Microsoft.Xna.Framework.Graphics;
using Color = BrainQuiz.Engine.Mathematics.Color;

namespace BrainQuiz.Engine.Bench;

/// <summary>
/// One frame of a busy scene: 300 sprites of four images (a fifth of them masked, interleaved, so
/// the draw order forces a state or texture change almost every sprite) and 40 interface elements
/// (30 images, 10 labels). Building the draw list is pure engine work. Submission is measured
/// into a recorder that stores every quad as SpriteBatch would (the renderer's own CPU cost), and
/// through SpriteBatch to the GL driver; textures live on a real GL device, so the submitting
/// benchmarks need a display (run under xvfb-run). The back buffer is tiny so that a software
/// GL driver's fill does not swamp the figures.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private World world = null!;
    private RenderSystem render = null!;
    private HiddenWindow? window;
    private TextureCache? textures;
    private DrawListRenderer? renderer;
    private DrawListRenderer? recorded;
    private readonly QuadRecorder recorder = new();

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        var assets = new AssetDatabase(BenchContent.Root());
        SpriteAssets.Register(assets);
        world = new World(new WorldServices(assets, null, 1));
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().backgroundColor = Color.White;
        string[] art = ["sprites/objects/apple.svg", "sprites/flags/in.svg", "sprites/flags/ita.svg", "sprites/ui/icons/next.svg"];
        var sprites = art.Select(a => assets.Load<Sprite>(a)).ToArray();
        var maskTexture = new WritableTexture(64, 64);
        maskTexture.Apply();
        var mask = world.CreateObject("Mask").AddComponent<SpriteMask>();
        mask.sprite = Sprite.Create(maskTexture);
        for (int i = 0; i < 300; i++)
        {
            var s = world.CreateObject("s" + i).AddComponent<SpriteRenderer>();
            s.sprite = sprites[i % sprites.Length];
            s.sortingOrder = i % 7;
            s.maskInteraction = i % 5 == 0 ? SpriteMaskInteraction.VisibleInsideMask : SpriteMaskInteraction.None;
            s.Transform.Position = new Vector3(i % 20 * 0.5f - 5f, i / 20 * 0.6f - 4.5f, 0);
            s.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        }
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < 40; i++)
        {
            var go = world.CreateObject("ui" + i, canvas.Transform);
            var r = go.AddComponent<UiRect>();
            r.anchorMin = r.anchorMax = new Vector2(i % 5 / 5f + 0.1f, i / 5 / 8f + 0.05f);
            r.sizeDelta = new Vector2(180, 90);
            if (i % 4 == 3)
            {
                var label = go.AddComponent<Label>();
                label.text = "Level <color=#FF7932>" + i + "</color>";
                label.fontSize = 40;
            }
            else
            {
                go.AddComponent<Image>().sprite = sprites[i % sprites.Length];
            }
        }
        world.Input.ScreenSize = new Vector2(108, 192);
        render = RenderSystem.For(world);
        world.Step(1f / 60f);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            window = new HiddenWindow();
            window.RunOneFrame();
            textures = new TextureCache(window.GraphicsDevice, new ImageRasterizer(null));
            renderer = new DrawListRenderer(window.GraphicsDevice, textures);
            recorded = new DrawListRenderer(window.GraphicsDevice, textures, recorder);
            // The first frame rasterises the art and the labels; later frames only draw.
            renderer.Draw(render.Build());
            recorded.Draw(render.Build());
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer?.Dispose();
        recorded?.Dispose();
        textures?.Dispose();
        window?.Dispose();
        world.Dispose();
    }

    /// <summary>Sorting 300 world renderers and laying out and collecting 40 interface elements.</summary>
    [Benchmark]
    public int BuildDrawList300Sprites40Ui() => render.Build().World.Count;

    /// <summary>The draw list built and submitted as quads to a recorder: the frame's CPU cost on our side.</summary>
    [Benchmark]
    public int BuildAndSubmit300Sprites40Ui()
    {
        recorder.Clear();
        (recorded ?? throw NoDisplay()).Draw(render.Build());
        return recorder.Count;
    }

    /// <summary>The same, drawn through SpriteBatch with stencil masks to the GL driver and presented.</summary>
    [Benchmark]
    public void BuildAndDrawOnGl300Sprites40Ui()
    {
        var device = (window ?? throw NoDisplay()).GraphicsDevice;
        device.Clear(ClearOptions.Target | ClearOptions.Stencil, XColor.Black, 1f, 0);
        renderer!.Draw(render.Build());
        device.Present();
    }

    private static InvalidOperationException NoDisplay() => new("no display: run the render benchmarks under xvfb-run");

    /// <summary>Keeps each quad in a reused array, as SpriteBatch keeps its batch items.</summary>
    private sealed class QuadRecorder : ISpriteSink
    {
        private Quad[] quads = new Quad[1024];

        public int Count { get; private set; }

        public int Passes { get; private set; }

        public void Clear()
        {
            Count = 0;
            Passes = 0;
        }

        public void Begin(SpritePass pass, float alphaCutoff) => Passes++;

        public void Draw(Texture2D texture, XVector2 position, XRectangle? source, XColor color, float rotation, XVector2 origin, XVector2 scale, SpriteEffects effects)
        {
            if (Count == quads.Length)
            {
                Array.Resize(ref quads, quads.Length * 2);
            }
            quads[Count++] = new Quad(texture, position, source ?? new XRectangle(0, 0, texture.Width, texture.Height), color, rotation, origin, scale, effects);
        }

        public void End()
        {
        }

        private readonly record struct Quad(Texture2D Texture, XVector2 Position, XRectangle Source, XColor Color, float Rotation, XVector2 Origin, XVector2 Scale, SpriteEffects Effects);
    }

    private sealed class HiddenWindow : Game
    {
        public HiddenWindow()
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 108,
                PreferredBackBufferHeight = 192,
                PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
                SynchronizeWithVerticalRetrace = false,
            };
        }
    }
}
