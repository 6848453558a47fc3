/*
 * Checks the small components that levels use to play effects, PlaySFX and PlaySfxObj, which pass
 * their clip and volume on to the SoundManager service. What was played is read from the rig's
 * recorded output.
 */
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

[Collection("World")]
public sealed class SoundComponentTests
{
    [Fact]
    public void PlaySfxWithTimeNeverOverlapsItsClipWithItself()
    {
        using var rig = new SoundRig();
        var clip = rig.Table(SFX.trueAnswer);
        var player = rig.Host.World.CreateObject("Bell").AddComponent<PlaySFX>();
        player.sfx = clip;
        player.vol = 0.7f;

        // Asks for the bell on every frame for 2 s; a 0.5 s clip that may not overlap itself fits
        // at most four times.
        for (int frame = 0; frame < 20; frame++)
        {
            player.PlaySfxWithTime();
            Assert.True(rig.Output.Sounding.Count(e => e.Clip == clip) <= 1, $"overlap at frame {frame}");
            rig.Host.Step();
        }

        var starts = rig.StartsOf(clip);
        Assert.InRange(starts.Count, 3, 4);
        // Neighbouring starts are paired and must lie a clip length apart, with 1e-4 allowed for
        // rounding.
        Assert.All(starts.Zip(starts.Skip(1)), p => Assert.True(p.Second.GameTime - p.First.GameTime >= clip.Length - 1e-4));
        Assert.All(starts, s => Assert.Equal(0.7f, s.Volume));
    }

    [Fact]
    public void TheComponentsPlayTheirClipsThroughTheServiceAndStopAllEffects()
    {
        using var rig = new SoundRig();
        var level = rig.Host.World.CreateObject("Level");
        var sfx = level.AddComponent<PlaySFX>();
        sfx.sfx = rig.Table(SFX.clickSFX);
        sfx.vol = 0.4f;
        var obj = level.AddComponent<PlaySfxObj>();
        obj.clip = rig.Table(SFX.trueAnswer);
        obj.vol = 0.6f;
        // Has no clip, so its call must add nothing to the output.
        var empty = level.AddComponent<PlaySfxObj>();

        sfx.PlaySfx(0f);
        obj.PlaySfx(0.5f);
        empty.PlaySfx(0f);
        Assert.Equal([("click", 0.4f)], rig.Output.Started.Select(e => (e.Clip!.Name, e.Volume)));
        rig.Host.StepSeconds(0.5f);
        // A delayed effect plays 0.15 louder than asked: 0.6 becomes 0.75.
        Assert.Equal(0.75f, rig.StartsOf(obj.clip).Single().Volume, 4);

        sfx.StopSfx();
        Assert.Empty(rig.Output.Sounding);
    }

    [Fact]
    public void WithNoServiceTheComponentsStaySilent()
    {
        using var rig = new SoundRig();
        // Takes the service away, so the calls below must neither throw nor play.
        EngineObject.Destroy(rig.Manager.GameObject);
        rig.Host.Step();
        var sfx = rig.Host.World.CreateObject("Level").AddComponent<PlaySFX>();
        sfx.sfx = SoundRig.Clip("bell", 0.3f);

        sfx.PlaySfx(0f);
        sfx.PlaySfxWithTime();
        sfx.StopSfx();

        Assert.Empty(rig.Output.Started);
    }
}
