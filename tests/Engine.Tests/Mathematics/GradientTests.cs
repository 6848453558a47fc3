/*
 * Checks colour gradients: evaluation between and beyond their keys, and reading them from YAML
 * content. The content tests write a template into a temporary folder, load it through an
 * AssetDatabase and look at the gradient that ends up on a GradientHolder, or at the problem
 * reported.
 */
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Mathematics;

public sealed class GradientTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0, 1);
    /// <summary>
    /// Alpha is 0 here and 1 in Red, so a blend that ignored alpha would show.
    /// </summary>
    private static readonly Color Blue = new(0, 0, 1, 0);

    private readonly string root = Directory.CreateTempSubdirectory("bq-gradient").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// With Red at 0 and Blue at 0.5, a blend at 0.25 is halfway and gives 0.5 for both red and
    /// alpha. Fixed mode takes the colour of the next key, so 0.1 is already Blue, while exactly 0
    /// is still Red. Times outside the keys hold the nearest end.
    /// </summary>
    [Theory]
    [InlineData(GradientMode.Blend, -1f, 1f, 1f)]
    [InlineData(GradientMode.Blend, 0.25f, 0.5f, 0.5f)]
    [InlineData(GradientMode.Blend, 0.5f, 0f, 0f)]
    [InlineData(GradientMode.Blend, 2f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0f, 1f, 1f)]
    [InlineData(GradientMode.Fixed, 0.1f, 0f, 0f)]
    public void EvaluationBlendsOrStepsAndHoldsTheEnds(GradientMode mode, float t, float red, float alpha)
    {
        // keys out of order on purpose: authored data may list them so
        var g = new Gradient { mode = mode };
        g.keys.Add(new GradientColorKey { time = 0.5f, color = Blue });
        g.keys.Add(new GradientColorKey { time = 0f, color = Red });
        var c = g.Evaluate(t);
        Assert.Equal(red, c.R, 4);
        Assert.Equal(alpha, c.A, 4);
    }

    [Fact]
    public void AnEmptyGradientIsWhite() => Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));

    [Fact]
    public void BothAuthoredFormsReadAndACopyOwnsItsKeys()
    {
        File.WriteAllText(Path.Combine(root, "g.yaml"), """
            name: G
            components:
              - { type: GradientHolder, gradient: ["#FF0000", [0, 1, 0], "#0000FF00"] }
              - type: GradientHolder
                gradient: { mode: Fixed, keys: [{ time: 0, color: "#FFFFFF" }, { time: 1, color: "#000000" }] }
            """);
        using var host = new HeadlessHost(new AssetDatabase(root));
        var copy = host.World.Services.Assets.LoadTemplate("g").Instantiate();
        var holders = copy.GetComponents<GradientHolder>();
        // A bare list is spread evenly, so its three colours stand at 0, 0.5 and 1. At 0.75 opaque
        // green and transparent blue mix half and half, alpha included.
        Assert.Equal(new Color(0, 1, 0, 1), holders[0].gradient!.Evaluate(0.5f));
        Assert.Equal(new Color(0, 0.5f, 0.5f, 0.5f), holders[0].gradient!.Evaluate(0.75f));
        // In Fixed mode 0.5 lies past the white key at 0 and takes the black one at 1.
        Assert.Equal(Color.Black, holders[1].gradient!.Evaluate(0.5f));

        // Emptying the keys of one copy must not reach the template: a second copy still has its
        // three.
        holders[0].gradient!.keys.Clear();
        var again = host.World.Services.Assets.LoadTemplate("g").Instantiate();
        Assert.Equal(3, again.GetComponent<GradientHolder>()!.gradient!.keys.Count);
    }

    [Fact]
    public void AColourThatIsNotOneIsReportedWithItsLine()
    {
        File.WriteAllText(Path.Combine(root, "bad.yaml"), """
            name: G
            components:
              - { type: GradientHolder, gradient: ["#FF0000", "pink"] }
            """);
        var e = Assert.Throws<ContentException>(() => new AssetDatabase(root).LoadTemplate("bad"));
        Assert.Contains(e.Problems, p => p.Line == 3 && p.Message.Contains("[1]") && p.Message.Contains("'pink'"));
    }

    public sealed class GradientHolder : Component
    {
        /// <summary>
        /// The content above sets this field by its name, "gradient", in either authored form.
        /// </summary>
        public Gradient? gradient;
    }
}
