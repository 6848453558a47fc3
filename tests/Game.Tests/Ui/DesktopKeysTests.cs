/*
 * Checks what Escape, Enter and losing focus do to a running level and to the panels above it.
 * Each test launches a world with scripted levels, presses keys or calls SetPaused, steps time,
 * and reads the pause panel, Time.TimeScale and canTap. These three must change together: a paused
 * level has its time stopped and ignores taps until the player resumes. The panels are static
 * instances of the latest launch, which is why they are looked up anew through properties.
 */
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Ui;

public sealed class DesktopKeysTests : IDisposable
{
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    private static PausePanel Pause => PausePanel.Instance!;

    private static ResultPanel WinPanel => ResultPanel.Instance!;

    [Fact]
    public void EscapeInALevelPausesItAndASecondEscapeResumes()
    {
        var host = w.Launch(unlocked: 5);
        host.PressKey(KeyCode.Escape);
        Assert.True(Pause.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(w.Game.canTap);

        // Game time stands still here, so the panel cannot rely on it. The 0.3 seconds after the
        // second press let the panel close before it is checked.
        host.StepSeconds(1.2f);
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.3f);
        Assert.False(Pause.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(w.Game.canTap);
    }

    [Fact]
    public void NeitherEscapeNorLosingFocusPausesOutsideALevelOrOnItsWayToTheResult()
    {
        // With 13 levels unlocked the game opens on the home screen, with 5 it opens straight in a
        // level, so both situations are covered.
        var host = w.Launch(unlocked: 13);
        Assert.True(Home.Instance!.GameObject.ActiveSelf);
        host.PressKey(KeyCode.Escape);
        host.World.SetPaused(true);
        host.World.SetPaused(false);
        Assert.False(Pause.GameObject.ActiveSelf);

        host = w.Launch(unlocked: 5);
        w.Win();
        host.PressKey(KeyCode.Escape);
        // The level is won but the result is not up yet. A pause here would stop time in the
        // middle of that transition.
        host.World.SetPaused(true);
        Assert.False(Pause.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void LosingFocusInALevelPausesItAndMutesOnlyIfThePlayerAskedForIt(int muteSetting, bool muted)
    {
        var host = w.Launch(unlocked: 5);
        // Written after the launch and still obeyed, so the setting must be read when focus is
        // lost and not only at start-up.
        w.Store.SetInt(PausePanel.MuteInBackgroundKey, muteSetting);
        host.World.SetPaused(true);
        Assert.True(Pause.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(muted, AudioSystem.For(host.World).MuteInBackground);

        // Coming back leaves the level paused until the player resumes it.
        host.World.SetPaused(false);
        host.StepSeconds(0.5f);
        Assert.True(Pause.GameObject.ActiveSelf);
        // One entry on the back stack means that leaving and coming back opened the pause panel
        // once, and that a single back press can close it.
        Assert.Single(BackButtonController.Instance!.stack);
    }

    [Fact]
    public void EnterPressesTheTopPanelsMainButtonOnceItShows()
    {
        var host = w.Launch(unlocked: 5);
        host.PressKey(KeyCode.Escape);
        host.PressKey(KeyCode.Enter);
        host.StepSeconds(0.5f);
        Assert.False(Pause.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        w.Win();
        // One second after the win the result panel is visible without its next button. Two more
        // seconds bring the button up, and Enter then moves from level 5 to 6.
        host.StepSeconds(1f);
        Assert.True(WinPanel.GameObject.ActiveSelf);
        // The next button is not up yet: Enter does nothing.
        host.PressKey(KeyCode.Enter);
        Assert.Equal(5, w.Game.currentLevel);
        host.StepSeconds(2f);
        host.PressKey(KeyCode.Enter);
        host.StepSeconds(0.5f);
        Assert.Equal(6, w.Game.currentLevel);
        Assert.True(w.Game.isPlaying);
    }
}
