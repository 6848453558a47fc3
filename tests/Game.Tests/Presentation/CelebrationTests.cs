/*
 * Checks that a win sets off fireworks and that the long celebration, fireworks2, can be stopped
 * and started again. The tests launch the game, then either win a level or call EffectManager
 * directly, and look at particle systems and started sounds.
 */
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

public sealed class CelebrationTests : IDisposable
{
    private readonly GameWorld game = GameWorld.WithScriptedLevels();

    public void Dispose() => game.Dispose();

    private static EffectManager Effects => EffectManager.Instance!;

    private int FireworkSounds()
    {
        // Sounds are matched by the clip object itself, so other effects started meanwhile are not
        // counted.
        var clip = SoundManager.Instance!.soundPrefab!.GetClip(SFX.firework);
        return game.Audio.Started.Count(e => e.Clip == clip);
    }

    [Fact]
    public void AWinBurstsRealFireworksOverThePanelAndTheNextLevelEndsTheLongCelebration()
    {
        var host = game.Launch(unlocked: 5);
        Assert.All(Effects.fireworks2, s => Assert.False(s!.GameObject.ActiveSelf));
        game.Win();
        host.StepSeconds(1.8f);
        Assert.All(Effects.fireworks, s => Assert.True(s!.ParticleCount > 0, s.Name));
        Assert.All(Effects.fireworks2, s => Assert.True(s!.IsPlaying && s.ParticleCount > 0, s.Name));
        Assert.Equal(2, FireworkSounds()); // the panel's, and the celebration's

        // Moving on must hide the long celebration within one frame, even though it was still
        // playing.
        game.Game.NextLevel();
        host.Step();
        Assert.All(Effects.fireworks2, s => Assert.False(s!.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void TheLongCelebrationStartsOverEachTimeAndStoppingItUnstartedIsQuiet()
    {
        var host = game.Launch(unlocked: 5);
        Effects.StopFireWork2();
        host.Step();
        Assert.All(Effects.fireworks2, s => Assert.False(s!.GameObject.ActiveSelf));
        Assert.Equal(0, FireworkSounds());

        Effects.PlayFireWork2();
        host.StepSeconds(0.5f);
        // Called half a second into the first run. A time near zero afterwards proves a restart,
        // as a run left alone would stand above 0.5; the sound plays once per call.
        Effects.PlayFireWork2();
        host.Step();
        Assert.Equal(2, FireworkSounds());
        Assert.All(Effects.fireworks2, s => Assert.InRange(s!.Time, 0f, 0.05f));
    }
}
