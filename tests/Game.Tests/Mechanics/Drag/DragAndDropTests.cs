/*
 * Drives the drag mechanic end to end in a simulated game: a test presses, moves and releases at
 * world positions, steps the host through time and reads the state of DragController, DragableObj
 * and PointCheck. The constructor starts the Baskets level and caches its main objects; xUnit
 * builds a new instance per test case, so no world is shared between cases. The path under test
 * runs from picking the nearest listed object, through carrying and releasing it, to either a
 * claim by the check point with the same id or a glide home. Claims snap the object and count
 * numberObjDrags down, and zero starts the delayed win.
 */
using System.Numerics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Drag;
using BrainQuiz.Engine.Rendering;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Drag;

public sealed class DragAndDropTests : IDisposable
{
    /// <summary>
    /// These positions repeat the transforms in DragLevels.Baskets and must change together with
    /// them.
    /// </summary>
    private static readonly Vector2 AppleStart = new(-2, -3);
    private static readonly Vector2 PearStart = new(2, -3);
    private static readonly Vector2 AppleBasket = new(-2, 3);
    private static readonly Vector2 PearBasket = new(2, 3);
    /// <summary>
    /// Midway between the baskets: their triggers are 1.5 wide, so they span x from 1.25 to 2.75 on
    /// either side and leave x = 0 clear.
    /// </summary>
    private static readonly Vector2 Nowhere = new(0, 3);

    private readonly GameWorld w = new();
    private readonly DragController drag;
    private readonly GameObject apple;
    private readonly GameObject pear;
    private readonly DragableObj appleObj;

    public DragAndDropTests()
    {
        // The level has to be running before the lookups below, because they search the objects it
        // creates.
        w.StartLevel(1, DragLevels.Baskets);
        drag = w.Find<DragController>("Dynamic/Drag");
        apple = w.Find("Dynamic/Apple");
        pear = w.Find("Dynamic/Pear");
        appleObj = apple.GetComponent<DragableObj>()!;
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Compares x and y and ignores depth, since a release nudges z away from zero. The tolerance
    /// is in world units and inclusive; checks made in the middle of a glide pass a larger one.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, XY(actual)) <= tolerance, $"expected {expected}, found {actual}");

    /// <summary>
    /// Distances behind the cases: (-4, 4) is about 7.3 from the apple and 9.2 from the pear; (5,
    /// 5) is about 10.6 and 8.5; (0, -5) is about 2.8 from both, so list order decides.
    /// </summary>
    [Theory]
    [InlineData(-4f, 4f, "Apple")] // far from everything, nearer the apple
    [InlineData(5f, 5f, "Pear")]
    [InlineData(0f, -5f, "Apple")] // a tie keeps the earlier entry
    public void APressAnywherePicksTheNearestListedObjectWhichKeepsItsOffset(float x, float y, string expected)
    {
        var at = new Vector2(x, y);
        var picked = w.Find("Dynamic/" + expected);
        var start = XY(picked.Transform.Position);
        w.Press(at);
        Assert.True(drag.isDragging);
        Assert.Same(picked, drag.dragTrans);
        Near(start, picked.Transform.Position); // no jump to the pointer
        // The fruit rests at order 5 and is raised by one while it is carried.
        Assert.Equal(6, picked.GetComponent<SpriteRenderer>()!.sortingOrder);

        // The object follows the pointer's displacement, not its position, so the offset at the
        // press is kept for the whole drag.
        w.Move(at + new Vector2(0.5f, 1f));
        Near(start + new Vector2(0.5f, 1f), picked.Transform.Position);
    }

    [Fact]
    public void OnlyTheFirstEntryCountsWhileInactive()
    {
        pear.SetActive(false);
        // The press lands exactly on the pear's spot, 4 units from the apple, so getting the apple
        // shows that the inactive pear was left out of the search, not beaten on distance.
        w.Press(PearStart);
        Assert.Same(apple, drag.dragTrans);

        w.Release(PearStart);
        apple.SetActive(false);
        pear.SetActive(true);
        w.Press(AppleStart);
        Assert.Same(apple, drag.dragTrans); // the first entry is a candidate whatever its state
    }

    [Fact]
    public void AnEmptySlotInTheListIsSkippedEvenFirst()
    {
        // Index 0 matters because the first entry is a candidate regardless of its active state,
        // so a null there must not be taken as the starting pick.
        drag.dragObjs.Insert(0, null!);
        w.Press(AppleStart);
        Assert.Same(apple, drag.dragTrans);
        w.Release(AppleStart);

        drag.dragObjs.Clear();
        drag.dragObjs.Add(null!);
        w.Press(PearStart);
        // A release keeps the last pick, so null here means that this press cleared the apple and
        // found nothing to replace it.
        Assert.Null(drag.dragTrans);
    }

    /// <summary>
    /// The reasons a press can be refused; each selects a setup branch in the test below.
    /// </summary>
    public enum Blocker
    {
        IsSetLayer,
        Interface,
        NoTapping,
    }

    [Theory]
    [InlineData(Blocker.IsSetLayer)]
    [InlineData(Blocker.Interface)]
    [InlineData(Blocker.NoTapping)]
    public void ABlockedPressStartsNoDrag(Blocker blocker)
    {
        // Half a unit right of and above the apple's centre, a spot from which nearest-object
        // picking would otherwise take the apple.
        var at = new Vector2(-1.5f, -2.5f); // beside the apple
        switch (blocker)
        {
            case Blocker.IsSetLayer:
                // The wall has no transform in the level data and sits at the origin, so the press
                // point moves there instead of the wall being moved.
                at = Vector2.Zero; // on the wall
                break;
            case Blocker.Interface:
                var canvas = w.Host.World.CreateObject("Canvas").AddComponent<Canvas>();
                var panel = w.Host.World.CreateObject("Panel", canvas.Transform);
                var rect = panel.AddComponent<UiRect>();
                // Anchors from zero to one with no extra size stretch the panel over the whole
                // canvas, so the press falls on it wherever it lands.
                rect.anchorMin = Vector2.Zero;
                rect.anchorMax = Vector2.One;
                rect.sizeDelta = Vector2.Zero;
                panel.AddComponent<Image>();
                break;
            case Blocker.NoTapping:
                w.Game.canTap = false;
                break;
        }
        w.Press(at);
        // The move checks that a refused press does not turn into a drag later: the apple must
        // keep both its place and its rest order of 5.
        w.Move(at + new Vector2(1f, 1f));
        Assert.False(drag.isDragging);
        Assert.Null(drag.dragTrans);
        Near(AppleStart, apple.Transform.Position);
        Assert.Equal(5, apple.GetComponent<SpriteRenderer>()!.sortingOrder);
    }

    [Fact]
    public void AnObjectOnTheIsSetLayerRefusesThePressOnIt()
    {
        apple.Layer = Layers.NameToLayer("IsSet");
        w.Press(AppleStart);
        Assert.False(drag.isDragging);
        w.Release(AppleStart);
        // The apple is 0.6 units away and still on the IsSet layer, yet it is picked. What refuses
        // a press is the layer of the collider under the pointer, not the layer of the nearest
        // object.
        w.Press(new Vector2(-1.4f, -3f)); // beside it, outside its collider
        Assert.Same(apple, drag.dragTrans);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void ALockedAxisStaysWhileTheOtherFollowsAtZeroDepth(float dx, float dy)
    {
        // dir scales the movement per axis. With (0, 1), a pointer move of (1.5, 2) takes the
        // apple from (-2, -3) to (-2, -1).
        drag.dir = new Vector2(dx, dy);
        // Starting at depth 0.7 makes the final check meaningful: the carried object is put at z =
        // 0 rather than keeping its depth.
        apple.Transform.Position = new Vector3(AppleStart, 0.7f);
        w.Press(AppleStart);
        w.Move(AppleStart + new Vector2(1.5f, 2f));
        var p = apple.Transform.Position;
        Near(AppleStart + new Vector2(1.5f * dx, 2f * dy), p);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void ReleasedOverNothingItWaitsForAClaimThenGlidesHomeInFourTenths()
    {
        w.Drag(AppleStart, Nowhere);
        Assert.False(drag.isDragging);
        Assert.Same(apple, drag.dragTrans); // a release keeps the last pick
        Assert.True(apple.Transform.Position.Z > 0f); // the end-of-frame nudge

        // Still inside the wait of roughly a tenth of a second in which a check point may claim
        // the object, so it must not have moved yet.
        w.Host.StepSeconds(0.06f);
        Near(Nowhere, apple.Transform.Position);
        Assert.False(appleObj.autoMove);

        // The first 0.05 s uses up the wait and 0.2 s is half of the glide, so the apple should be
        // near (-1, 0). The way home is about 6.3 units, or some 0.26 a frame at even speed, and
        // the tolerance of 0.35 absorbs a frame of timing difference.
        w.Host.StepSeconds(0.05f + 0.2f);
        Assert.True(appleObj.autoMove);
        Near(Vector2.Lerp(Nowhere, AppleStart, 0.5f), apple.Transform.Position, 0.35f);

        w.Host.StepSeconds(0.2f);
        Near(AppleStart, apple.Transform.Position);
        w.Host.StepSeconds(0.05f);
        Assert.False(appleObj.autoMove);
        // A release over nothing is not a wrong answer: no marker shows, the apple stays in the
        // list and the count of placements left is unchanged.
        Assert.False(w.Find("Dynamic/Cross").ActiveSelf);
        Assert.Contains(apple, drag.dragObjs);
        Assert.Equal(2, drag.numberObjDrags);
    }

    [Fact]
    public void PickingAnObjectOnItsWayHomeStopsTheGlide()
    {
        w.Drag(AppleStart, Nowhere);
        // Long enough to get past the wait and into the 0.4 s glide, which the next assertion
        // confirms.
        w.Host.StepSeconds(0.25f);
        Assert.True(appleObj.autoMove);
        var caught = XY(apple.Transform.Position);
        w.Press(caught);
        // Longer than the rest of the glide, so a glide still running under the finger would have
        // carried the apple away from the caught spot.
        w.Host.StepSeconds(0.5f);
        Assert.False(appleObj.autoMove);
        Near(caught, apple.Transform.Position);
    }

    [Fact]
    public void ReleasedOverAnotherIdsCheckPointItShowsTheMarkerThereAndGlidesHome()
    {
        // Off the basket's middle but inside its trigger, so the later check can tell a marker at
        // the drop point from one at the basket's centre.
        var drop = PearBasket + new Vector2(0.3f, -0.2f);
        w.Drag(AppleStart, drop);
        // The wrong drop is flagged first and the marker follows within the next few frames;
        // showing it clears isFalse. The two short steps look at the state on either side of that
        // change.
        w.Host.StepSeconds(0.06f);
        Assert.True(appleObj.isFalse);
        Assert.False(w.Find("Dynamic/Cross").ActiveSelf);

        w.Host.StepSeconds(0.06f);
        var cross = w.Find("Dynamic/Cross");
        Assert.True(cross.ActiveSelf);
        Near(drop, cross.Transform.Position);
        Assert.False(appleObj.isFalse);

        w.Host.StepSeconds(0.45f);
        Near(AppleStart, apple.Transform.Position);
        var basket = w.Find<PointCheck>("Dynamic/PearBasket");
        // A check point with another id must neither fill itself nor use up a placement.
        Assert.False(basket.isFilled);
        Assert.Equal(2, drag.numberObjDrags);
    }

    [Fact]
    public void WithoutAMarkerAWrongDropStaysFlaggedAndGlidesHome()
    {
        // The level data gives the pear no falseObject. In the test above the flag is cleared when
        // the marker appears, so here it remains set after the glide.
        w.Drag(PearStart, AppleBasket);
        w.Host.StepSeconds(0.6f);
        Near(PearStart, pear.Transform.Position);
        Assert.True(pear.GetComponent<DragableObj>()!.isFalse);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReleasedOverItsCheckPointItIsClaimedSnapsInThreeTenthsAndLeavesPlay(bool isNotSetParent)
    {
        var basket = w.Find<PointCheck>("Dynamic/AppleBasket");
        Assert.Equal(0.3f, basket.speed); // level data said 2
        basket.isNotSetParent = isNotSetParent;
        // Dropping about 0.72 units off the centre gives the snap a distance to cover, which the
        // halfway check below needs.
        var drop = AppleBasket + new Vector2(0.6f, -0.4f);
        w.Press(AppleStart);
        w.Move(drop);
        w.Host.StepSeconds(0.2f);
        Assert.False(appleObj.isSetted); // nothing is claimed while it is held
        w.Release(drop);
        float released = w.Now;
        float claimed = w.StepUntil(() => appleObj.isSetted);
        // The claim comes one or two frames after the release; the half-frame margins keep
        // rounding of the clock from deciding the result.
        Assert.InRange(claimed - released, 0.5f / 60f, 2.5f / 60f);

        Assert.True(basket.isFilled && basket.move);
        Assert.Same(apple, basket.trans);
        // isNotSetParent decides whether the claimed object stays under Dynamic or becomes a child
        // of the basket, which also changes the path it is found by.
        Assert.Equal(isNotSetParent ? "Dynamic" : "AppleBasket", apple.Transform.Parent!.GameObject.Name);
        Assert.DoesNotContain(apple, drag.dragObjs);
        Assert.Null(drag.dragTrans);
        // The raised order lasts through the snap and drops back to 5 when the object has arrived.
        Assert.Equal(6, apple.GetComponent<SpriteRenderer>()!.sortingOrder);

        w.Host.StepSeconds(0.15f);
        Near(Vector2.Lerp(drop, AppleBasket, 0.5f), apple.Transform.Position, 0.08f);
        Assert.Equal(2, drag.numberObjDrags);

        // The placement is counted at the end of the 0.3 s snap, not at the claim, so the win
        // cannot start while the object is still moving.
        float counted = w.StepUntil(() => drag.numberObjDrags == 1);
        Assert.InRange(counted - claimed, 0.3f, 0.3f + 1.5f / 60f);
        Near(AppleBasket, apple.Transform.Position);
        Assert.False(basket.move);
        Assert.Equal(5, apple.GetComponent<SpriteRenderer>()!.sortingOrder);

        w.Press(AppleBasket);
        Assert.Same(pear, drag.dragTrans); // a placed object cannot be picked again
    }

    [Fact]
    public void PlacedBelowItsRestOrderAndOnThePlacedLayerWhenLevelDataAsks()
    {
        appleObj.isSetLayer = true;
        appleObj.isSetLayerMask = true;
        w.Drag(AppleStart, AppleBasket);
        w.Host.StepSeconds(0.5f);
        // One below the rest order of 5, where a placement without these flags returns to 5.
        Assert.Equal(4, apple.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.Equal(DragableObj.PlacedLayer, apple.Layer);
    }

    [Fact]
    public void TwoPlacementsWinWithTheDoubleDelayAndOnWinHalfwayThrough()
    {
        var pre = new List<float>();
        var win = new List<float>();
        int countAtFirstPreFinish = -1;
        drag.actionPreFinish.AddListener(() =>
        {
            pre.Add(w.Now);
            // actionPreFinish fires twice in a win, so the count is captured on the first call.
            if (pre.Count == 1)
            {
                countAtFirstPreFinish = drag.numberObjDrags;
            }
        });
        drag.onWin.AddListener(() => win.Add(w.Now));
        var pearBasket = w.Find<PointCheck>("Dynamic/PearBasket");

        w.Drag(AppleStart, AppleBasket);
        w.Host.StepSeconds(0.5f);
        Assert.Empty(pre);
        w.Drag(PearStart, PearBasket);
        float snapDone = float.NaN;
        float finished = float.NaN;
        // Steps single frames, up to two seconds, to catch the frame of each event. NaN stands for
        // not seen yet and falls outside the ranges below, so a win that does not come fails the
        // test.
        for (int i = 0; i < 120 && float.IsNaN(finished); i++)
        {
            w.Host.Step();
            if (float.IsNaN(snapDone) && !pearBasket.move)
            {
                snapDone = w.Now;
            }
            if (w.Game.isLevelDone)
            {
                finished = w.Now;
            }
        }

        // Must equal timeDelayFinish in the level data. The sequence is: last snap ends and
        // actionPreFinish fires, again after 0.5 s together with onWin, and the level is done
        // after about 1 s.
        const float delay = 0.5f;
        const float frame = 1f / 60f;
        Assert.Equal(0, countAtFirstPreFinish);
        Assert.Equal(snapDone, pre[0]);
        Assert.False(drag.isActive);
        Assert.Equal(2, pre.Count);
        Assert.InRange(pre[1] - pre[0], delay - 1e-3f, delay + frame);
        Assert.Equal(pre[1], Assert.Single(win));
        Assert.InRange(finished - pre[0], 2 * delay - 1e-3f, 2 * delay + 2 * frame);
        Assert.True(w.Find("Dynamic/Won").ActiveSelf); // the authored onWin call
        Assert.True(w.Map.isFinished);
        Assert.Equal(2, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
    }

    [Fact]
    public void LeavingTheLevelBeforeTheDelayedFinishCancelsTheWin()
    {
        w.Drag(AppleStart, AppleBasket);
        w.Host.StepSeconds(0.5f);
        w.Drag(PearStart, PearBasket);
        // The claim and snap take about a third of a second, so this stops inside the first
        // half-second delay: the controller is already inactive but onWin has not run.
        w.Host.StepSeconds(0.6f);
        Assert.False(drag.isActive);
        // Looked up before Close so that the object can still be inspected after the level has
        // been left.
        var won = w.Find("Dynamic/Won");
        w.Game.Close();
        w.Host.StepSeconds(1.5f);
        Assert.False(won.ActiveSelf);
        Assert.False(w.Game.isLevelDone);
        Assert.False(w.Map.isFinished);
    }

    [Fact]
    public void AnIsLoseCheckPointLosesAtTheClaimAndStillSnaps()
    {
        var basket = w.Find<PointCheck>("Dynamic/AppleBasket");
        basket.isLose = true;
        // Kept to tell by reference, further down, that the restart built a new level instead of
        // resetting this one.
        var firstCopy = w.Content;
        w.Drag(AppleStart, AppleBasket + new Vector2(0.4f, 0.4f));
        // Enough for the claim but far short of the 0.3 s snap, which shows that the loss is
        // decided at the claim.
        w.Host.StepSeconds(0.04f);
        Assert.True(appleObj.isSetted);
        Assert.True(w.Map.isFinished);
        Assert.False(w.Game.isLevelDone);

        w.Press(PearStart); // the level is decided: input is ignored
        Assert.False(drag.isDragging);
        w.Release(PearStart);

        w.Host.StepSeconds(0.35f);
        Near(AppleBasket, apple.Transform.Position);
        Assert.Equal(1, drag.numberObjDrags);

        w.Host.StepSeconds(0.7f); // the lose sequence restarts the level
        Assert.NotSame(firstCopy, w.Content);
        Assert.False(w.Map.isFinished);
        Near(AppleStart, w.Find("Dynamic/Apple").Transform.Position);
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
    }

    [Fact]
    public void TheAuthoredSolutionWinsAndTheWrongMoveDoesNot()
    {
        var template = w.Host.World.Services.Assets.LoadTemplate("levels/Mode0/1");
        // Swaps the two fruits. Both must glide home, because the solution is played next on the
        // same running level and drags them from their start positions.
        w.Host.Play(template.WrongMove!);
        Assert.False(w.Map.isFinished);
        Assert.Equal(2, drag.numberObjDrags);

        w.Host.Play(template.Solution!);
        Assert.True(w.Game.isLevelDone);
        Assert.Equal(2, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
    }

    [Fact]
    public void AnEmptyListIgnoresEveryPress()
    {
        drag.dragObjs.Clear();
        w.Press(AppleStart);
        Assert.False(drag.isDragging);
        Assert.Null(drag.dragTrans);
    }

    [Fact]
    public void AnObjectOverlappingItsCheckPointWhenTheLevelStartsIsClaimedWithoutACrash()
    {
        // The apple starts inside its basket's trigger: the first physics steps report it while
        // the claim moves objects, switches colliders and starts tweens.
        w.StartLevel(9, DragLevels.Baskets.Replace("transform: { position: [-2, -3] }", "transform: { position: [-2, 3] }"));
        // The fields still refer to the level started by the constructor, so this test looks its
        // objects up again. The claimed apple is now a child of its basket, hence the longer path.
        w.Host.StepSeconds(1f);
        Assert.True(w.Find<DragableObj>("Dynamic/AppleBasket/Apple").isSetted);
        Assert.False(w.Map.isFinished);
        w.Drag(PearStart, PearBasket);
        w.Host.StepSeconds(1.5f);
        Assert.True(w.Map.isFinished);
    }
}
