/*
 * Checks how mouse and touch input becomes pointer events on colliders, and how the same input
 * reads through the static Input class. Target builds a collider with a PointerRecorder, whose log
 * keeps the order in which the callbacks came. Input is set first and reaches the colliders when
 * the host steps, so the tests alternate the two and compare the log. The host's own pointer
 * methods take world positions, while SetTouch takes screen positions and needs ToScreen.
 */
using System.Numerics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Input;

public sealed class PointerRecorder : Component
{
    [NonSerialized] public readonly List<string> log = new();

    protected internal override void OnPointerDown() => log.Add("down");

    protected internal override void OnPointerUp() => log.Add("up");

    protected internal override void OnPointerDrag() => log.Add("drag");

    protected internal override void OnPointerEnter() => log.Add("enter");

    protected internal override void OnPointerExit() => log.Add("exit");

    protected internal override void OnPointerOver() => log.Add("over");
}

public sealed class PointerDispatchTests
{
    private sealed class Blocker : IWorldSystem, IPointerBlocker
    {
        public bool blocking;

        /// <summary>
        /// Covers only the part of the screen left of zero, and only while switched on, so one
        /// blocker can serve both halves of a test.
        /// </summary>
        public bool IsPointerOverInterface(Vector2 screenPosition) => blocking && screenPosition.X < 0f;
    }

    /// <summary>
    /// Gives the target something visible, so that its sorting order can decide which collider is
    /// in front.
    /// </summary>
    private static void Drawn(PointerRecorder target, int order)
    {
        var text = target.GameObject.AddComponent<TextMesh>();
        text.text = "x";
        text.sortingOrder = order;
    }

    /// <summary>
    /// The box is 2 by 2 around the given point, so it reaches one unit to each side: at x = 0.5 it
    /// spans -0.5 to 1.5.
    /// </summary>
    private static PointerRecorder Target(World w, string name, Vector2 at)
    {
        var go = w.CreateObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        return go.AddComponent<PointerRecorder>();
    }

    [Fact]
    public void PressGoesToTheFrontmostColliderOnlyAndUpToThePressedOne()
    {
        // The back box spans x from -1 to 1 and the front one from -0.5 to 1.5, so a press at 0.2
        // lies in both and only the order can settle it.
        using var host = new HeadlessHost();
        var w = host.World;
        var back = Target(w, "back", Vector2.Zero);
        var front = Target(w, "front", new Vector2(0.5f, 0f));

        // with nothing drawn, the later one in tree order is in front
        host.PointerDown(new Vector2(0.2f, 0f));
        host.Step();
        Assert.Equal(["enter", "down", "drag", "over"], front.log);
        Assert.Empty(back.log);

        // the release goes to the pressed object even away from it
        host.PointerMove(new Vector2(9f, 9f));
        host.Step();
        host.PointerUp(new Vector2(9f, 9f));
        host.Step();
        // The frame of the move adds "exit" and "drag", and the frame of the release adds "drag"
        // and "up": a held object keeps its drag after the pointer has left it, and gets one more
        // just before the release.
        Assert.Equal(["enter", "down", "drag", "over", "exit", "drag", "drag", "up"], front.log);

        // drawn, the one drawn last is in front, as the player sees it
        Drawn(back, order: 5);
        Drawn(front, order: 1);
        host.Click(new Vector2(0.2f, 0f));
        Assert.Contains("down", back.log);
        // The single "down" is the one from the first press, so the click went to the back object
        // alone.
        Assert.Single(front.log, "down");
    }

    [Fact]
    public void PressesOverTheInterfaceNeverReachColliders()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var target = Target(w, "t", new Vector2(-1f, 0f));
        var blocker = w.AddSystem(new Blocker { blocking = true });

        // The target spans x from -2 to 0, so the click would hit it if the blocker did not claim
        // that side.
        host.Click(new Vector2(-1.5f, 0f));
        Assert.Empty(target.log);

        blocker.blocking = false;
        host.Click(new Vector2(-1.5f, 0f));
        Assert.Contains("down", target.log);
        Assert.Contains("up", target.log);
    }

    [Fact]
    public void OverComesEveryFrameWhileThePointerRests()
    {
        using var host = new HeadlessHost();
        var target = Target(host.World, "t", Vector2.Zero);
        host.PointerMove(Vector2.Zero);
        host.Step(4);
        // Four steps give one "enter" and four "over": the first frame brings both, and a resting
        // pointer does not enter again.
        Assert.Equal(["enter", "over", "over", "over", "over"], target.log);
        // Neither the pointer nor the object moves; the change of layer alone makes the pointer
        // leave.
        target.GameObject.Layer = 2;
        host.Step();
        Assert.Equal("exit", target.log[^1]);
    }

    [Fact]
    public void TheMouseIsTheFirstTouch()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        // The full name is needed because a bare Input would resolve to the namespace
        // BrainQuiz.Engine.Tests.Input.
        Assert.Equal(0, BrainQuiz.Engine.Input.Input.TouchCount);
        input.PointerDown(new Vector2(10f, 20f));
        // The touch can be read before a step has run. The step after it turns Began into
        // Stationary, as the pointer has not moved by then.
        Assert.Equal(new Touch(0, new Vector2(10f, 20f), TouchPhase.Began), BrainQuiz.Engine.Input.Input.GetTouch(0));
        host.Step();
        Assert.Equal(TouchPhase.Stationary, BrainQuiz.Engine.Input.Input.GetTouch(0).Phase);
        input.PointerMove(new Vector2(15f, 20f));
        // The last value is the distance moved since the step: from x = 10 to 15 gives 5.
        Assert.Equal(new Touch(0, new Vector2(15f, 20f), TouchPhase.Moved, new Vector2(5f, 0f)), BrainQuiz.Engine.Input.Input.GetTouch(0));
        input.SetTouch(1, new Vector2(1f, 1f), TouchPhase.Began);
        Assert.Equal(2, BrainQuiz.Engine.Input.Input.TouchCount);
        host.Step();
        input.PointerUp(new Vector2(15f, 20f));
        input.SetTouch(1, new Vector2(1f, 1f), TouchPhase.Ended);
        // Ended touches stay listed until the next step, so that a script can still see them end;
        // only then does the count fall to 0.
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended], input.Touches.Select(t => t.Phase));
        host.Step();
        Assert.Equal(0, BrainQuiz.Engine.Input.Input.TouchCount);
    }

    [Fact]
    public void AFingerOnATouchScreenIsThePointer()
    {
        using var host = new HeadlessHost();
        var target = Target(host.World, "t", Vector2.Zero);
        var input = host.Input;
        // Finger 3 rather than 0 shows that the pointer follows the first finger down, whatever
        // its number.
        input.SetTouch(3, host.ToScreen(new Vector2(0.5f, 0f)), TouchPhase.Began);
        Assert.True(BrainQuiz.Engine.Input.Input.GetMouseButtonDown(0));
        // listed once, as itself
        Assert.Equal([3], input.Touches.Select(t => t.FingerId));
        host.Step();
        // a second finger does not take the pointer over
        input.SetTouch(4, host.ToScreen(new Vector2(9f, 9f)), TouchPhase.Began);
        input.SetTouch(3, host.ToScreen(new Vector2(0.6f, 0f)), TouchPhase.Moved);
        host.Step();
        Assert.Equal(host.ToScreen(new Vector2(0.6f, 0f)), input.PointerPosition);
        input.SetTouch(3, host.ToScreen(new Vector2(0.6f, 0f)), TouchPhase.Ended);
        Assert.True(BrainQuiz.Engine.Input.Input.GetMouseButtonUp(0));
        host.Step();
        // Three steps made this log: "enter, down, drag, over" for the press, "drag, over" for the
        // move, and "drag, up, over" for the release, where the finger still rests on the target.
        Assert.Equal(["enter", "down", "drag", "over", "drag", "over", "drag", "up", "over"], target.log);

        // once it lifts, the mouse is the pointer again
        input.SetTouch(4, host.ToScreen(new Vector2(9f, 9f)), TouchPhase.Ended);
        // This step drops the ended finger 4, so the mouse press that follows stands alone in the
        // list as finger 0.
        host.Step();
        input.PointerDown(new Vector2(1f, 1f));
        Assert.Equal([0], input.Touches.Select(t => t.FingerId));
    }
}
