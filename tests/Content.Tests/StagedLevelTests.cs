using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;

namespace BrainQuiz.Content.Tests;

/// <summary>Shipped levels whose outcome an animated character acts out, replayed in the main scene.</summary>
[Collection(OneWorldAtATime.Name)]
public sealed class StagedLevelTests
{
    [Theory]
    // the boy at the door cheers when it opens
    [InlineData(7, "Static/Boy", false, "happy")]
    // the cat is happy when the fish is saved; startled by the empty bowl, then back to idle, and sad at the pan
    [InlineData(6, "Static/Cat", false, "happy")]
    [InlineData(6, "Static/Cat", true, "surprised, idle, sad")]
    public void TheCharacterActsOutTheMoves(int level, string character, bool wrongMove, string played)
    {
        MyDebug.toConsole = false;
        var assets = GameContent.Open(ContentFolder.Path);
        var template = assets.LoadTemplate($"{LevelManager.LevelFolder}Mode0/{level}");
        using var host = new HeadlessHost(assets, new MemoryKeyValueStore(), seed: 1);
        host.World.LoadScene(GameContent.MainScene);
        host.Step();
        Controller.Instance!.StartAt(level, GameMode.Mode0);
        host.StepSeconds(1f);
        var map = GameController.Instance!.levelManager!.selectedLevelMap!;
        var skeleton = map.content!.Transform.Find(character)!.GameObject.GetComponent<SkeletonAnimation>()!;
        Assert.Equal("idle", skeleton.AnimationState!.GetCurrent(0)!.Animation.Name);
        var started = new List<string>();
        skeleton.AnimationState.Start += e => started.Add(e.Animation.Name);

        host.Play(wrongMove ? template.WrongMove! : template.Solution!);

        Assert.Equal(played, string.Join(", ", started));
        if (!wrongMove)
        {
            host.StepSeconds(2f);
            Assert.Equal(played, skeleton.AnimationState.GetCurrent(0)!.Animation.Name);
        }
    }
}
