/*
 * Tests the slot row mechanic, in which TapToMoveLv31 lets balls be carried into slots and judges
 * them together. Each test moves balls with simulated presses, steps the host and reads the balls
 * (DragableObjLv31), the slots (CheckPointLv31) and the row. A ball dropped in a slot glides to
 * its middle and is held there unjudged until the row is full, or until CheckMatch finds the
 * required number placed. Matching ids lock the balls and win after a delay, while a wrong ball
 * waits and is then pushed home. The constructor starts the level before the row is looked up.
 */
using System.Numerics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Mechanics.Drag;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Drag;

public sealed class SlotRowTests : IDisposable
{
    /// <summary>
    /// Three slots in a row at the top (S1 S2 S3, ids 1 to 3, at x = -2, 0, 2) and four balls at
    /// the bottom: B1 B2 B3 below their own slots and a decoy B4 (id 4) at (0, -4.5).
    /// </summary>
    private const string Tubes = """
        name: Level
        components: [{ type: BrainQuizLevelMap }]
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Row
                    components:
                      - type: TapToMoveLv31
                        map: ../../..
                        lay: [Pickable]
                        timeDelayFinish: 0.3
                        listChecks: [../S1, ../S2, ../S3]
                        listDrags: [../B1, ../B2, ../B3, ../B4]
                  - { name: S1, transform: { position: [-2, 2] }, components: [{ type: BoxCollider2D, isTrigger: true }, { type: CheckPointLv31, id: 1 }] }
                  - { name: S2, transform: { position: [0, 2] }, components: [{ type: BoxCollider2D, isTrigger: true }, { type: CheckPointLv31, id: 2 }] }
                  - { name: S3, transform: { position: [2, 2] }, components: [{ type: BoxCollider2D, isTrigger: true }, { type: CheckPointLv31, id: 3 }] }
                  - { name: B1, tag: Ball, layer: Pickable, transform: { position: [-2, -3] }, components: [{ type: SpriteRenderer, sortingOrder: 3 }, { type: CircleCollider2D, radius: 0.3 }, { type: DragableObjLv31, id: 1 }] }
                  - { name: B2, tag: Ball, layer: Pickable, transform: { position: [0, -3] }, components: [{ type: SpriteRenderer, sortingOrder: 3 }, { type: CircleCollider2D, radius: 0.3 }, { type: DragableObjLv31, id: 2 }] }
                  - { name: B3, tag: Ball, layer: Pickable, transform: { position: [2, -3] }, components: [{ type: SpriteRenderer, sortingOrder: 3 }, { type: CircleCollider2D, radius: 0.3 }, { type: DragableObjLv31, id: 3 }] }
                  - { name: B4, tag: Ball, layer: Pickable, transform: { position: [0, -4.5] }, components: [{ type: SpriteRenderer, sortingOrder: 3 }, { type: CircleCollider2D, radius: 0.3 }, { type: DragableObjLv31, id: 4 }] }
              - name: Static
        """;

    private readonly GameWorld w = new();
    private readonly TapToMoveLv31 row;

    public SlotRowTests()
    {
        w.StartLevel(1, Tubes);
        row = w.Find<TapToMoveLv31>("Dynamic/Row");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Looks the ball up by path on each call, which works after a placement too because a ball
    /// stays under Dynamic when a slot claims it.
    /// </summary>
    private DragableObjLv31 Ball(int n) => w.Find<DragableObjLv31>("Dynamic/B" + n);

    private CheckPointLv31 Slot(int n) => w.Find<CheckPointLv31>("Dynamic/S" + n);

    /// <summary>
    /// Slots are 2 units apart: n = 1, 2, 3 gives x = -2, 0, 2. This and Home repeat the positions
    /// written in the level data.
    /// </summary>
    private static Vector2 SlotAt(int n) => new(2 * n - 4, 2);

    /// <summary>
    /// The decoy breaks the pattern; the formula would put ball 4 at x = 4 instead of (0, -4.5).
    /// </summary>
    private static Vector2 Home(int n) => n == 4 ? new Vector2(0, -4.5f) : new Vector2(2 * n - 4, -3);

    private Vector2 Where(int n) => XY(Ball(n).Transform.Position);

    /// <summary>Carries a ball into a slot (dropped a little off its middle) and lets it glide in.</summary>
    private void Place(int ball, int slot)
    {
        // Starts from the ball's current position, so it also works for a ball that is not at
        // home. The drop is about 0.28 units off the middle, and the 0.1 s that follows must cover
        // the glide in, since callers compare positions exactly.
        w.Drag(Where(ball), SlotAt(slot) + new Vector2(0.2f, -0.2f), steps: 3);
        w.Host.StepSeconds(0.1f);
    }

    [Fact]
    public void TheRowIsJudgedOnlyWhenEverySlotHoldsABallAndAllRightWins()
    {
        var slotWins = new List<int>();
        var rowWins = new List<float>();
        for (int i = 1; i <= 3; i++)
        {
            // The loop variable is shared by the lambdas and would read 4 in all of them when they
            // run, so each needs its own copy.
            int k = i;
            Slot(i).onWin.AddListener(() => slotWins.Add(k));
        }
        row.onWin.AddListener(() => rowWins.Add(w.Now));
        Place(1, 1);
        Place(2, 2);
        // Both balls are in the right slots, but slot 3 is empty, so neither a win nor isTrue may
        // be reported yet.
        Assert.Empty(slotWins);
        Assert.False(Ball(1).isTrue);
        Assert.Equal(SlotAt(1), Where(1));

        Place(3, 3);
        Assert.Equal([1, 2, 3], slotWins);
        // The row's onWin runs twice at the same game time when the row is judged right, so
        // listeners must cope with a repeated call.
        Assert.Equal(2, rowWins.Count);
        Assert.Equal(rowWins[0], rowWins[1]);
        Assert.True(Ball(3).isTrue);
        // Just past the timeDelayFinish of 0.3 s in the level data.
        w.Host.StepSeconds(0.35f);
        Assert.True(w.Map.isFinished);
    }

    [Fact]
    public void AWrongBallIsPushedOutAfterThePauseAndTheRightOnesStayLocked()
    {
        int lost = 0, falses = 0, home = 0;
        Slot(3).onLose.AddListener(() => lost++);
        Ball(4).onFalseAction.AddListener(() => falses++);
        Ball(4).onMoveStart.AddListener(() => home++);
        Place(1, 1);
        Place(2, 2);
        // The decoy has id 4 and slot 3 expects 3. Filling the last slot triggers the judgement,
        // in which the other two balls are found right and locked.
        Place(4, 3);
        float judged = w.Now;
        Assert.Equal((1, 1), (lost, falses));
        Assert.True(Ball(1).isTrue && Ball(2).isTrue);
        Assert.False(Ball(4).isTrue);

        w.Host.StepSeconds(0.3f);
        Assert.Equal(SlotAt(3), Where(4)); // still waiting
        float leaving = w.StepUntil(() => Where(4) != SlotAt(3));
        // The pause lasts 0.4 s from the judgement, but judged is read after the 0.1 s settling
        // time in Place, so the lower bound is that much earlier. The upper bound allows three
        // frames.
        Assert.InRange(leaving - judged, 0.4f - 0.1f, 0.4f + 3 / 60f);
        // From (2, 2) to (0, -4.5) is about 6.8 units; at the pace of 3 units in 0.3 s that takes
        // some 0.68 s.
        w.Host.StepSeconds(0.8f);
        Assert.Equal(Home(4), Where(4));
        Assert.Equal(1, home);
        Assert.False(Ball(4).isSet);
        Assert.False(Slot(3).isFilled);
        Assert.False(w.Map.isFinished);

        // A ball judged right can no longer be picked.
        w.Press(SlotAt(1));
        Assert.False(row.isDragging);
        w.Release(SlotAt(1));

        // Being pushed out freed the slot, so the right ball can fill it and a second judgement
        // wins.
        Place(3, 3);
        w.Host.StepSeconds(0.35f);
        Assert.True(w.Map.isFinished);
    }

    [Fact]
    public void ABallCarriedFromOneSlotToAnotherFreesTheFirstAndTheSecondClaimsIt()
    {
        // One filled slot out of three is not judged, so the decoy is not locked or pushed out and
        // can be carried on.
        Place(4, 1);
        Assert.Same(Ball(4), Slot(1).dObj);
        w.Drag(SlotAt(1), SlotAt(2), steps: 4);
        w.Host.StepSeconds(0.3f);
        // Both sides of the link must change: the old slot lets go of the ball, and the new slot
        // and the ball refer to each other.
        Assert.False(Slot(1).isFilled);
        Assert.Null(Slot(1).dObj);
        Assert.Same(Ball(4), Slot(2).dObj);
        Assert.Same(Slot(2), Ball(4).cp);
        Assert.Equal(SlotAt(2), Where(4));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABallDroppedOutsideEverySlotGoesHomeUnlessToldToStay(bool isNotMoveStart)
    {
        Ball(2).isNotMoveStart = isNotMoveStart;
        // Straight above home and 3 units below slot 2. The 2-unit way back takes about 0.2 s, so
        // the ball has arrived when it is checked.
        var drop = new Vector2(0, -1);
        w.Drag(Home(2), drop, steps: 2);
        w.Host.StepSeconds(0.3f);
        Assert.Equal(isNotMoveStart ? drop : Home(2), Where(2));
        // A carried ball is enlarged, so whether it stays or goes home it must be back at its
        // normal size.
        Assert.Equal(1f, Ball(2).Transform.LocalScale.X, 1e-4f);
    }

    [Fact]
    public void ACarriedBallRidesLiftedAboveTheFingerAtTheCarriedSize()
    {
        row.offsetY = 1f;
        w.Press(Home(2));
        w.Move(new Vector2(1, 0));
        w.Host.StepSeconds(0.06f);
        // The finger is at (1, 0) and offsetY adds one unit, so the ball rides at (1, 1).
        Assert.Equal(new Vector2(1, 1), Where(2));
        Assert.Equal(0f, Ball(2).Transform.Position.Z);
        Assert.Equal(1.5f, Ball(2).Transform.LocalScale.X, 1e-4f);
        // One above the rest order of 3 while the ball is carried.
        Assert.Equal(4, w.Find("Dynamic/B2").GetComponent<Engine.Rendering.SpriteRenderer>()!.sortingOrder);
    }

    [Fact]
    public void APressOnAGlidingBallTakesItOutOfItsGlide()
    {
        w.Drag(Home(2), new Vector2(0, 0), steps: 2);
        w.Host.StepSeconds(0.15f); // a 3-unit way home, 0.3 s long
        var caught = Where(2);
        // Confirms that the ball is caught between the drop at y = 0 and home at y = -3; otherwise
        // the rest of the test would prove nothing.
        Assert.InRange(caught.Y, -2.8f, -0.2f);
        w.Press(caught);
        w.Move(new Vector2(1.5f, 0));
        // Longer than what was left of the glide, so a glide still running would have pulled the
        // ball away from the finger.
        w.Host.StepSeconds(0.4f);
        Assert.True(Vector2.Distance(new Vector2(1.5f, 0), Where(2)) < 1e-4f);
    }

    [Fact]
    public void AWrongBallPickedDuringItsPauseStaysInTheHandAndGoesHomeWhenDropped()
    {
        Place(1, 1);
        Place(2, 2);
        Place(4, 3);
        // About 0.1 s of the 0.4 s pause has gone by, so the push is still pending when the ball
        // is picked.
        w.Press(SlotAt(3));
        Assert.True(row.isDragging);
        w.Move(new Vector2(1, 0));
        w.Host.StepSeconds(0.5f); // past the pause: no push out from under the finger
        Assert.Equal(new Vector2(1, 0), Where(4));
        Assert.False(Ball(4).isSet);

        // (1, 0) is outside the slots, so the ball goes home through the ordinary drop, not
        // through the cancelled push.
        w.Release(new Vector2(1, 0));
        w.Host.StepSeconds(0.8f);
        Assert.Equal(Home(4), Where(4));
        Assert.False(Slot(3).isFilled);
    }

    [Fact]
    public void AWrongBallPutBackDuringItsPauseIsStillPushedOut()
    {
        Place(1, 1);
        Place(2, 2);
        Place(4, 3);
        // Dropped again inside the slot it came from, so picking it up must not let a wrong ball
        // stay there for good.
        w.Drag(SlotAt(3), SlotAt(3) + new Vector2(0.3f, 0.2f), steps: 2);
        // Leaves room for a whole new pause of 0.4 s and the way home of about 0.68 s.
        w.Host.StepSeconds(1.2f);
        Assert.Equal(Home(4), Where(4));
        Assert.False(Slot(3).isFilled);
        Assert.False(Ball(4).isSet);
        Assert.False(w.Map.isFinished);
    }

    [Fact]
    public void ABallDroppedInTheFrameItReachesASlotGoesIn()
    {
        // Released the very next frame: no physics step has reported the slot yet.
        w.Press(Home(1));
        w.Move(SlotAt(1));
        w.Release(SlotAt(1));
        // The claim must still happen after the release, so it cannot depend on the slot having
        // been reported while the ball was held.
        w.Host.StepSeconds(0.2f);
        Assert.Same(Slot(1), Ball(1).cp);
        Assert.Equal(SlotAt(1), Where(1));
    }

    [Fact]
    public void WithCheckMatchTheRightCountWinsOnceThatManyBallsArePlaced()
    {
        // Two placed balls are now enough although the row has three slots. Slot 3 stays empty, so
        // the full-row judgement does not run and the test calls CheckMatch itself.
        row.numberCheckDrag = 2;
        Place(1, 1);
        row.CheckMatch();
        Assert.False(Ball(1).isTrue); // one ball placed: not judged yet
        Place(2, 2);
        row.CheckMatch();
        Assert.True(Ball(1).isTrue && Ball(2).isTrue);
        w.Host.StepSeconds(0.35f);
        Assert.True(w.Map.isFinished);
    }
}
