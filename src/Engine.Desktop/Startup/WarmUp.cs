using System.Diagnostics;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Desktop.Text;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Text;
using SkiaSharp;
using Svg.Skia;

namespace BrainQuiz.Engine.Desktop.Startup;

/// <summary>
/// The first use of Skia, Svg.Skia, HarfBuzz (with the system's fonts) and YamlDotNet in a
/// process costs a good fraction of a second each: loading native libraries, compiling code,
/// reading font lists. This starts each of them on a thread-pool thread at launch, so the
/// loading screen's first frame does not pay for them, and rasterises a given list of sprites
/// into the image cache while it shows. Failures are logged, never thrown: the game then just
/// pays the cost later.
/// </summary>
public sealed class WarmUp
{
    private const string TinySvg = """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><circle cx="4" cy="4" r="3" fill="#3B2A50"/></svg>""";
    private readonly List<Task> sprites = new();

    private WarmUp()
    {
        Skia = Run("Skia", TouchSkia);
        Svg = Run("Svg.Skia", TouchSvg);
        Text = Run("HarfBuzz", TouchText);
        Yaml = Run("YamlDotNet", TouchYaml);
    }

    public Task Skia { get; }

    public Task Svg { get; }

    public Task Text { get; }

    public Task Yaml { get; }

    /// <summary>All libraries and every sprite asked for so far are ready.</summary>
    public bool IsDone
    {
        get
        {
            lock (sprites)
            {
                return Skia.IsCompleted && Svg.IsCompleted && Text.IsCompleted && Yaml.IsCompleted && sprites.All(t => t.IsCompleted);
            }
        }
    }

    /// <summary>Starts warming every library at once.</summary>
    public static WarmUp Start() => new();

    /// <summary>
    /// Rasterises each texture at the size <see cref="TextureCache"/> will ask for when it is
    /// drawn at <paramref name="pixelScale"/> screen pixels per image pixel, into
    /// <paramref name="rasterizer"/>'s memory and disk caches.
    /// </summary>
    public Task PreRasterise(ImageRasterizer rasterizer, IEnumerable<(FileTexture Texture, float PixelScale)> textures)
    {
        var list = textures.ToList();
        var task = Svg.ContinueWith(_ => Parallel.ForEach(list, item =>
        {
            var (w, h) = TextureCache.RasterSize(item.Texture, item.PixelScale);
            try
            {
                rasterizer.Rasterise(item.Texture, w, h);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                MyDebug.LogWarning($"Warm-up: cannot rasterise {item.Texture.AssetPath}: {e.Message}");
            }
        }), TaskScheduler.Default);
        lock (sprites)
        {
            sprites.Add(task);
        }
        return task;
    }

    /// <summary>Waits for everything started so far, up to <paramref name="timeout"/>; false if it ran out.</summary>
    public bool Wait(TimeSpan timeout)
    {
        Task[] all;
        lock (sprites)
        {
            all = [Skia, Svg, Text, Yaml, .. sprites];
        }
        return Task.WaitAll(all, timeout);
    }

    private static Task Run(string what, Action touch) => Task.Run(() =>
    {
        var watch = Stopwatch.StartNew();
        try
        {
            touch();
        }
        catch (Exception e)
        {
            MyDebug.LogWarning($"Warm-up of {what} failed: {e.GetType().Name}: {e.Message}");
            return;
        }
        MyDebug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Warm-up: {what} ready in {watch.Elapsed.TotalMilliseconds:0} ms"));
    });

    private static void TouchSkia()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(16, 16, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { Color = SKColors.Orange, IsAntialias = true };
        canvas.DrawCircle(8, 8, 6, paint);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    }

    private static void TouchSvg()
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(TinySvg));
        var picture = svg.Load(stream) ?? throw new InvalidDataException("the warm-up SVG did not load");
        using var bitmap = new SKBitmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.DrawPicture(picture);
    }

    private static void TouchText()
    {
        // Scripts that need fallback fonts make fontconfig read its font list now.
        var text = new TextRasterizer();
        using var bitmap = text.Render(RichText.Parse("Brain Quiz <b>IQ</b> العربية हिन्दी 日本語 한국어"), "", 24f,
            Mathematics.Color.Black, 0, 0, TextAlignment.MiddleCenter, 1f, 1f);
    }

    private static void TouchYaml()
    {
        var root = YamlFile.ParseMapping("warm-up.yaml", "name: WarmUp\nactive: false\ntransform: { position: [0, 0] }\nchildren:\n  - name: Child\n");
        new ObjectTreeReader("warm-up.yaml", AssetDatabase.Empty).ReadTemplate(root);
    }

    /// <summary>The art of the sprites in <paramref name="world"/> at the size the window draws them.</summary>
    public static IEnumerable<(FileTexture Texture, float PixelScale)> Art(World world, DesktopGame window)
    {
        float size = Camera.Main?.orthographicSize ?? 5f;
        foreach (var s in world.FindAll<SpriteRenderer>())
        {
            if (s.sprite?.Texture is FileTexture file)
            {
                yield return (file, window.WorldPixelScale(s.sprite, size, s.Transform.LossyScale.X));
            }
        }
    }
}
