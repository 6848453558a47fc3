/*
 * Checks Easing.Evaluate against the standard curve formulas at the start, middle and end, and
 * checks that in-out curves meet smoothly in the middle. Results are single precision and are
 * mostly compared to five decimals.
 */
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Engine.Tests.Tweens;

public sealed class EasingTests
{
    // value at t = 0.5 by the standard formula of each curve; every curve runs from 0 to 1
    [Theory]
    [InlineData(Ease.Linear, 0.5)]
    [InlineData(Ease.InSine, 0.2928932188134524)]
    [InlineData(Ease.OutSine, 0.7071067811865475)]
    [InlineData(Ease.InOutSine, 0.5)]
    [InlineData(Ease.InQuad, 0.25)]
    [InlineData(Ease.OutQuad, 0.75)]
    [InlineData(Ease.InOutQuad, 0.5)]
    [InlineData(Ease.InCubic, 0.125)]
    [InlineData(Ease.OutCubic, 0.875)]
    [InlineData(Ease.InOutCubic, 0.5)]
    [InlineData(Ease.InQuart, 0.0625)]
    [InlineData(Ease.OutQuart, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.5)]
    [InlineData(Ease.InQuint, 0.03125)]
    [InlineData(Ease.OutQuint, 0.96875)]
    [InlineData(Ease.InOutQuint, 0.5)]
    [InlineData(Ease.InExpo, 0.03125)]
    [InlineData(Ease.OutExpo, 0.96875)]
    [InlineData(Ease.InOutExpo, 0.5)]
    [InlineData(Ease.InCirc, 0.1339745962155614)]
    [InlineData(Ease.OutCirc, 0.8660254037844386)]
    [InlineData(Ease.InOutCirc, 0.5)]
    [InlineData(Ease.InBack, -0.0876975)]
    [InlineData(Ease.OutBack, 1.0876975)]
    [InlineData(Ease.InOutBack, 0.5)]
    [InlineData(Ease.InElastic, -0.015625)]
    [InlineData(Ease.OutElastic, 1.015625)]
    [InlineData(Ease.InOutElastic, 0.5)]
    [InlineData(Ease.InBounce, 0.234375)]
    [InlineData(Ease.OutBounce, 0.765625)]
    [InlineData(Ease.InOutBounce, 0.5)]
    public void EveryCurveMatchesItsFormula(Ease ease, double half)
    {
        // The ends matter for the exponential curves: plain 2^(10t - 10) gives about 0.00098 at t
        // = 0, which this precision rejects.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        // An Out curve mirrors its In curve, so the two middle values add up to 1: InBack gives
        // -0.0876975 and OutBack 1.0876975.
        Assert.Equal((float)half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void InOutCurvesJoinTheirHalvesAndTheLibraryDefaultIsOutQuad()
    {
        Assert.Equal(Ease.OutQuad, Ease.Default);
        // The enum's zero value is not the library default, so an Ease left unset does not mean
        // OutQuad.
        Assert.NotEqual(Ease.Default, default(Ease));
        // just below the middle the first half's formula must already be close to 0.5
        foreach (var ease in new[] { Ease.InOutQuad, Ease.InOutCubic, Ease.InOutQuart, Ease.InOutQuint, Ease.InOutExpo, Ease.InOutCirc, Ease.InOutSine, Ease.InOutBounce })
        {
            // InOutCirc is the steepest here: (1 - sqrt(1 - 0.9998²)) / 2 is about 0.4900005, only
            // just above the lower bound.
            Assert.InRange(Easing.Evaluate(ease, 0.4999f), 0.49f, 0.5f);
        }
        // In the first half the curve is 2t², so t = 0.125 gives 0.03125, doubled to 0.0625.
        Assert.Equal(0.0625f, Easing.Evaluate(Ease.InOutQuad, 0.125f) * 2f, 5);
    }
}
