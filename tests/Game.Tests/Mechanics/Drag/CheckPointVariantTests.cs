/*
 * Covers two kinds of trigger area that work with `DragController`: a ring that pulls a matching
 * object to its centre, and a pen that decides the level by whether anything is inside it. Each
 * test starts its own level from one of the two templates, since the pen tests need different
 * starting heights and modes. Objects are moved by simulated drags while the controller is active,
 * and by setting their positions once it has been decided. Several checks depend on frame counts
 * or elapsed time, so the order and length of the steps matter.
 */
using System.Numerics;
using BrainQuiz.Game.Mechanics.Drag;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Drag;

/// <summary>The pull-in check point and the area that wins when it is emptied (or filled).</summary>
public sealed class CheckPointVariantTests : IDisposable
{
    private readonly GameWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A ring at the top pulls the apple in; the pear belongs nowhere. Two placements would win.</summary>
    private const string PullLevel = """
        name: Level
        components: [{ type: BrainQuizLevelMap }]
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Drag
                    components:
                      - { type: DragController, map: ../../.., numberObjDrags: 2, dragObjs: [../Apple, ../Pear] }
                  - name: Apple
                    transform: { position: [-2, -3] }
                    components:
                      - { type: BoxCollider2D, size: [0.5, 0.5] }
                      - { type: DragableObj, id: 1 }
                  - name: Pear
                    transform: { position: [2, -3] }
                    components:
                      - { type: BoxCollider2D, size: [0.5, 0.5] }
                      - { type: DragableObj, id: 2 }
                  - name: Ring
                    transform: { position: [0, 3] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [5, 2] }
                      - { type: PoinCheckTT, id: 1 }
              - name: Static
        """;

    /// <summary>
    /// Compares only x and y, and by distance, so a small remainder left by a glide does not fail
    /// the check.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, XY(actual)) <= tolerance, $"expected {expected}, found {actual}");

    [Fact]
    public void ThePullInCoversAFixedShareOfTheWayEachFrameAndOnlyTheArrivalParentsAndCounts()
    {
        w.StartLevel(1, PullLevel);
        var drag = w.Find<DragController>("Dynamic/Drag");
        var ring = w.Find<PoinCheckTT>("Dynamic/Ring");
        var apple = w.Find("Dynamic/Apple");
        // Inside the ring's trigger, which spans x from -2.5 to 2.5 and y from 2 to 4, yet 2 units
        // from its centre, so the pull has a distance to cover.
        var drop = new Vector2(-2, 3);
        w.Drag(new Vector2(-2, -3), drop);
        w.StepUntil(() => ring.move, 5);
        Assert.Same(apple, ring.trans);
        Assert.True(apple.GetComponent<DragableObj>()!.isSetted);
        // The apple is claimed when the pull begins: it is marked as set and leaves the
        // controller's list. Its parent and the remaining count change only on arrival, as the
        // checks after the first step show.
        Assert.DoesNotContain(apple, drag.dragObjs);

        // Each frame 5% of what is left: 2 units away the first step is 0.1.
        var before = XY(apple.Transform.Position);
        w.Host.Step();
        var after = apple.Transform.Position;
        Assert.Equal(0.05f * Vector2.Distance(before, new Vector2(0, 3)), Vector2.Distance(before, XY(after)), 1e-4f);
        Assert.Equal(0f, after.Z);
        Assert.Equal("Dynamic", apple.Transform.Parent!.GameObject.Name);
        Assert.Equal(2, drag.numberObjDrags);

        // ln(0.1 / 2) / ln(0.95) is about 58.4 frames
        int frames = 0;
        // The cap of 100 makes a pull that never ends fail the range check below instead of
        // hanging the test. The first frame was already stepped above, so of the 59 whole frames
        // needed to come within 0.1, about 58 are counted here.
        while (ring.move && frames++ < 100)
        {
            w.Host.Step();
        }
        Assert.InRange(frames, 56, 60);
        // Exact equality holds because the last step puts the apple on the centre, although the 5%
        // rule alone would only come ever closer to it.
        Assert.Equal(new Vector3(0, 3, 0), apple.Transform.Position);
        Assert.Same(ring.Transform, apple.Transform.Parent);
        Assert.Equal(1, drag.numberObjDrags);
        Assert.True(ring.isFilled);
    }

    [Fact]
    public void ANewPressDuringThePullInDragsAnotherObjectAndThePullGoesOn()
    {
        w.StartLevel(1, PullLevel);
        var drag = w.Find<DragController>("Dynamic/Drag");
        var ring = w.Find<PoinCheckTT>("Dynamic/Ring");
        var apple = w.Find("Dynamic/Apple");
        var pear = w.Find("Dynamic/Pear");
        w.Drag(new Vector2(-2, -3), new Vector2(-2, 3));
        w.StepUntil(() => ring.move, 5);

        // The press lands on the apple itself: a claimed object is out of play, so the pear comes.
        var applePos = XY(apple.Transform.Position);
        w.Press(applePos);
        Assert.Same(pear, drag.dragTrans);
        // Brings the pear inside the ring's trigger while the apple is still on its way, so both
        // objects are in the area when the pull completes.
        w.Move(new Vector2(1.5f, 3f));
        w.StepUntil(() => !ring.move);
        // The arrival of the apple must not end the drag of the pear, which is still held.
        Assert.True(drag.isDragging);
        Assert.Same(ring.Transform, apple.Transform.Parent);
        Assert.Equal(1, drag.numberObjDrags);

        // The pear, of another id, is left alone by the ring: no wrong mark, home again.
        w.Release(new Vector2(1.5f, 3f));
        w.Host.StepSeconds(0.7f);
        Near(new Vector2(2, -3), pear.Transform.Position);
        Assert.False(pear.GetComponent<DragableObj>()!.isFalse);
        Assert.Equal(1, drag.numberObjDrags);
        Assert.Same(ring.Transform, apple.Transform.Parent);
    }

    /// <summary>Two objects in a pen; the level is won by the pen's emptiness (or, reversed, by something in it).</summary>
    private static string PenLevel(bool reverse, float appleY = 2f, float pearY = 2f) => $$"""
        name: Level
        components: [{ type: BrainQuizLevelMap }]
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Drag
                    components:
                      - { type: DragController, map: ../../.., timeDelayFinish: 5, dragObjs: [../Apple, ../Pear] }
                  - name: Apple
                    transform: { position: [-1, {{appleY}}] }
                    components:
                      - { type: BoxCollider2D, size: [0.5, 0.5] }
                      - { type: DragableObj, id: 1, notAutoMove: true }
                  - name: Pear
                    transform: { position: [1, {{pearY}}] }
                    components:
                      - { type: BoxCollider2D, size: [0.5, 0.5] }
                      - { type: DragableObj, id: 2, notAutoMove: true }
                  - name: Pen
                    transform: { position: [0, 2] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [4, 2] }
                      - { type: PointCheckOverlap, isReve: {{(reverse ? "true" : "false")}} }
              - name: Static
        """;

    /// <summary>
    /// The pen spans x from -2 to 2 and y from 1 to 3, so y = 2 is inside and y = -3 outside. With
    /// `notAutoMove` set, the apple stays at (-1, -3) after its release and can be dragged back
    /// from there.
    /// </summary>
    [Fact]
    public void APenEmptiedAndRefilledCountsRightAndWinsOnceTheLastObjectLeaves()
    {
        w.StartLevel(1, PenLevel(reverse: false));
        var drag = w.Find<DragController>("Dynamic/Drag");
        var pen = w.Find<PointCheckOverlap>("Dynamic/Pen");
        int finishes = 0;
        drag.actionPreFinish.AddListener(() => finishes++);
        // Longer than the half second or so that a pen takes before it judges its contents, so the
        // check for no finish further down also covers that first judgement.
        w.Host.StepSeconds(0.6f);
        Assert.Equal(2, pen.numberOverlap);

        w.Drag(new Vector2(-1, 2), new Vector2(-1, -3), steps: 4);
        w.Host.Step(3);
        Assert.Equal(1, pen.numberOverlap);
        w.Drag(new Vector2(-1, -3), new Vector2(-1, 2), steps: 4);
        w.Host.Step(3);
        Assert.Equal(2, pen.numberOverlap);
        w.Drag(new Vector2(-1, 2), new Vector2(-1, -3), steps: 4);
        w.Host.Step(3);
        Assert.Equal(0, finishes);

        // The last one out decides mid-drag, and once only.
        w.Drag(new Vector2(1, 2), new Vector2(1, -3), steps: 4, release: false);
        w.Host.Step(3);
        Assert.Equal(0, pen.numberOverlap);
        Assert.Equal(1, finishes);
        Assert.False(drag.isActive);
        // The controller is no longer active, so the pear is moved directly. Going in and out once
        // more repeats the winning event, and the counter must stay at 1.
        w.Find("Dynamic/Pear").Transform.Position = new Vector3(1, 2, 0);
        w.Host.Step(3);
        w.Find("Dynamic/Pear").Transform.Position = new Vector3(1, -3, 0);
        w.Host.Step(3);
        Assert.Equal(1, finishes);
    }

    /// <summary>
    /// Both objects start at y = -3, so this pen is empty at first. The wait shows that emptiness
    /// does not win in reversed mode; only the apple's entry does.
    /// </summary>
    [Fact]
    public void AReversedPenWinsOnceWhenSomethingGoesInThoughItStaysThere()
    {
        w.StartLevel(1, PenLevel(reverse: true, appleY: -3, pearY: -3));
        var drag = w.Find<DragController>("Dynamic/Drag");
        int finishes = 0;
        drag.actionPreFinish.AddListener(() => finishes++);
        w.Host.StepSeconds(0.6f);
        Assert.Equal(0, finishes);

        w.Drag(new Vector2(-1, -3), new Vector2(-1, 2), steps: 4);
        w.Host.Step(2);
        Assert.Equal(1, finishes);
        var apple = w.Find("Dynamic/Apple").Transform;
        // Takes the apple out and puts it back by position, because a second entry must not raise
        // the finish event again.
        apple.Position = new Vector3(-1, -3, 0);
        w.Host.Step(3);
        apple.Position = new Vector3(-1, 2, 0);
        w.Host.Step(3);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void APenThatStartsEmptyWinsWhenItHasSettled()
    {
        w.StartLevel(1, PenLevel(reverse: false, appleY: -3, pearY: -3));
        var drag = w.Find<DragController>("Dynamic/Drag");
        w.Host.StepSeconds(0.45f);
        Assert.True(drag.isActive);
        // `StepUntil` returns the world time at which the condition came true. The check at 0.45
        // seconds and this range together pin the decision to between 0.5 and 0.55 seconds.
        float won = w.StepUntil(() => !drag.isActive);
        Assert.InRange(won, 0.5f, 0.55f);
    }
}
