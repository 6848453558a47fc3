using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Desktop.Text;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Text;
using Color = BrainQuiz.Engine.Mathematics.Color;

namespace BrainQuiz.Engine.Bench;

/// <summary>Turning text into pixels: what a label whose text changes costs.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LabelRasterBenchmarks
{
    private TextRasterizer text = null!;
    private RichText label = null!;

    /// <summary>Thirty characters in each script family the game shows.</summary>
    [Params("Find the odd one out! IQ: 120", "ابحث عن الشكل المختلف! ذكاء 120", "違うものを見つけてください！ＩＱは１２０です。あと少しだけ")]
    public string Label { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        text = new TextRasterizer();
        label = RichText.Parse(Label);
        text.Render(label, "", 64f, Color.Black, 0, 0, TextAlignment.MiddleCenter, 1f, 1f).Dispose();
    }

    /// <summary>Shaping and drawing a 30-character label at 64 pixels, fonts already open.</summary>
    [Benchmark]
    public int RasteriseLabel30()
    {
        using var bitmap = text.Render(label, "", 64f, Color.Black, 1000, 100, TextAlignment.MiddleCenter, 1f, 1f, wordWrap: true);
        return bitmap.Width;
    }
}

/// <summary>Turning vector art into pixels: what the first use of a sprite at a size costs.</summary>
[MemoryDiagnoser]
public class SvgRasterBenchmarks
{
    private FileTexture apple = null!;
    private FileTexture flag = null!;

    [GlobalSetup]
    public void Setup()
    {
        var assets = new AssetDatabase(BenchContent.Root());
        apple = SpriteAssets.LoadTexture(assets, "sprites/objects/apple.svg");
        flag = SpriteAssets.LoadTexture(assets, "sprites/flags/in.svg");
        ImageRasterizer.Draw(apple, 64, 64);
    }

    /// <summary>A typical sprite (an outlined apple) rasterised at 256 x 256, no cache.</summary>
    [Benchmark]
    public int RasteriseSvgSprite256() => ImageRasterizer.Draw(apple, 256, 256).Length;

    /// <summary>The most detailed flag at 256 px wide, no cache.</summary>
    [Benchmark]
    public int RasteriseSvgFlag256() => ImageRasterizer.Draw(flag, 256, 256 * flag.Height / flag.Width).Length;
}
