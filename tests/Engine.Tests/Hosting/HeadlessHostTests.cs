/*
 * Checks the limits a headless host puts on stepping time: durations it cannot step are refused
 * before a frame runs, and a pointer script stops at its time budget.
 */
using System.Numerics;
using BrainQuiz.Engine.Hosting;

namespace BrainQuiz.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(1e30f)]
    public void ADurationNoHostCanStepIsRefusedRatherThanSteppedForEver(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => host.StepSeconds(seconds));
        Assert.Equal(0, host.World.Clock.FrameCount);
    }

    [Fact]
    public void AScriptStopsWhereItsBudgetEndsAndSaysHowFarItGot()
    {
        var script = new PointerScript([
            new PointerStep(PointerStepKind.Tap, Vector2.Zero),
            new PointerStep(PointerStepKind.Wait, default, default, 1f),
            new PointerStep(PointerStepKind.Drag, Vector2.Zero, Vector2.One, 1f),
        ]);

        var run = host.Play(script, budgetSeconds: 1.5f);

        // At 60 frames a second the 1.5 s budget is 90 frames. The tap and the 1 s wait fit, which
        // gives the 2, and the budget runs out during the drag.
        Assert.Equal(new ScriptRun(false, 2, 90 * host.FrameTime), run);
        Assert.Equal(90, host.World.Clock.FrameCount);
        Assert.True(host.Play(script).Finished);
    }
}
