using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Desktop.Text;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Text;
using Color = BrainQuiz.Engine.Mathematics.Color;

namespace BrainQuiz.Engine.Bench;

/// <summary>What fitting a label to its box costs: the first time (the search for its size) and after (kept).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class TextFitBenchmarks
{
    // A panel title too long for its header at its own size, as the Portuguese review title is.
    private static readonly TextLayoutOptions Title = new(WordWrap: true, Fit: TextFit.ShrinkThenWrap, MinFontSize: 38);
    private static readonly TextLayoutOptions Question = new(WordWrap: true, Fit: TextFit.Shrink, MinFontSize: 36, BalanceLines: true);

    private TextRasterizer warm = null!;
    private RichText title = null!;
    private RichText question = null!;

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        warm = new TextRasterizer();
        title = RichText.Parse("Está gostando do Brain Quiz?");
        question = RichText.Parse("おなかをすかせたハリネズミにごはんをあげよう！");
        warm.Render(title, "", 32f, Color.White, 400, 47, Title, 0.5f).Dispose();
        warm.Render(question, "Noto Sans CJK JP", 28f, Color.White, 450, 74, Question, 0.5f).Dispose();
    }

    /// <summary>A title shrunk to its header at half scale, found afresh (a new rasteriser keeps no fit).</summary>
    [Benchmark]
    public int FitTitleFirstTime()
    {
        using var bitmap = new TextRasterizer().Render(title, "", 32f, Color.White, 400, 47, Title, 0.5f);
        return bitmap.Width;
    }

    /// <summary>The same title drawn again at another scale: the fit is kept, only the drawing is done.</summary>
    [Benchmark]
    public int FitTitleKept()
    {
        using var bitmap = warm.Render(title, "", 32f * 1.1f, Color.White, 440, 52, Title, 0.55f);
        return bitmap.Width;
    }

    /// <summary>A two-line Japanese question balanced at its phrase breaks, found afresh.</summary>
    [Benchmark]
    public int FitQuestionFirstTime()
    {
        using var bitmap = new TextRasterizer().Render(question, "Noto Sans CJK JP", 28f, Color.White, 450, 74, Question, 0.5f);
        return bitmap.Width;
    }
}
