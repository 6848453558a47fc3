/*
 * Checks how Vibration calls turn into timed pulses on the haptics output of a world. Rig creates
 * the host and puts a recorder in place of the real output; the static Vibration methods then
 * reach that recorder through the world's HapticsSystem. Lengths go in as milliseconds and come
 * out as seconds, and patterns move on as the host steps.
 */
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

[Collection("World")]
public sealed class VibrationTests
{
    private sealed class RecordingHaptics(HeadlessHost host) : IHaptics
    {
        public List<(double At, float Strength, float Seconds)> Pulses { get; } = new();

        public int Cancels { get; private set; }

        /// <summary>
        /// Stamps each pulse with real time, since a test that sets the time scale to zero would
        /// see no progress on the game clock.
        /// </summary>
        public void Pulse(float strength, float seconds) => Pulses.Add((host.World.Clock.RealTime, strength, seconds));

        public void Cancel() => Cancels++;
    }

    private static (HeadlessHost Host, RecordingHaptics Haptics) Rig(float frameTime = 0.05f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var haptics = new RecordingHaptics(host);
        HapticsSystem.For(host.World).Output = haptics;
        return (host, haptics);
    }

    /// <summary>
    /// Null stands for a setting that was not stored, which counts as on. A stored 2 shows that the
    /// test is for zero and not for one.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void EveryVibrationIsSilentOnlyWhenTheSettingReadsZeroAndCancelAlwaysGoesThrough(int? stored, bool vibrates)
    {
        var (host, haptics) = Rig();
        using var _ = host;
        if (stored is int v)
        {
            host.World.Services.Store.SetInt("Vibration", v);
        }

        Vibration.Vibrate();
        Vibration.Vibrate(10L);
        Vibration.Vibrate([0L, 20L], -1);
        host.Step();
        Vibration.Cancel();

        // The plain call lasts 0.4 s, 10 ms becomes 0.01, and the pattern waits 0 ms and then
        // pulses for 20 ms. Cancel is counted even when the setting silences the rest.
        Assert.Equal(vibrates ? [0.4f, 0.01f, 0.02f] : [], haptics.Pulses.Select(p => p.Seconds));
        Assert.Equal(1, haptics.Cancels);
    }

    [Fact]
    public void APatternAlternatesOffAndOnInRealTimeAndRepeatsFromItsIndexUntilCancelled()
    {
        var (host, haptics) = Rig();
        using var _ = host;
        host.World.Clock.TimeScale = 0f;

        Vibration.Vibrate([100L, 200L, 100L, 50L], -1);
        host.StepSeconds(1f);
        // Entries alternate between waiting and pulsing: wait 100 ms, pulse 200 ms at 0.1 s, wait
        // 100 ms, pulse 50 ms at 0.4 s.
        Assert.Equal([(0.1, 0.2f), (0.4, 0.05f)], haptics.Pulses.Select(p => (Math.Round(p.At, 2), p.Seconds)));
        Assert.False(HapticsSystem.For(host.World).IsPlayingPattern);

        haptics.Pulses.Clear();
        double t0 = host.World.Clock.RealTime;
        Vibration.Vibrate([50L, 100L, 150L], 1);
        host.StepSeconds(0.6f);
        // The first pulse comes after 50 ms. Repeating from index 1 adds 100 ms on and 150 ms off
        // each round, so pulses fall 0.25 s apart.
        Assert.Equal([0.05, 0.3, 0.55], haptics.Pulses.Select(p => Math.Round(p.At - t0, 2)));

        Vibration.Cancel();
        host.StepSeconds(1f);
        Assert.Equal(3, haptics.Pulses.Count);
    }

    [Fact]
    public void ARepeatOverNothingButZeroLengthsEndsAndANewPulseReplacesAPattern()
    {
        var (host, haptics) = Rig();
        using var _ = host;

        // The repeated part has no length, so looping over it would take up no time; the pattern
        // has to end instead.
        Vibration.Vibrate([50L, 0L, 0L], 1);
        host.Step(3);
        Assert.False(HapticsSystem.For(host.World).IsPlayingPattern);

        Vibration.Vibrate([0L, 100L, 100L], 0);
        Vibration.Vibrate(30L);
        host.StepSeconds(1f);
        // The pattern's first pulse goes out within its own call, before any step. The single
        // pulse then replaces it, so no further 0.1 s pulses follow.
        Assert.Equal([0.1f, 0.03f], haptics.Pulses.Select(p => p.Seconds));
    }
}
