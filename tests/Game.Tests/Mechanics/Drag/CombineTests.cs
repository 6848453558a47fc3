/*
 * Checks a picture puzzle in which pieces are dragged from the controller onto slots with matching
 * ids. A slot first claims its piece, which changes the parent, collider and id list, and then
 * pulls it to the centre before running its action. The controller picks pieces from among its own
 * children, so a claimed piece can't be dragged again. Template objects such as LeftDone, Won and
 * Centred start inactive and are switched on by those actions, which lets the tests see when an
 * action ran.
 */
using System.Numerics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Mechanics.Drag;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Drag;

public sealed class CombineTests : IDisposable
{
    private static readonly Vector2 LeftStart = new(-2, -3);
    private static readonly Vector2 RightStart = new(0, -3);
    private static readonly Vector2 LeftSlot = new(-1, 2);
    private static readonly Vector2 RightSlot = new(1, 2);

    /// <summary>
    /// Two halves of a picture and a spare piece under the controller; a slot for each half. A
    /// stray object of the left half's id, outside the controller, rests on the left slot.
    /// </summary>
    private const string Picture = """
        name: Level
        components: [{ type: BrainQuizLevelMap }]
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Pieces
                    components:
                      - type: DragToCombineController
                        map: ../../..
                        piecesCount: 3
                        m: ../Centre
                        onWin: [{ target: ../Won, call: SetActive, arg: true }]
                    children:
                      - name: Left
                        transform: { position: [-2, -3] }
                        components:
                          - { type: CircleCollider2D, radius: 0.3 }
                          - { type: DragableObj, id: 1 }
                      - name: Right
                        transform: { position: [0, -3] }
                        components:
                          - { type: CircleCollider2D, radius: 0.3 }
                          - { type: DragableObj, id: 2 }
                      - name: Spare
                        transform: { position: [2, -3] }
                        components:
                          - { type: CircleCollider2D, radius: 0.3 }
                          - { type: DragableObj, id: 3 }
                  - name: LeftSlot
                    transform: { position: [-1, 2] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [1.6, 1.6] }
                      - { type: PointCheckCombine, id: 1, onAction: [{ target: ../LeftDone, call: SetActive, arg: true }] }
                  - name: RightSlot
                    transform: { position: [1, 2] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [1.6, 1.6] }
                      - { type: PointCheckCombine, id: 2 }
                  - name: Stray
                    transform: { position: [-1, 2] }
                    components:
                      - { type: CircleCollider2D, radius: 0.3 }
                      - { type: DragableObj, id: 1 }
                  - name: Centre
                    components: [{ type: MoveToCenter, action: [{ target: ../Centred, call: SetActive, arg: true }] }]
                  - name: LeftDone
                    active: false
                  - name: Won
                    active: false
                  - name: Centred
                    active: false
              - name: Static
        """;

    private readonly GameWorld w = new();
    private readonly DragToCombineController combine;

    /// <summary>
    /// Runs before each test, since xUnit creates a new instance every time, so placed pieces and
    /// collected ids start afresh.
    /// </summary>
    public CombineTests()
    {
        w.StartLevel(1, Picture);
        combine = w.Find<DragToCombineController>("Dynamic/Pieces");
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void APieceDroppedOnAnotherPiecesSlotStaysWhereItFellAndOnItsOwnSlotIsTakenAndPulledIn()
    {
        var left = w.Find("Dynamic/Pieces/Left");
        var slot = w.Find<PointCheckCombine>("Dynamic/LeftSlot");
        w.Host.Step(3);
        Assert.False(slot.isFilled); // the stray is not one of the controller's pieces

        // The drop at (1.3, 2.3) is off the slot's centre on purpose: a pull or a glide home would
        // both show as a changed position.
        w.Drag(LeftStart, RightSlot + new Vector2(0.3f, 0.3f));
        w.Host.StepSeconds(0.5f);
        Assert.Equal(RightSlot + new Vector2(0.3f, 0.3f), XY(left.Transform.Position));
        Assert.False(w.Find<PointCheckCombine>("Dynamic/RightSlot").isFilled);
        Assert.Same(combine.Transform, left.Transform.Parent);

        w.Drag(RightSlot + new Vector2(0.3f, 0.3f), LeftSlot + new Vector2(0.5f, -0.4f));
        // Waits only for the claim. At that moment the id is already listed and the collider is
        // off, while LeftDone stays inactive until the pull has ended.
        w.StepUntil(() => slot.isFilled, 5);
        Assert.Same(slot.Transform, left.Transform.Parent);
        Assert.False(left.GetComponent<CircleCollider2D>()!.Enabled);
        Assert.Equal([1], combine.listCom);
        Assert.False(w.Find("Dynamic/LeftDone").ActiveSelf);
        w.StepUntil(() => !slot.move);
        Assert.Equal(LeftSlot, XY(left.Transform.Position));
        Assert.True(w.Find("Dynamic/LeftDone").ActiveSelf);

        // A placed piece is no longer a child: a press on it takes the nearest piece left.
        w.Press(LeftSlot);
        // The press at (-1, 2) is far from both remaining pieces: Right is about 5.1 units away
        // and Spare about 5.8, so Right is taken.
        Assert.Equal("Right", combine.dragTrans!.Name);
        Assert.False(w.Find("Dynamic/Won").ActiveSelf);
    }

    /// <summary>
    /// The template sets piecesCount to 3, yet two placed pieces are enough, and the spare has no
    /// slot. The ids are collected in the order of placing.
    /// </summary>
    [Fact]
    public void AllPiecesButTheSpareWin()
    {
        w.Drag(LeftStart, LeftSlot);
        // Both conditions are needed: the slot counts as filled from the claim on, and the move
        // flag alone would also be false before the pull has begun.
        w.StepUntil(() => w.Find<PointCheckCombine>("Dynamic/LeftSlot").isFilled && !w.Find<PointCheckCombine>("Dynamic/LeftSlot").move);
        Assert.False(w.Find("Dynamic/Won").ActiveSelf);
        w.Drag(RightStart, RightSlot);
        w.StepUntil(() => w.Find("Dynamic/Won").ActiveSelf);
        w.Host.Step();
        Assert.True(w.Map.isFinished);
        Assert.Equal([1, 2], combine.listCom);
    }

    [Fact]
    public void ADragReleasedOverTheInterfaceStillEndsThere()
    {
        var right = w.Find("Dynamic/Pieces/Right");
        w.Press(RightStart);
        // The panel is created only after the press, so the piece is already held when the
        // interface comes to lie over it. Anchors from zero to one with no extra size stretch it
        // across the whole canvas.
        var canvas = w.Host.World.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = w.Host.World.CreateObject("Panel", canvas.Transform);
        var rect = panel.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        panel.AddComponent<Image>();
        w.Move(new Vector2(0, -1));
        w.Release(new Vector2(0, -1));
        Assert.False(combine.isDragging);
        // With the drag over, this move must not carry the piece along, so it stays at (0, -1)
        // where it was released.
        w.Move(new Vector2(1, 1));
        Assert.Equal(new Vector2(0, -1), XY(right.Transform.Position));

        // A press takes the nearest piece even from a distance, so it is the panel, and not the
        // empty spot, that keeps this one from starting a drag.
        w.Press(RightStart); // and a new press there reaches nothing
        Assert.False(combine.isDragging);
    }

    [Fact]
    public void TheCentreGlideTakesItsTimeAndActsAtTheEnd()
    {
        var left = w.Find("Dynamic/Pieces/Left");
        float start = w.Now;
        combine.MoveToLv25();
        // The piece moves from the controller up to the controller's own parent, and the glide
        // then runs in that parent's local space.
        Assert.Equal("Dynamic", left.Transform.Parent!.GameObject.Name);
        w.Host.StepSeconds(0.15f);
        // Half of the 0.3 seconds has passed, so a start at y = -3 should be near -1.5; the range
        // allows 0.3 either way.
        Assert.InRange(left.Transform.LocalPosition.Y, -1.8f, -1.2f);
        Assert.False(w.Find("Dynamic/Centred").ActiveSelf);
        float done = w.StepUntil(() => w.Find("Dynamic/Centred").ActiveSelf);
        Assert.Equal(Vector3.Zero, left.Transform.LocalPosition);
        // The glide may not end early, and may run over by at most two frames of 1/60 second.
        Assert.InRange(done - start, 0.3f, 0.3f + 2 / 60f);

        var centre = w.Find<MoveToCenter>("Dynamic/Centre");
        centre.HidePiece(); // no second child: nothing to hide
        w.Host.World.CreateObject("A", centre.Transform);
        // `HidePiece` acts on the second child, so A has to be created first for B to be the one
        // hidden.
        var second = w.Host.World.CreateObject("B", centre.Transform);
        centre.HidePiece();
        Assert.False(second.ActiveSelf);
    }
}
