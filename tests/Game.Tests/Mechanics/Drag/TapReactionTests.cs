/*
 * Tests TapReaction, the answer an object gives to a tap that solves nothing: the wrong sound and
 * either a wiggle or, if it has a falseObject, the marker shown at its place. The constructor
 * writes the level, launches the game and waits until presses reach the level. Tests then tap at
 * world positions and compare the number of wrong sounds, the object's rotation and its IsReacting
 * state. A draggable object carries the reaction beside DragController's handling, so taps have to
 * be told apart from drags.
 */
using System.Numerics;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Drag;
using BrainQuiz.Game.Presentation;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Drag;

public sealed class TapReactionTests : IDisposable
{
    /// <summary>
    /// Positions of the three objects in the level data below; they must be changed together.
    /// </summary>
    private static readonly Vector2 Ball = new(-2, -3);
    private static readonly Vector2 Switch = new(2, 0);
    private static readonly Vector2 Lamp = new(-2, 3);

    /// <summary>
    /// A draggable decoy ball, a wall switch that only wiggles (tilted a little at rest) and tells
    /// level data, and a lamp that is a trap with the level's cross. Nothing here wins.
    /// </summary>
    private const string Level = """
        name: Level1
        components: [{ type: BrainQuizLevelMap }]
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Drag
                    components: [{ type: DragController, map: ../../.., dragObjs: [../Ball] }]
                  - name: Ball
                    transform: { position: [-2, -3] }
                    components:
                      - { type: SpriteRenderer, sortingOrder: 5 }
                      - { type: CircleCollider2D, radius: 0.8 }
                      - { type: DragableObj, id: 8 }
                      - { type: TapReaction }
                  - name: Switch
                    transform: { position: [2, 0], rotation: 5 }
                    components:
                      - { type: BoxCollider2D }
                      - { type: TapReaction, onTap: [{ target: ../Told, call: SetActive, arg: true }] }
                  - name: Lamp
                    transform: { position: [-2, 3] }
                    components:
                      - { type: BoxCollider2D, size: [1, 2] }
                      - { type: TapReaction, falseObject: ../Cross }
                  - name: Cross
                    active: false
                    components: [{ type: Animator, controller: animations/marker.yaml }]
                  - name: Told
                    active: false
              - name: Static
        """;

    private readonly GameWorld w = WithScriptedLevels();

    public TapReactionTests()
    {
        // The level has to be written before Launch, which starts the game that plays it.
        w.WriteLevel("Mode0/1", Level);
        // past the loading cover's fade, which catches presses while it shows
        w.Launch().StepSeconds(0.5f);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Counts the sounds started since launch that have both the wrong-answer clip and the volume
    /// 0.65, with a small tolerance for floats. The total does not reset, so a second reaction is
    /// expected to give 2.
    /// </summary>
    private int WrongSounds()
    {
        var clip = SoundManager.Instance!.soundPrefab!.GetClip(SFX.falseAnswer);
        return w.Audio.Started.Count(e => e.Clip == clip && Math.Abs(e.Volume - 0.65f) < 1e-3f);
    }

    private void Tap(Vector2 at)
    {
        w.Press(at);
        w.Release(at);
    }

    [Fact]
    public void APressWigglesTheObjectBackToRestWithTheWrongSoundOnceAPress()
    {
        var target = w.Find("Dynamic/Switch");
        var reaction = target.GetComponent<TapReaction>()!;
        w.Press(Switch);
        // Checked before the release: an object that cannot be dragged reacts on the press itself,
        // including its onTap call.
        Assert.Equal(1, WrongSounds());
        Assert.True(w.Find("Dynamic/Told").ActiveSelf);
        var swing = new List<float>();
        w.Release(Switch);
        // Samples 12 frames, or 0.2 s. The switch rests at 5 degrees, so values above 9 and below
        // 1 prove a swing of more than 4 degrees to both sides.
        for (int i = 0; i < 12; i++)
        {
            swing.Add(target.Transform.LocalRotation);
            w.Host.Step();
        }
        Assert.True(swing.Max() > 9f && swing.Min() < 1f, $"the switch swung only from {swing.Min()} to {swing.Max()} degrees");

        // presses during the reaction change nothing
        Tap(Switch);
        Assert.Equal(1, WrongSounds());
        w.StepUntil(() => !reaction.IsReacting, frames: 30);
        // Compared exactly: the wiggle ends on the tilted rest angle itself, so repeated taps
        // cannot make the object drift.
        Assert.Equal(5f, target.Transform.LocalRotation);

        Tap(Switch);
        Assert.Equal(2, WrongSounds());
    }

    [Fact]
    public void ATrapShowsTheLevelsMarkerWhereItIsAndStartsItOverIfStillShowing()
    {
        var lamp = w.Find("Dynamic/Lamp");
        var cross = w.Find("Dynamic/Cross");
        Tap(Lamp);
        Assert.True(cross.ActiveSelf);
        Assert.Equal(XY(lamp.Transform.Position), XY(cross.Transform.Position));
        Assert.Equal(1, WrongSounds());
        // The lamp's own reaction ends while the marker is still showing, which is the state the
        // second tap needs.
        w.StepUntil(() => !lamp.GetComponent<TapReaction>()!.IsReacting, frames: 30);
        Assert.Equal(0f, lamp.Transform.LocalRotation); // a trap does not wiggle
        Assert.True(cross.ActiveSelf);

        Tap(Lamp);
        // The marker is already active, so a low StateTime shows that its animation was restarted
        // instead of running on.
        Assert.True(cross.GetComponent<Animator>()!.StateTime < 0.05f, "the marker did not start over");
        Assert.Equal(2, WrongSounds());
    }

    /// <summary>
    /// The cases separate taps from drags by distance and time: 0.2 units over 4 moves still counts
    /// as a tap, while 2 units, or 40 moves on the spot, does not.
    /// </summary>
    [Theory]
    [InlineData("tap", 0f, 0, true)]
    [InlineData("drag away", 2f, 4, false)]
    [InlineData("long press", 0f, 40, false)]
    [InlineData("wobble in place", 0.2f, 4, true)]
    public void ADraggableDecoyReactsToATapButNeverToADrag(string what, float distance, int frames, bool reacts)
    {
        var ball = w.Find("Dynamic/Ball");
        w.Press(Ball);
        // Spreads the distance evenly: 2 units over 4 moves is 0.5 a move. With zero frames the
        // loop is skipped, so nothing is divided by zero.
        for (int i = 1; i <= frames; i++)
        {
            w.Move(Ball + new Vector2(distance * i / frames, 0));
        }
        w.Release(Ball + new Vector2(distance, 0));
        // Checked after the release, because a draggable object cannot know at the press whether a
        // tap or a drag will follow; the silent long press shows that it waits.
        Assert.True(reacts == (WrongSounds() == 1), what);
        Assert.Equal(reacts, ball.GetComponent<TapReaction>()!.IsReacting);
        if (distance > 1f)
        {
            // the drag itself went on as ever
            Assert.Equal(Ball.X + distance, ball.Transform.Position.X, 2);
        }
    }

    [Theory]
    [InlineData("level decided")]
    [InlineData("input blocked")]
    [InlineData("deactivated midway")]
    public void NothingReactsOnceTheLevelIsDecidedOrWhileInputIsBlocked(string when)
    {
        var target = w.Find("Dynamic/Switch");
        if (when == "level decided")
        {
            w.Map.isFinished = true;
        }
        else if (when == "input blocked")
        {
            w.Game.canTap = false;
        }
        else
        {
            Tap(Switch);
            target.SetActive(false);
            // Read without a step in between: deactivating must restore the rest angle at once, or
            // the object would come back crooked.
            Assert.Equal(5f, target.Transform.LocalRotation);
            target.SetActive(true);
            Assert.False(target.GetComponent<TapReaction>()!.IsReacting);
            return;
        }
        // Reached by the first two cases, in which the tap must cause no sound, no onTap call and
        // no wiggle.
        Tap(Switch);
        Assert.Equal(0, WrongSounds());
        Assert.False(w.Find("Dynamic/Told").ActiveSelf);
        Assert.Equal(5f, target.Transform.LocalRotation);
    }
}
