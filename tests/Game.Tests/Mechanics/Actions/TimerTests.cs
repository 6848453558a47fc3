/*
 * Checks the countdown and delay components by stepping a SoundRig world in frames of 0.1 s and
 * recording when their actions fire. Counter builds a countdown with its image and a list of
 * firing times, shared by the first two tests; the others build their own objects. Because time
 * moves in whole frames, moments and fill amounts are checked against ranges.
 */
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Mechanics.Actions;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Tests.Presentation;

namespace BrainQuiz.Game.Tests.Mechanics.Actions;

public sealed class TimerTests : IDisposable
{
    private readonly SoundRig rig = new(frameTime: 0.1f);

    /// <summary>
    /// The countdown's sound needs a row in the sound table before a test starts counting.
    /// </summary>
    public TimerTests() => rig.Prefab.clips.Add(SoundRig.Row(SFX.timer, SoundRig.Clip("timer", 0.5f)));

    public void Dispose() => rig.Dispose();

    private (CountingToAction Counter, Image Fill, List<float> Fired) Counter()
    {
        var counter = rig.Host.World.CreateObject("Counter").AddComponent<CountingToAction>();
        var fill = rig.Host.World.CreateObject("Fill").AddComponent<Image>();
        counter.countingImg = fill;
        var fired = new List<float>();
        counter.action.AddListener(() => fired.Add(rig.GameTime));
        return (counter, fill, fired);
    }

    [Fact]
    public void TheFilledCountdownSoundsOnceDrainsItsImageThenFiresAndSwitchesItselfOff()
    {
        var (counter, fill, fired) = Counter();
        float start = rig.GameTime;
        // The duration is left at its default, which the checks place at about 5 s: half the image
        // is left after 2.5 s.
        counter.CountImg();
        Assert.Single(rig.StartsOf(rig.Table(SFX.timer)));
        rig.Host.StepSeconds(2.5f);
        Assert.InRange(fill.fillAmount, 0.45f, 0.55f);
        Assert.Empty(fired);
        rig.Host.StepSeconds(2.7f);
        Assert.Single(fired);
        Assert.InRange(fired[0] - start, 4.95f, 5.25f); // within two frames of 0.1 s
        Assert.Equal(0f, fill.fillAmount);
        Assert.False(counter.GameObject.ActiveSelf);
        // Checked again after the end, so a sound repeated during the countdown would fail here.
        Assert.Single(rig.StartsOf(rig.Table(SFX.timer)));
    }

    [Fact]
    public void ThePausePanelsTimeScaleOfZeroHoldsACountdown()
    {
        var (counter, _, fired) = Counter();
        counter.timeCount = 1f;
        counter.Count();
        rig.Host.StepSeconds(0.5f);
        float left = counter.timer;
        rig.Host.World.Clock.TimeScale = 0f;
        // Ten seconds of frames at scale 0 must leave the timer exactly as it was. About 0.5 s of
        // the 1 s count remains, which the later 0.7 s covers.
        rig.Host.StepSeconds(10f);
        Assert.Equal(left, counter.timer);
        Assert.Empty(fired);
        rig.Host.World.Clock.TimeScale = 1f;
        rig.Host.StepSeconds(0.7f);
        Assert.Single(fired);
        Assert.True(counter.GameObject.ActiveSelf); // the bare count leaves its object on
    }

    [Fact]
    public void ACountDownObjectStartsFullAndEndsWhenLevelDataStartsIt()
    {
        var go = rig.Host.World.CreateObject("Down");
        var down = go.AddComponent<CountDownObj>();
        var fill = rig.Host.World.CreateObject("Fill").AddComponent<Image>();
        // Starts away from full, so the 1 read after the first frame must come from the component.
        fill.fillAmount = 0.3f;
        down.countingImg = fill;
        int fired = 0;
        down.action.AddListener(() => fired++);
        rig.Host.Step();
        Assert.Equal(1f, fill.fillAmount);
        down.Count();
        rig.Host.StepSeconds(1f);
        Assert.InRange(fill.fillAmount, 0.45f, 0.55f);
        rig.Host.StepSeconds(1.2f);
        Assert.Equal(1, fired);
        Assert.Equal(0f, fill.fillAmount);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void DelaysFireOncePerStartAndNoneOnceStoppedOrSwitchedOff()
    {
        var go = rig.Host.World.CreateObject("Delay");
        var delay = go.AddComponent<DelayAction>();
        delay.delayTime = 1f;
        var fired = new List<float>();
        delay.action.AddListener(() => fired.Add(rig.GameTime));

        delay.StartAction();
        rig.Host.StepSeconds(0.5f);
        // A second start does not replace the first: starts at 0 and 0.5 s with a 1 s delay fire
        // at about 1 and 1.5 s, hence the gap of 0.5.
        delay.StartAction();
        rig.Host.StepSeconds(2f);
        Assert.Equal(2, fired.Count);
        Assert.InRange(fired[1] - fired[0], 0.45f, 0.55f);

        delay.StartAction();
        delay.StartAction();
        // One stop has to cancel both pending delays.
        delay.StopAction();
        rig.Host.StepSeconds(2f);
        Assert.Equal(2, fired.Count);

        delay.StartAction();
        // Switching the component or its object off drops the pending delay, and switching it on
        // again does not resume it. The 2 s that follow exceed the 1 s delay, so a survivor would
        // raise the count above 2.
        delay.Enabled = false;
        delay.Enabled = true;
        delay.StartAction();
        go.SetActive(false);
        go.SetActive(true);
        rig.Host.StepSeconds(2f);
        Assert.Equal(2, fired.Count);
    }
}
