/*
 * Checks how SoundManager starts, switches, pauses and rescales music, using SoundRig's generated
 * clips and its record of audio events. Each test plays a track through the manager, then reads
 * the music source for clip, volume and position, and the recorded output for how many voices were
 * really started. The count of starts tells a volume change on the running track from a restart.
 */
using BrainQuiz.Engine.Audio;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

/// <summary>
/// The sound test classes share one xUnit collection, so they do not run in parallel with each
/// other; SoundManager.Instance is static and would otherwise be shared between running tests.
/// </summary>
[Collection("World")]
public sealed class MusicTests
{
    [Fact]
    public void PlayMusicWhilePlayingIgnoresAClipButSwitchesByNameOrOnlySetsTheVolume()
    {
        using var rig = new SoundRig();
        rig.Manager.PlayMusic(SFX.theme, 0.5f);
        var theme = Assert.Single(rig.Output.Started);
        Assert.Equal(0.5f, theme.Volume);

        // With a track playing, the overload taking a clip is ignored, while the one taking a name
        // acts: the same track only gets the new volume, 0.8.
        rig.Manager.PlayMusic(rig.Table(SFX.menutheme), 1f);
        rig.Manager.PlayMusic(SFX.theme, 0.8f);
        rig.Host.Step();
        Assert.Single(rig.Output.Started);
        Assert.Equal(0.8f, rig.Music.Volume);

        rig.Manager.PlayMusic(SFX.menutheme, 1f);
        // A switch by name takes time, and 1.2 s is enough for it to finish.
        rig.Host.StepSeconds(1.2f);
        Assert.Equal(rig.Table(SFX.menutheme), rig.Music.Clip);
        Assert.Equal(1f, rig.Music.Volume);
    }

    [Fact]
    public void WithMusicOffAClipLoadsPausedAndSwitchingMusicOnResumesItFromItsStart()
    {
        using var rig = new SoundRig();
        rig.Store.SetInt("MusicOn", 0);
        rig.Manager.PlayMusic(SFX.theme, 0.5f);
        rig.Host.StepSeconds(2f);

        Assert.False(rig.Manager.IsMusicPlaying());
        // The clip is started and paused at once, so it is loaded and ready at position 0 when
        // music comes back on.
        Assert.Equal([AudioEventKind.Start, AudioEventKind.Pause], rig.Output.Events.Select(e => e.Kind));

        // music off also freezes a switch, volume included
        rig.Manager.ChangeMusic(SFX.menutheme, 1f, noFade: true, useTime: false);
        rig.Manager.ChangeMusic(SFX.theme, 1f, noFade: true, useTime: false);
        Assert.Equal(rig.Table(SFX.theme), rig.Music.Clip);
        Assert.Equal(0.5f, rig.Music.Volume);

        rig.Manager.ContinueMusic();
        rig.Store.SetInt("MusicOn", 1);
        Assert.True(rig.Manager.IsMusicPlaying());
        // Still 0 after the 2 s above, as no playing time passed while music was off.
        Assert.Equal(0f, rig.Music.Time);
        Assert.Equal(AudioEventKind.Resume, rig.Output.Events[^1].Kind);
        Assert.Equal(0.5f, rig.Music.Volume);
    }

    [Fact]
    public void StopMusicMurmursContinueRestoresHalfVolumeAndPausedMusicResumesWhereItWas()
    {
        using var rig = new SoundRig();
        rig.Manager.PlayMusic(SFX.theme, 1f);
        rig.Host.StepSeconds(1f);

        rig.Manager.StopMusic();
        Assert.True(rig.Manager.IsMusicPlaying());
        // StopMusic does not halt the track but lowers it to 0.1; PauseMusic is the call that
        // halts it.
        Assert.Equal(0.1f, rig.Music.Volume);

        rig.Manager.ContinueMusic();
        // ContinueMusic sets a fixed 0.5 and does not bring back the volume of 1 the track began
        // with.
        Assert.Equal(0.5f, rig.Music.Volume);
        Assert.Single(rig.Output.Started);

        rig.Manager.PauseMusic();
        Assert.False(rig.Manager.IsMusicPlaying());
        float at = rig.Music.Time;
        rig.Manager.StopMusic();
        // On a paused track StopMusic leaves the volume alone.
        Assert.Equal(0.5f, rig.Music.Volume);
        rig.Host.StepSeconds(1f);

        rig.Manager.ContinueMusic();
        Assert.True(rig.Manager.IsMusicPlaying());
        Assert.Equal(at, rig.Music.Time);
        Assert.Single(rig.Output.Started);
    }

    [Fact]
    public void ChangeVolumnHandsBackThePreviousVolumeForARoundTripAndClamps()
    {
        using var rig = new SoundRig();
        rig.Manager.PlayMusic(SFX.theme, 0.5f);

        float before = rig.Manager.ChangeVolumn(0.1f);
        Assert.Equal(0.5f, before);
        Assert.Equal(0.1f, rig.VoiceVolume(rig.Output.Started.Single().Voice));
        Assert.Equal(0.1f, rig.Manager.ChangeVolumn(before));
        Assert.Equal(0.5f, rig.Music.Volume);

        rig.Manager.ChangeVolumn(3f);
        // The returned previous volume shows that 3 was clamped to 1; the line after shows -2
        // clamped to 0.
        Assert.Equal(1f, rig.Manager.ChangeVolumn(-2f));
        Assert.Equal(0f, rig.Music.Volume);
    }

    /// <summary>
    /// The theme has played for 2 s at the switch: with useTime the new clip begins at 2 s, without
    /// it at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]
    public void ASwitchWithoutFadeKeepsThePositionOnlyWhenAsked(bool useTime, float expected)
    {
        using var rig = new SoundRig();
        rig.Manager.PlayMusic(SFX.theme, 0.5f);
        rig.Host.StepSeconds(2f);

        rig.Manager.ChangeMusic(SFX.menutheme, 0.7f, noFade: true, useTime);

        var start = rig.Output.Started.Last();
        Assert.Equal(rig.Table(SFX.menutheme), start.Clip);
        Assert.Equal(0.7f, start.Volume);
        Assert.Equal(expected, rig.Music.Time, 3);
        Assert.Single(rig.Output.Sounding);
    }

    [Fact]
    public void ChangeMusicToANameWithNoClipChangesNothingAndAnEmptyPlayerTakesTheNewClip()
    {
        using var rig = new SoundRig();
        // The rig's table has no row for firework, so there is no clip to switch to.
        rig.Manager.ChangeMusic(SFX.firework, 1f, noFade: true, useTime: false);
        Assert.Empty(rig.Output.Events);

        rig.Manager.ChangeMusic(SFX.theme, 0.4f, noFade: true, useTime: false);
        Assert.Equal(rig.Table(SFX.theme), Assert.Single(rig.Output.Started).Clip);
        Assert.True(rig.Manager.IsMusicPlaying());

        rig.Manager.ChangeMusic(SFX.firework, 1f, noFade: false, useTime: false);
        rig.Host.StepSeconds(1f);
        Assert.Equal(0.4f, rig.Music.Volume);
        // A fade to a missing clip must not begin, or isChanging would stay set and the volume
        // would drift from 0.4.
        Assert.False(rig.Manager.isChanging);
    }

    [Fact]
    public void ClipsAreComparedByNameSoAnEqualNamedClipOnlyChangesTheVolume()
    {
        using var rig = new SoundRig();
        // A separate clip object of 5 s bearing the same name as the table's 30 s theme.
        rig.Manager.PlayMusic(SoundRig.Clip("music_level", 5f), 0.5f);

        rig.Manager.ChangeMusic(SFX.theme, 0.9f, noFade: false, useTime: false);
        rig.Host.Step();

        Assert.Single(rig.Output.Started);
        Assert.Equal(0.9f, rig.Music.Volume);
        Assert.False(rig.Manager.isChanging);
    }
}
