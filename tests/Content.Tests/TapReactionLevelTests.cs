using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Drag;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Content.Tests;

/// <summary>What looks like an answer in a shipped level but is not one answers a tap, played in the main scene.</summary>
[Collection(OneWorldAtATime.Name)]
public sealed class TapReactionLevelTests
{
    [Theory]
    // the yellow ball that is not the sun wiggles
    [InlineData(3, -2.2f, -4.8f, "Dynamic/Ball", null)]
    // the wall switch of the unplugged lamp is a trap
    [InlineData(5, -0.6f, -0.5f, "Static/Switch", "Dynamic/Cross")]
    // the empty bowl startles the cat
    [InlineData(6, -3.7f, 1.2f, "Static/BowlArt", "Dynamic/Cross")]
    // the locked door rattles
    [InlineData(7, 0.8f, -0.5f, "Static/DoorClosed", null)]
    // the handle of the locked door in the dark room rattles, and rubs nothing away
    [InlineData(30, 3.5f, -1.25f, "Dynamic/Knob", null)]
    // the sleeping owl only grumbles when poked in daylight
    [InlineData(32, -0.7f, -1.3f, "Dynamic/Owl", null)]
    public void ATapOnWhatLooksLikeTheAnswerIsAnsweredAndDecidesNothing(int level, float x, float y, string tapped, string? marker)
    {
        MyDebug.toConsole = false;
        var assets = GameContent.Open(ContentFolder.Path);
        using var host = new HeadlessHost(assets, new MemoryKeyValueStore(), seed: 1);
        var audio = new BrainQuiz.Engine.Audio.RecordingAudioOutput();
        BrainQuiz.Engine.Audio.AudioSystem.For(host.World).Output = audio;
        host.World.LoadScene(GameContent.MainScene);
        host.Step();
        Controller.Instance!.StartAt(level, GameMode.Mode0);
        host.StepSeconds(1f);
        var map = GameController.Instance!.levelManager!.selectedLevelMap!;
        var target = map.content!.Transform.Find(tapped)!.GameObject;

        var at = new Vector2(x, y);
        host.PointerDown(at);
        host.Step();
        host.PointerUp(at);
        host.Step();

        Assert.True(target.GetComponent<TapReaction>()!.IsReacting, $"{tapped} of level {level} did not react");
        var wrong = SoundManager.Instance!.soundPrefab!.GetClip(SFX.falseAnswer);
        Assert.Single(audio.Started, e => e.Clip == wrong);
        if (marker is not null)
        {
            var cross = map.content.Transform.Find(marker)!.GameObject;
            Assert.True(cross.ActiveSelf);
            Assert.Equal(target.Transform.Position.X, cross.Transform.Position.X, 3);
        }
        else
        {
            Assert.NotEqual(0f, target.Transform.LocalRotation);
        }
        host.StepSeconds(1.5f);
        Assert.False(map.isFinished);
        Assert.Equal(0f, target.Transform.LocalRotation);
    }
}
