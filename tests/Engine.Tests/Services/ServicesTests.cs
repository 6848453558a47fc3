/*
 * Checks the bounds and repeatability of GameRandom, and that LocalClock can be set to a chosen
 * time and moved on.
 */
using BrainQuiz.Engine.Services;

namespace BrainQuiz.Engine.Tests.Services;

public sealed class ServicesTests
{
    [Fact]
    public void IntegerRangesExcludeTheMaximumAndFloatRangesReachBothBounds()
    {
        var r = new GameRandom(42);
        // With 2000 draws over three values, each one is all but certain to appear, and the fixed
        // seed keeps the outcome the same on every run.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        var floats = Enumerable.Range(0, 5000).Select(_ => r.Range(0.35f, 0.45f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0.35f, 0.45f));
        // Equal bounds return that bound, even for integers, where the excluded maximum would
        // leave nothing to draw.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(0.4f, r.Range(0.4f, 0.4f));
    }

    [Fact]
    public void TheSameSeedRepeatsTheSameDraws()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }

    [Fact]
    public void TheLocalClockCanBeFixedAndMovedOn()
    {
        var c = new LocalClock();
        var t = new DateTime(2026, 3, 1, 23, 59, 0, DateTimeKind.Local);
        c.Set(t);
        c.Advance(TimeSpan.FromMinutes(2));
        // Two minutes past 23:59 is 00:01, so the date has to roll over too.
        Assert.Equal(new DateTime(2026, 3, 2, 0, 1, 0, DateTimeKind.Local), c.Now);
    }
}
