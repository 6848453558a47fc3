using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Engine.Tests.Timing;

public sealed class FramePacerTests
{
    /// <summary>A simulated machine: drawing takes time, and presenting with sync waits for the display's next refresh.</summary>
    private sealed class SimulatedDisplay(double refreshHz) : IPacingClock
    {
        public double Now { get; private set; }

        public int Sleeps { get; private set; }

        public void SleepUntil(double time)
        {
            Sleeps++;
            Now = Math.Max(Now, time);
        }

        public void Work(double seconds) => Now += seconds;

        public void Present()
        {
            if (refreshHz > 0)
            {
                Now = (Math.Floor(Now * refreshHz + 1e-9) + 1) / refreshHz;
            }
        }
    }

    /// <summary>Runs the desktop loop's order for <paramref name="seconds"/> simulated seconds; the start time of every frame.</summary>
    private static List<double> Run(SimulatedDisplay display, FramePacer pacer, World world, double seconds, Func<int, double> work)
    {
        var starts = new List<double>();
        while (display.Now < seconds)
        {
            starts.Add(display.Now);
            world.Step((float)pacer.BeginFrame());
            display.Work(work(starts.Count));
            display.Present();
            pacer.WaitForNextFrame(world.Clock.TargetFrameRate);
        }
        return starts;
    }

    [Theory]
    [InlineData(60, 144.0, true, 2.0, 60)] // a fast display: the timer paces, the sync only keeps pictures whole
    [InlineData(60, 0.0, false, 2.0, 60)]
    [InlineData(60, 0.0, true, 2.0, 60)] // software GL ignores the sync
    [InlineData(60, 59.94, true, 2.0, 59.94)] // the display paces
    [InlineData(60, 30.0, true, 2.0, 30)]
    [InlineData(60, 0.0, false, 25.0, 40)] // drawing is slower than the target
    [InlineData(-1, 0.0, false, 2.0, 500)] // no target: as fast as drawing goes
    public void TheWorldStepsAtTheTargetRateWhateverTheDisplayDoes(int target, double refreshHz, bool sync, double drawMs, double expectedFps)
    {
        using var world = new World();
        world.Clock.TargetFrameRate = target;
        var display = new SimulatedDisplay(refreshHz);
        var pacer = new FramePacer(display, sync);

        var starts = Run(display, pacer, world, 3.0, _ => drawMs / 1000);

        int lastSecond = starts.Count(t => t >= 2.0);
        Assert.InRange(lastSecond, expectedFps - 1.5, expectedFps + 1.5);
        // The world's real time follows the wall clock: no frame time is lost or counted twice.
        Assert.InRange(world.Clock.RealTime, starts[^1] - 0.001, starts[^1] + 0.001);
        Assert.Equal(starts.Count, world.Clock.FrameCount);
    }

    [Fact]
    public void WhereTheDisplayPacesThePacerNeverSleeps()
    {
        using var world = new World();
        world.Clock.TargetFrameRate = 60;
        var display = new SimulatedDisplay(60);
        var pacer = new FramePacer(display, verticalSync: true);
        Run(display, pacer, world, 3.0, _ => 0.004);
        Assert.True(pacer.DisplayPaces);
        Assert.Equal(0, display.Sleeps);
    }

    [Fact]
    public void NoFrameStartsBeforeItsTimeAndAStallBringsNoBurst()
    {
        using var world = new World();
        world.Clock.TargetFrameRate = 60;
        var display = new SimulatedDisplay(0);
        var pacer = new FramePacer(display, verticalSync: false);
        // Drawing takes 1 to 12 ms, and frame 100 stalls for 200 ms.
        var starts = Run(display, pacer, world, 4.0, n => n == 100 ? 0.2 : 0.001 + n % 12 / 1000.0);

        const double period = 1 / 60.0;
        int stall = 99;
        for (int k = 1; k < starts.Count; k++)
        {
            // Each frame keeps to its slot on the schedule, which starts again after the stall.
            double origin = k <= stall ? starts[0] : starts[stall + 1] - (stall + 1) * period;
            Assert.True(starts[k] >= origin + k * period - 1e-9, $"frame {k} started {(origin + k * period - starts[k]) * 1000:0.###} ms early");
        }
        Assert.True(starts[stall + 1] - starts[stall] >= 0.2 - 1e-9);
        Assert.True(starts[stall + 2] - starts[stall + 1] >= period - 1e-9, "the frame after the stall came at once");
        // Over the whole run the rate holds (less the stall).
        Assert.InRange(starts.Count, 60 * 3.8 - 2, 60 * 3.8 + 2);
    }
}
