/*
 * Plays a small shelf level through simulated pointer input and checks how carried objects move,
 * settle and win the level, with a separate check of a plain tap action. xUnit builds a new
 * instance for each case, so the constructor loads the level, swaps in recording haptics and looks
 * up the tap component and both objects before a test begins. Tests then press, move and release
 * at world positions and step the host, because glides, rests and the win need frames to pass.
 * Results are read from transforms, sorting orders, the placement count, started sounds and
 * recorded pulses.
 */
using System.Numerics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Mechanics.Tap;
using BrainQuiz.Game.Presentation;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Tap;

public sealed class PickAndDropTests : IDisposable
{
    /// <summary>
    /// These four points repeat the positions written in the level text below. Changing one side
    /// alone makes presses and drops miss their colliders.
    /// </summary>
    private static readonly Vector2 CupStart = new(-2, -3);
    private static readonly Vector2 BookStart = new(2, -3);
    private static readonly Vector2 CupSpot = new(-2, 3);
    private static readonly Vector2 BookSpot = new(2, 3);

    /// <summary>A cup and a book on the floor (the pickable layer), each with its place on the shelf; two placements win.</summary>
    private const string Shelf = """
        name: Level
        components: [{ type: BrainQuizLevelMap }]
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Tap
                    components:
                      - type: TapToMoveToPoint
                        map: ../../..
                        lay: [Pickable]
                        tapObjectCount: 2
                        timeDelayFinish: 0.2
                        onWin: [{ target: ../Won, call: SetActive, arg: true }]
                  - name: Cup
                    layer: Pickable
                    transform: { position: [-2, -3, 0.5] }
                    components:
                      - { type: SpriteRenderer, sortingOrder: 5 }
                      - { type: BoxCollider2D, size: [0.6, 0.6] }
                      - { type: TapObject, id: 1 }
                  - name: Book
                    layer: Pickable
                    transform: { position: [2, -3] }
                    components:
                      - { type: SpriteRenderer, sortingOrder: 5 }
                      - { type: BoxCollider2D, size: [0.6, 0.6] }
                      - { type: TapObject, id: 2 }
                  - name: CupSpot
                    transform: { position: [-2, 3] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [1.5, 1.5] }
                      - { type: CheckOverLapObj, id: 1 }
                  - name: BookSpot
                    transform: { position: [2, 3] }
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [1.5, 1.5] }
                      - { type: CheckOverLapObj, id: 2 }
                  - name: Won
                    active: false
              - name: Static
        """;

    private readonly GameWorld w = new();
    private readonly RecordingHaptics haptics = new();
    private readonly TapToMoveToPoint tap;
    private readonly GameObject cup;
    private readonly GameObject book;

    public PickAndDropTests()
    {
        // The level has to be started first, since the lookups below find objects that exist only
        // once it is loaded.
        w.StartLevel(1, Shelf);
        HapticsSystem.For(w.Host.World).Output = haptics;
        tap = w.Find<TapToMoveToPoint>("Dynamic/Tap");
        cup = w.Find("Dynamic/Cup");
        book = w.Find("Dynamic/Book");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Compares x and y only, so a wrong depth passes here; tests that care about z assert it
    /// separately.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, XY(actual)) <= tolerance, $"expected {expected}, found {actual}");

    private int Order(GameObject o) => o.GetComponent<SpriteRenderer>()!.sortingOrder;

    [Fact]
    public void APickedObjectGrowsComesToTheFrontAndDroppedOnBareGroundStaysThereAtItsDepth()
    {
        // The press lands off centre but inside the 0.6 wide collider, which reaches 0.3 each way.
        // With the finger later at (0.2, 0.1), the cup must therefore sit at (0, 0).
        w.Press(CupStart + new Vector2(0.2f, 0.1f));
        Assert.True(tap.isDragging);
        Assert.Equal(6, Order(cup));
        w.Host.StepSeconds(0.06f);
        Assert.Equal(1.5f, cup.Transform.LocalScale.X, 1e-3f);

        var ground = new Vector2(0, 0);
        w.Move(ground + new Vector2(0.2f, 0.1f));
        Near(ground, cup.Transform.Position); // the offset of the press is kept
        // Carrying flattens the depth to 0, and the drop must bring back the 0.5 set in the level,
        // along with scale 1 and sorting order 5.
        Assert.Equal(0f, cup.Transform.Position.Z);
        w.Release(ground + new Vector2(0.2f, 0.1f));
        w.Host.StepSeconds(0.5f);
        Near(ground, cup.Transform.Position);
        Assert.Equal(0.5f, cup.Transform.Position.Z);
        Assert.Equal(1f, cup.Transform.LocalScale.X, 1e-3f);
        Assert.Equal(5, Order(cup));
        Assert.Empty(haptics.Pulses);
    }

    [Fact]
    public void DroppedOnItsPlaceItGlidesInIsPlacedBehindAndTheSecondPlacementWins()
    {
        // 0.6 below the centre is still inside the 1.5 high trigger, which reaches 0.75 down, so
        // the drop counts but leaves a distance to glide.
        var drop = CupSpot + new Vector2(0, -0.6f);
        w.Drag(CupStart, drop);
        float released = w.Now;
        var spot = w.Find<CheckOverLapObj>("Dynamic/CupSpot");
        w.StepUntil(() => spot.isFilled, 5);
        Assert.True(cup.GetComponent<TapObject>()!.isSet);
        // The place is marked filled and the cup set while the count is still 2; the count falls
        // only when the glide ends.
        Assert.Equal(2, tap.tapObjectCount);

        // 0.6 units away: 0.06 s of glide, then the chime and the placement.
        float placed = w.StepUntil(() => tap.tapObjectCount == 1);
        // Three frames of slack at 60 a second absorb the steps spent on the release and on
        // noticing the change.
        Assert.InRange(placed - released, 0.06f, 0.06f + 3 / 60f);
        Assert.Equal(new Vector3(CupSpot, 10f), cup.Transform.Position);
        // One less than the starting order of 5, and z goes to 10, so a placed object no longer
        // covers those still in play.
        Assert.Equal(4, Order(cup));
        Assert.Contains(w.Audio.Started, e => e.Clip!.Name == "true_answer");

        // A press on the placed cup is refused and picks nothing.
        w.Press(CupSpot);
        Assert.False(tap.isDragging);
        w.Release(CupSpot);

        w.Drag(BookStart, BookSpot);
        w.StepUntil(() => w.Find("Dynamic/Won").ActiveSelf);
        // The win action runs first and the map finishes later: 0.25 s outlasts the level's
        // timeDelayFinish of 0.2.
        w.Host.StepSeconds(0.25f);
        Assert.True(w.Map.isFinished);
    }

    /// <summary>
    /// The cup has id 1 and the book's place id 2, so the drop is refused. The stored setting
    /// decides only whether a pulse is sent; the cup goes home in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void DroppedOnAnotherIdsPlaceItRestsThenGlidesHomeWithAVibration(int vibration, bool vibrates)
    {
        w.Store.SetInt("Vibration", vibration);
        w.Drag(CupStart, BookSpot);
        float dropped = w.Now;
        // 0.08 s falls inside the rest of about 0.1 s, so the cup must not have moved or vibrated
        // yet.
        w.Host.StepSeconds(0.08f);
        Near(BookSpot, cup.Transform.Position);
        Assert.Empty(haptics.Pulses);

        // Exact comparison works because the cup was pressed at its centre, so it rests exactly on
        // the drop point until the glide begins.
        float leaving = w.StepUntil(() => XY(cup.Transform.Position) != BookSpot);
        Assert.InRange(leaving - dropped, 0.1f, 0.1f + 3 / 60f);
        w.Host.StepSeconds(0.3f);
        Near(CupStart, cup.Transform.Position);
        Assert.Equal(vibrates, haptics.Pulses.Count > 0);
        Assert.False(w.Find<CheckOverLapObj>("Dynamic/BookSpot").isFilled);
        Assert.Equal(2, tap.tapObjectCount);
    }

    [Fact]
    public void PickedAgainOnItsWayHomeTheHandKeepsIt()
    {
        w.Drag(CupStart, BookSpot);
        // 0.16 s is past the 0.1 s rest and so lands in the middle of the glide home.
        w.Host.StepSeconds(0.16f);
        var caught = XY(cup.Transform.Position);
        w.Press(caught);
        w.Move(new Vector2(0, 0));
        // Long enough for the interrupted glide to have reached the start, so a glide still
        // running would pull the cup out of the hand.
        w.Host.StepSeconds(0.3f);
        Near(new Vector2(0, 0), cup.Transform.Position);
    }

    [Fact]
    public void APressWhileSomethingIsCarriedPicksNothingAndTheCarriedOneIsDroppedAsUsual()
    {
        w.Press(CupStart);
        w.Move(CupSpot);
        // The finger lifts and another lands on the book within one frame.
        w.Host.PointerUp(CupSpot);
        // Both pointer events are sent before a single step, so the lift and the new press are
        // handled in the same frame.
        w.Host.PointerDown(BookStart);
        w.Host.Step();
        Assert.False(tap.isDragging);
        // The cup remains the current object while it glides in, although dragging has ended, and
        // the book keeps its place and scale.
        Assert.Same(cup, tap.trans);
        Near(BookStart, book.Transform.Position);
        Assert.Equal(1f, book.Transform.LocalScale.X);
        w.StepUntil(() => tap.tapObjectCount == 1);
        Assert.Equal(new Vector3(CupSpot, 10f), cup.Transform.Position);
    }

    [Fact]
    public void ADisabledActionIgnoresTaps()
    {
        var bell = w.Host.World.CreateObject("Bell");
        bell.Transform.Position = new Vector3(0, 0, 0);
        bell.AddComponent<Engine.Physics.BoxCollider2D>();
        var action = bell.AddComponent<TapToAction>();
        int rung = 0;
        action.onTap.AddListener(() => rung++);
        w.Host.Click(Vector2.Zero);
        w.Host.Step();
        w.Host.Click(Vector2.Zero);
        w.Host.Step();
        // This click lies 1.5 units to the side and misses the bell, which is why three clicks
        // give two rings and two pulses.
        w.Host.Click(new Vector2(1.5f, 0));
        w.Host.Step();
        Assert.Equal(2, rung);
        Assert.Equal(2, haptics.Pulses.Count);

        action.Deactive();
        w.Host.Click(Vector2.Zero);
        w.Host.Step();
        Assert.Equal(2, rung);
        Assert.Equal(2, haptics.Pulses.Count);
    }
}
