/*
 * Plays the two-group emoji puzzle through simulated presses, moves and releases, then checks the
 * state of the scene. xUnit builds a new instance for each test, so the constructor starts a fresh
 * level and looks up the script and emojis, and Dispose tears the world down. Simulated time moves
 * by explicit steps, and the assertions depend on those amounts: a released emoji is still gliding
 * after 0.3 s and has arrived and been judged after 0.45 s.
 */
using System.Numerics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Game.Mechanics.Emoji;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Emoji;

public sealed class EmojiGroupTests : IDisposable
{
    /// <summary>
    /// The zone centres repeat the positions of Left and Right in the level text and must change
    /// with them.
    /// </summary>
    private static readonly Vector2 LeftZone = new(-1.5f, 2.5f);
    private static readonly Vector2 RightZone = new(1.5f, 2.5f);
    /// <summary>
    /// Equals the script's offsetY: a carried emoji sits half a unit above the finger. To bring one
    /// over the left zone at y = 2.5, the finger has to let go at y = 2.
    /// </summary>
    private static readonly Vector2 Ride = new(0f, 0.5f);

    private readonly GameWorld w = new();
    private readonly EmojiGroupDrag script;
    private readonly EmojiGroupObj heart;
    private readonly EmojiGroupObj star;
    private readonly EmojiGroupObj ghost;

    public EmojiGroupTests()
    {
        // The level has to be running before the lookups below, since they search its objects.
        w.StartLevel(1, EmojiGroupLevels.Groups);
        script = w.Find<EmojiGroupDrag>("Dynamic/Script");
        heart = w.Find<EmojiGroupObj>("Dynamic/Heart");
        star = w.Find<EmojiGroupObj>("Dynamic/Star");
        ghost = w.Find<EmojiGroupObj>("Dynamic/Ghost");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Compares x and y alone, so a test that cares about depth asserts Z separately.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual)
        => Assert.True(Vector2.Distance(expected, XY(actual)) < 1e-3f, $"expected {expected}, found {actual}");

    /// <summary>
    /// Reads the object's own active flag, which is what the script's markers and zones are
    /// switched with.
    /// </summary>
    private bool Shown(string name) => w.Find("Dynamic/" + name).ActiveSelf;

    /// <summary>Drags the emoji so that it is released riding over <paramref name="over"/>.</summary>
    private void DropOn(EmojiGroupObj emoji, Vector2 over) => w.Drag(XY(emoji.Transform.Position), over - Ride, steps: 4);

    [Fact]
    public void ADraggedEmojiRidesAboveTheFingerAtDepthZeroAndADropOutsideAZoneGlidesHome()
    {
        var from = new Vector2(1.5f, -3f);
        w.Press(from);
        Assert.True(script.isDragging);
        Assert.Same(ghost, script.eObj);
        // The finger goes to (1.5, -2), so the ghost is expected at (1.5, -1.5), well below the
        // zones, whose lower edge is at 2.5 - 0.6 = 1.9.
        w.Move(from + new Vector2(0f, 1f));
        Near(from + new Vector2(0f, 1f) + Ride, ghost.Transform.Position);
        Assert.Equal(0f, ghost.Transform.Position.Z);

        w.Release(from + new Vector2(0f, 1f));
        Assert.Equal(2f, ghost.Transform.Position.Z); // its own depth again
        w.Host.StepSeconds(0.45f);
        Near(from, ghost.Transform.Position);
        Assert.False(Shown("Cross"));

        // empty space picks nothing up
        w.Press(new Vector2(0f, 0f));
        Assert.False(script.isDragging);
    }

    [Fact]
    public void AStrayInTheZoneGlidesInShowsTheCrossStaysAMomentAndGoesHome()
    {
        DropOn(ghost, LeftZone);
        w.Host.StepSeconds(0.3f);
        Assert.False(Shown("Cross")); // judged only once it has arrived
        w.Host.StepSeconds(0.15f);
        Near(LeftZone, ghost.Transform.Position);
        Assert.True(Shown("Cross"));
        Near(LeftZone, w.Find("Dynamic/Cross").Transform.Position);

        // This makes 0.75 s since the release, within the stay; the next step brings it to 1.3 s,
        // enough for the stay and the glide home.
        w.Host.StepSeconds(0.3f);
        Near(LeftZone, ghost.Transform.Position); // it stays 0.4 s
        w.Host.StepSeconds(0.55f);
        Near(new Vector2(1.5f, -3f), ghost.Transform.Position);
        // A wrong drop must not advance the puzzle: the left group is still waiting and the right
        // zone is still closed.
        Assert.Contains(w.Find<EmojiGroupCheck>("Dynamic/Left"), script.listCheck);
        Assert.False(Shown("Right"));
    }

    [Fact]
    public void TheRightEmojiSolvesItsGroupTheNextZoneOpensAndTheLastOneWinsAtOnce()
    {
        DropOn(heart, LeftZone);
        w.Host.StepSeconds(0.45f);
        Assert.True(Shown("Tick"));
        // With its collider off, the solved zone can take no further drop, although its object
        // remains.
        Assert.False(w.Find<BoxCollider2D>("Dynamic/Left").Enabled);
        Assert.True(heart.isDeactive);
        Assert.True(Shown("Right"));
        Assert.Equal([w.Find<EmojiGroupCheck>("Dynamic/Right")], script.listCheck);

        w.Host.StepSeconds(0.5f);
        Assert.False(heart.GameObject.ActiveSelf); // faded out and switched off
        Assert.Equal(0f, w.Find<SpriteRenderer>("Dynamic/LeftArt").color.A, 3);

        // a solved emoji cannot be picked up again (it is off); the star completes the last group
        DropOn(star, RightZone);
        // The last group wins on arrival: the star and its picture are still fully opaque here,
        // whereas the heart and its picture had to fade before play went on.
        w.Host.StepSeconds(0.45f);
        Assert.True(w.Map.isFinished);
        Assert.True(star.GameObject.ActiveSelf);
        Assert.Equal(1f, w.Find<SpriteRenderer>("Dynamic/RightArt").color.A);
        Assert.Equal(1f, star.GetComponent<SpriteRenderer>()!.color.A);
    }

    [Fact]
    public void AnEmojiCarriedFromOneOpenZoneIntoAnotherIsJudgedByTheOneItIsReleasedOver()
    {
        // both zones open and close together: the heart, grown while carried, enters the left zone
        // before it has left the right one
        var left = new Vector2(-0.8f, 2.5f);
        // Centred at -0.8 and 0.8, the zones leave a gap of 0.4 between them. The heart's circle
        // has radius 0.8 at scale 0.5, so it is already 0.8 wide before it grows and touches both
        // zones on the way across.
        var right = new Vector2(0.8f, 2.5f);
        w.Find("Dynamic/Left").Transform.Position = new Vector3(left, 0f);
        w.Find("Dynamic/Right").Transform.Position = new Vector3(right, 0f);
        w.Find("Dynamic/Right").SetActive(true);
        w.Press(XY(heart.Transform.Position));
        w.Move(right - Ride);
        w.Host.StepSeconds(0.1f);
        // Eight moves of 0.2 units, each followed by simulated time, let physics report the enter
        // and the exit in their real order; one jump would skip the overlap.
        for (int i = 1; i <= 8; i++)
        {
            w.Move(Vector2.Lerp(right, left, i / 8f) - Ride);
            w.Host.StepSeconds(0.05f);
        }
        w.Release(left - Ride);
        w.Host.StepSeconds(0.45f);

        Near(left, heart.Transform.Position);
        Assert.True(Shown("Tick"));
        // The heart has the left zone's id, so a judgement by the right zone would have shown the
        // cross and kept both groups in the list.
        Assert.Equal([w.Find<EmojiGroupCheck>("Dynamic/Right")], script.listCheck);
    }

    [Fact]
    public void PressingASolvedEmojiDoesNothing()
    {
        // Setting the flag by hand leaves the heart switched on and under the finger, so it is the
        // flag, not a missing object, that refuses the press.
        heart.isDeactive = true;
        w.Press(new Vector2(-1.5f, -3f));
        Assert.False(script.isDragging);
        Assert.Null(script.trans);
    }
}
