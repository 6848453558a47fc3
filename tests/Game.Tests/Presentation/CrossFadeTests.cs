/*
 * Checks how SoundManager changes from one music track to another: the old one fades out, then the
 * new one starts and fades in. The tests ask for tracks, step a SoundRig frame by frame and read
 * either the music source's present state or the recorded output events. Timeline turns those
 * events into a start time and the time the wanted volume was reached. The times are in game time,
 * which stops when the time scale is 0.
 */
using BrainQuiz.Engine.Audio;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("World")]
public sealed class CrossFadeTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Game time at which <paramref name="clip"/> started, and at which its volume first reached <paramref name="volume"/>.</summary>
    private static (double Started, double Reached) Timeline(SoundRig rig, AudioClip clip, float volume)
    {
        // Single also checks that the clip started exactly once. Its voice then picks out the
        // matching volume events, so another track's volume cannot be mistaken for this one's.
        var start = rig.StartsOf(clip).Single();
        var reached = rig.Output.Events.First(e => e.Voice == start.Voice && e.Kind == AudioEventKind.Volume && e.Volume >= volume - 1e-4f);
        return (start.GameTime, reached.GameTime);
    }

    [Fact]
    public void ACrossFadeGoesDownInHalfASecondAndUpInAnother()
    {
        using var rig = new SoundRig(Frame);
        rig.Manager.PlayMusic(SFX.theme, 0.5f);
        rig.Host.Step();
        double asked = rig.GameTime;

        rig.Manager.PlayMusic(SFX.menutheme, 1f);
        Assert.True(rig.Manager.isChanging);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(rig.Table(SFX.theme), rig.Music.Clip);
        // After 0.3 of the 0.5 seconds, 0.5 · (1 - 0.6) = 0.2 of the volume is left, and the old
        // clip is still the one playing.
        Assert.InRange(rig.Music.Volume, 0.15f, 0.25f);
        rig.Host.StepSeconds(1f);

        var (started, reached) = Timeline(rig, rig.Table(SFX.menutheme), 1f);
        // The tolerance of 0.05 s is three frames.
        Assert.Equal(0.5, started - asked, 0.05);
        Assert.Equal(0.5, reached - started, 0.05);
        Assert.False(rig.Manager.isChanging);
        Assert.Equal(1f, rig.Music.Volume);
        // Only one voice may still sound, so the old track must have ended.
        Assert.Single(rig.Output.Sounding);
    }

    [Fact]
    public void TwoCrossFadesAskedTogetherRunOneAfterTheOther()
    {
        using var rig = new SoundRig(Frame);
        rig.Manager.PlayMusic(SFX.theme, 0.5f);
        rig.Host.Step();
        double asked = rig.GameTime;

        // Both are asked for in the same frame, so the second has to wait until the first has
        // faded out and in, about one second.
        rig.Manager.ChangeMusic(SFX.menutheme, 1f, noFade: false, useTime: false);
        rig.Manager.ChangeMusic(SFX.show, 0.4f, noFade: false, useTime: false);
        rig.Host.StepSeconds(2.5f);

        var (menuStarted, menuReached) = Timeline(rig, rig.Table(SFX.menutheme), 1f);
        var (clickStarted, _) = Timeline(rig, rig.Table(SFX.show), 0.4f);
        Assert.Equal(1.0, menuReached - asked, 0.06);
        // the second fades out from the first one's full volume, again in half a second
        Assert.Equal(0.5, clickStarted - menuReached, 0.06);
        Assert.True(menuStarted < clickStarted);
        Assert.Equal(rig.Table(SFX.show), rig.Music.Clip);
        Assert.Equal(0.4f, rig.Music.Volume);
        Assert.False(rig.Manager.isChanging);
    }

    [Fact]
    public void AFadeTowardsMoreThanFullVolumeEndsAtFull()
    {
        using var rig = new SoundRig(Frame);
        rig.Manager.PlayMusic(SFX.theme, 0.5f);
        // A volume of 2 can never be reached by a source that stops at 1, so a fade waiting for it
        // would never end and isChanging would stay set.
        rig.Manager.PlayMusic(SFX.menutheme, 2f);
        rig.Host.StepSeconds(1.5f);

        Assert.False(rig.Manager.isChanging);
        Assert.Equal(rig.Table(SFX.menutheme), rig.Music.Clip);
        Assert.Equal(1f, rig.Music.Volume);
    }

    [Fact]
    public void AFadeFreezesAtTimeScaleZeroAndACutShortFadeDoesNotBlockTheNext()
    {
        using var rig = new SoundRig(Frame);
        rig.Manager.PlayMusic(SFX.theme, 0.5f);
        rig.Manager.PlayMusic(SFX.menutheme, 1f);
        rig.Host.StepSeconds(0.2f);
        // Kept to show that a second of frames at time scale 0 leaves the half-done fade where it
        // was.
        float reached = rig.Music.Volume;
        rig.Host.World.Clock.TimeScale = 0f;
        rig.Host.StepSeconds(1f);
        Assert.Equal(reached, rig.Music.Volume);
        rig.Host.World.Clock.TimeScale = 1f;

        // Switching the object off cuts the fade short. If isChanging stayed set, the next change
        // would wait for a fade that no longer runs.
        rig.Manager.GameObject.SetActive(false);
        Assert.False(rig.Manager.isChanging);
        rig.Manager.GameObject.SetActive(true);
        rig.Manager.ChangeMusic(SFX.show, 0.5f, noFade: false, useTime: false);
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(rig.Table(SFX.show), rig.Music.Clip);
        Assert.False(rig.Manager.isChanging);
    }
}
