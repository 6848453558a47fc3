/*
 * Checks the effect side of SoundManager: the SoundOn setting, immediate and delayed playing,
 * stopping, and which service is in charge when there are two. An immediate effect is recorded
 * during the call, while a delayed one appears only after enough game time has been stepped.
 */
using BrainQuiz.Engine.Audio;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

[Collection("World")]
public sealed class SoundEffectTests
{
    /// <summary>
    /// Null leaves the key unwritten, which counts as on. Once stored, only 1 plays, so 2 is as
    /// silent as 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void EffectsPlayOnlyWhileSoundOnReadsOne(int? stored, bool plays)
    {
        using var rig = new SoundRig();
        if (stored is int v)
        {
            rig.Store.SetInt("SoundOn", v);
        }
        rig.Manager.PlaySFX(SFX.clickSFX, 1f, 0f);
        rig.Manager.PlaySFX(rig.Table(SFX.trueAnswer), 0.65f, 0.5f);
        rig.Host.StepSeconds(1f);

        Assert.Equal(plays ? 2 : 0, rig.Output.Started.Count());
    }

    [Fact]
    public void ImmediateEffectsLayerAtTheAskedVolumeAndMissingClipsPlayNothing()
    {
        using var rig = new SoundRig();
        rig.Manager.PlaySFX(SFX.clickSFX, 0.5f, 0f);
        rig.Manager.PlaySFX(SFX.trueAnswer, 0.65f, 0f);
        rig.Manager.PlaySFX(SFX.firework, 1f, 0f);
        // The cast picks the overload that takes a clip.
        rig.Manager.PlaySFX((AudioClip?)null, 1f, 0f);

        Assert.Equal([("click", 0.5f), ("true_answer", 0.65f)], rig.Output.Started.Select(e => (e.Clip!.Name, e.Volume)));
        Assert.Equal(2, rig.Output.Sounding.Count);
    }

    [Fact]
    public void ADelayedEffectWaitsInGameTimeFrozenByTimeScaleZeroAndPlaysLouder()
    {
        using var rig = new SoundRig();
        var clip = rig.Table(SFX.trueAnswer);
        rig.Manager.PlaySFX(clip, 0.5f, 1f);
        rig.Host.StepSeconds(0.5f);
        rig.Host.World.Clock.TimeScale = 0f;
        // With the time scale at 0, these 3 s pass in real time only, and the effect has still
        // waited just 0.5 s.
        rig.Host.StepSeconds(3f);
        Assert.Empty(rig.Output.Started);

        // switched off during the wait: it was on when asked, so it still plays
        rig.Store.SetInt("SoundOn", 0);
        rig.Host.World.Clock.TimeScale = 1f;
        rig.Host.StepSeconds(0.4f);
        Assert.Empty(rig.Output.Started);
        // The wait stands at about 0.9 s of 1 s here; two frames carry it over the end with one to
        // spare for rounding.
        rig.Host.Step(2);

        var start = Assert.Single(rig.Output.Started);
        Assert.Equal(0.65f, start.Volume, 4);
        Assert.Equal(1.0, start.GameTime, 3);
        Assert.True(start.RealTime > 3.9);
    }

    [Fact]
    public void AnyDelayButExactlyZeroTakesTheDelayedPathAndFullVolumeStaysFull()
    {
        using var rig = new SoundRig();
        // A negative delay is not treated as immediate: the effect comes on the next frame and
        // gets the 0.15 boost, 0.5 to 0.65. The boost is capped, so 1 stays 1.
        rig.Manager.PlaySFX(SFX.clickSFX, 0.5f, -1f);
        rig.Manager.PlaySFX(SFX.trueAnswer, 1f, 0.05f);
        Assert.Empty(rig.Output.Started);

        rig.Host.Step();
        Assert.Equal([("click", 0.65f), ("true_answer", 1f)], rig.Output.Started.Select(e => (e.Clip!.Name, e.Volume)));
    }

    [Fact]
    public void StopSfxSilencesEverySoundingEffectButNotOneStillWaiting()
    {
        using var rig = new SoundRig();
        rig.Manager.PlaySFX(SFX.clickSFX, 1f, 0f);
        rig.Manager.PlaySFX(SFX.trueAnswer, 1f, 0f);
        rig.Manager.PlaySFX(SFX.clickSFX, 1f, 0.5f);
        rig.Manager.PlayMusic(SFX.theme, 0.5f);

        rig.Manager.StopSFX();
        Assert.Equal([rig.Table(SFX.theme)], rig.Output.Sounding.Select(e => e.Clip));
        Assert.True(rig.Manager.IsMusicPlaying());

        rig.Host.StepSeconds(0.6f);
        // Two stopped effects, the theme, and the delayed click, which StopSFX did not cancel.
        Assert.Equal(4, rig.Output.Started.Count());
    }

    [Fact]
    public void ASecondServiceLeavesTheFirstInCharge()
    {
        using var rig = new SoundRig();
        var second = rig.AddManager("SoundManager (2)");

        Assert.Same(rig.Manager, SoundManager.Instance);
        Assert.NotNull(rig.Manager.sfxPlayer);
        // The second service never takes up its players, though it has the same children, so the
        // call on it below adds no start.
        Assert.Null(second.sfxPlayer);
        Assert.Null(second.musicPlayer);
        Assert.True(second.GameObject.ActiveSelf);

        SoundManager.Instance!.PlaySFX(SFX.clickSFX, 1f, 0f);
        second.PlaySFX(SFX.clickSFX, 1f, 0f);
        Assert.Single(rig.Output.Started);
    }
}
