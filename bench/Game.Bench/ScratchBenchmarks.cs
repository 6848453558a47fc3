using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Game.Mechanics.Scratch;
using Microsoft.Xna.Framework.Graphics;
using Color = BrainQuiz.Engine.Mathematics.Color;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace BrainQuiz.Game.Bench;

/// <summary>
/// One brush stamp of a 64 x 64 round brush into the 1024 x 1024 mask of a scratch area,
/// alone and with the upload of what it changed to a real GL texture (as the window does on the
/// next frame), and with the whole mask sent again for comparison. The upload needs a display:
/// run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScratchBenchmarks
{
    private World world = null!;
    private TextureCustom mask = null!;
    private XnaGame? window;
    private TextureCache? textures;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        world = new World(new WorldServices(null, null, 1));
        var picture = world.CreateObject("Picture").AddComponent<SpriteRenderer>();
        picture.sprite = Sprite.Create(new WritableTexture(1024, 1024));
        var brush = new WritableTexture(64, 64);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                float dx = x - 31.5f, dy = y - 31.5f;
                brush.SetPixel(x, y, Color.White.WithAlpha(dx * dx + dy * dy <= 32f * 32f ? 1f : 0f));
            }
        }
        brush.Apply();
        mask = world.CreateObject("Area").AddComponent<TextureCustom>();
        mask.earse = brush;
        mask.SetUpTexture(picture);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            window = new HiddenWindow();
            window.RunOneFrame();
            textures = new TextureCache(window.GraphicsDevice, new ImageRasterizer(null));
            textures.Get(mask.GetTextTure()!, 1f); // the first upload sends the whole mask
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        textures?.Dispose();
        window?.Dispose();
        world.Dispose();
    }

    // Dabs walk over the mask, so that each one lands on pixels of its own.
    private (float X, float Y) NextDab()
    {
        int i = next++;
        return ((i * 37 % 97) / 97f, (i * 53 % 89) / 89f);
    }

    [Benchmark]
    public void BrushStamp()
    {
        var (x, y) = NextDab();
        mask.UpdateTexture(x, y);
    }

    [Benchmark]
    public Texture2D BrushStampAndUpload()
    {
        var (x, y) = NextDab();
        mask.UpdateTexture(x, y);
        return (textures ?? throw new InvalidOperationException("no display: run the scratch benchmarks under xvfb-run")).Get(mask.GetTextTure()!, 1f)!;
    }

    /// <summary>The same dab when the whole mask is applied and sent again, as every dab cost before uploads followed the changes.</summary>
    [Benchmark]
    public Texture2D BrushStampAndWholeMaskUpload()
    {
        var (x, y) = NextDab();
        mask.UpdateTexture(x, y);
        var tex = mask.GetTextTure()!;
        tex.MarkChanged(tex.Bounds);
        tex.Apply();
        return (textures ?? throw new InvalidOperationException("no display: run the scratch benchmarks under xvfb-run")).Get(tex, 1f)!;
    }

    private sealed class HiddenWindow : XnaGame
    {
        public HiddenWindow()
        {
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 108,
                PreferredBackBufferHeight = 192,
                SynchronizeWithVerticalRetrace = false,
            };
        }
    }
}
