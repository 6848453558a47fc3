/*
 * Plays level 32 in a headless world and drags the pressed pointer down across the branch in short
 * holds. The first group of checks runs while the pointer is still down, because the owl's
 * reaction and the dream belong to that moment. The second group runs two seconds after release,
 * when the branch has to be whole again, the dream hidden and the level still open.
 */
using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Drag;
using BrainQuiz.Game.Mechanics.Stamp;

namespace BrainQuiz.Content.Tests;

/// <summary>Level 32: stamping the sleeping owl's branch away is a natural try that must be answered, not win, and be undone.</summary>
[Collection(OneWorldAtATime.Name)]
public sealed class OwlBranchLevelTests
{
    [Fact]
    public void CuttingTheBranchMakesTheOwlGrumbleAndDreamAndTheBranchComesBack()
    {
        MyDebug.toConsole = false;
        var assets = GameContent.Open(ContentFolder.Path);
        using var host = new HeadlessHost(assets, new MemoryKeyValueStore(), seed: 1);
        host.World.LoadScene(GameContent.MainScene);
        host.Step();
        Controller.Instance!.StartAt(32, GameMode.Mode0);
        host.StepSeconds(1f);
        var map = GameController.Instance!.levelManager!.selectedLevelMap!;
        var branch = map.content!.Transform.Find("Dynamic/Branch")!.GameObject.GetComponent<StampAction>()!;
        var owl = map.content.Transform.Find("Dynamic/Owl")!.GameObject;
        var dream = map.content.Transform.Find("Dynamic/Dream")!.GameObject;
        var owlStamp = owl.GetComponent<StampAction>()!;

        // a cut through the branch between the trunk and the owl, clear of the owl itself
        host.PointerDown(new Vector2(-2.3f, -1.9f));
        host.StepSeconds(0.3f);
        host.PointerMove(new Vector2(-2.3f, -2.4f));
        host.StepSeconds(0.3f);
        host.PointerMove(new Vector2(-2.3f, -2.9f));
        host.StepSeconds(0.3f);

        // The cut reaches the branch's own threshold, so the unfinished level at the end cannot be
        // put down to too small a stroke.
        Assert.True(branch.RemainingRatio <= branch.percentToWin, $"the branch kept {branch.RemainingRatio:P0}");
        // The owl's own stamp is whole to three decimals, which shows that the stroke missed it
        // and that its reaction comes from the cut branch.
        Assert.Equal(1f, owlStamp.RemainingRatio, 3);
        Assert.True(owl.GetComponent<TapReaction>()!.IsReacting);
        Assert.True(dream.ActiveSelf);

        host.PointerUp(new Vector2(-2.3f, -2.9f));
        host.StepSeconds(2f);

        Assert.Equal(1f, branch.RemainingRatio, 3);
        Assert.False(dream.ActiveSelf);
        Assert.False(map.isFinished);
    }
}
