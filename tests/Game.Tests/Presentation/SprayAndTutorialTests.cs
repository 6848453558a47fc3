/*
 * Steps small headless worlds by hand to check presentation components: the water spray, the
 * tutorial, the hand hint, and the sprite and animator helpers. The spray tests share the Spray
 * helper, which wires a pool inside a SoundRig; the others build their own host. Each test sets a
 * component's fields before the first step, since that step is where start-up work such as filling
 * the pool happens. The frame time is chosen per test, because the expected counts and speeds are
 * worked out from it.
 */
using System.Numerics;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

public sealed class SprayAndTutorialTests
{
    /// <summary>
    /// Wires a pool with one template drop, a parent for the copies and a spout five units up. It
    /// does not step the host, so a caller can still change the pool before it fills.
    /// </summary>
    private static (PoolingObj Pool, Transform Parent) Spray(SoundRig rig)
    {
        var w = rig.Host.World;
        var drop = w.CreateObject("Drop");
        var body = drop.AddComponent<Rigidbody2D>();
        // Without gravity, a drop's speed comes from the push alone, which lets the force test
        // compare exact values.
        body.gravityScale = 0f;
        drop.AddComponent<CircleCollider2D>().radius = 0.1f;
        // The template is switched off so that it is not counted among the live drops; the spares
        // made from it start inactive too.
        drop.SetActive(false);
        var parent = w.CreateObject("Waters").Transform;
        var spout = w.CreateObject("Spout");
        spout.Transform.Position = new Vector3(0, 5, 0);
        var pool = w.CreateObject("Pool").AddComponent<PoolingObj>();
        pool.objPools = [drop];
        pool._tranform = parent;
        pool.initPoint = spout.Transform;
        return (pool, parent);
    }

    [Fact]
    public void TheSprayUsesEachSpareOnceThenMakesNewCopiesUpToItsLimit()
    {
        using var rig = new SoundRig(frameTime: 0.05f);
        var (pool, parent) = Spray(rig);
        pool.dropClip = SoundRig.Clip("drip", 0.1f);
        rig.Host.Step();
        // The first step fills the pool with twenty spares under the parent, and countDrop
        // includes them.
        Assert.Equal(20, parent.ChildCount);
        Assert.Equal(20, pool.countDrop);
        Assert.All(parent.Children, c => Assert.False(c.GameObject.ActiveSelf));

        pool.StartDrop();
        rig.Host.StepSeconds(0.9f);
        Assert.Equal(20, pool.listWaters.Count); // the first drop comes a second after the start
        pool.delayTime = -1f; // one drop a frame from here on
        // The start delay has about two frames of 0.05 s left after 0.9 s. The other twenty frames
        // take the twenty spares, one each, so all are active and no new copy exists yet.
        rig.Host.Step(22);
        Assert.Empty(pool.listWaters);
        Assert.Equal(20, parent.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(20, parent.ChildCount);
        // With the spares gone, the next drop has to be a new copy, and it must appear at the
        // spout.
        rig.Host.Step();
        Assert.Equal(21, parent.ChildCount);
        Assert.Equal(new Vector3(0, 5, 0), parent.GetChild(20).Position);

        // At a drop a frame, 150 frames would bring the total to 171, so stopping at 120 shows the
        // limit of twenty spares plus a hundred copies.
        rig.Host.Step(150);
        Assert.Equal(120, parent.ChildCount);
        Assert.Equal(120, pool.countDrop);
        // a frame of 0.05 s apart, no closer than 0.2 s: about one drip for every five drops
        int drips = rig.Output.Started.Count(e => e.Clip == pool.dropClip);
        // One drip for every five of 120 drops gives 24. A drip on every fourth frame would give
        // 30, outside the range.
        Assert.InRange(drips, 20, 26);
    }

    [Fact]
    public void ADropWithAForceIsPushedOnceTowardItsTarget()
    {
        using var rig = new SoundRig(frameTime: 0.02f);
        var (pool, _) = Spray(rig);
        pool.force = 10;
        var target = rig.Host.World.CreateObject("Target");
        target.Transform.Position = new Vector3(3, 9, 0);
        pool.tar = target.Transform;
        // The pool has to be filled by a step before getWater can take a drop from it.
        rig.Host.Step();
        pool.getWater();
        // Five steps follow a single push. Were the force applied on each of them, the speed would
        // reach about (0.6, 0.8) instead of staying at one step's worth.
        rig.Host.Step(5);
        // Single depends on the template and the unused spares being inactive, and fails if more
        // than one drop was released.
        var v = rig.Host.World.FindAll<Rigidbody2D>().Single(b => b.GameObject.ActiveInHierarchy).Velocity;
        Assert.Equal(0.12f, v.X, 3); // 10 N along (0.6, 0.8) over one 0.02 s step of a 1 kg drop
        Assert.Equal(0.16f, v.Y, 3);
    }

    [Fact]
    public void ATutorialShowsOnceForItsKeyAndAnAlwaysOnOneUntilThePlayerPresses()
    {
        var store = new MemoryKeyValueStore();
        // Builds a fresh world for each call over the one shared store, which imitates restarting
        // the game with its saved keys kept.
        TutController Open(bool always)
        {
            var host = new HeadlessHost(store: store);
            var tut = host.World.CreateObject("Tut").AddComponent<TutController>();
            (tut.nameTut, tut.isAlwayActive) = ("tutDrag", always);
            host.Step();
            return tut;
        }

        var first = Open(false);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(1, store.GetInt("tutDrag", 0));
        first.GameObject.World!.Dispose();
        var second = Open(false);
        Assert.False(second.GameObject.ActiveSelf);
        second.GameObject.World!.Dispose();

        // The key already holds 1 from the first opening, so this tutorial is visible because of
        // its flag and not because it is new.
        var always = Open(true);
        var world = always.GameObject.World!;
        world.Step(1f);
        Assert.True(always.GameObject.ActiveSelf);
        world.Input.PointerDown(new Vector2(500, 500));
        world.Step(0.1f);
        Assert.False(always.GameObject.ActiveSelf);
        world.Dispose();
    }

    [Fact]
    public void AHandHintGoesItsDelayAfterTheFirstTouch()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var hand = host.World.CreateObject("Hand").AddComponent<HandMove>();
        // Three seconds untouched are well beyond the delay, which shows that the countdown waits
        // for a touch.
        host.StepSeconds(3f);
        Assert.True(hand.GameObject.ActiveSelf);
        host.Input.PointerDown(new Vector2(10, 10));
        host.Step();
        host.Input.PointerUp(new Vector2(10, 10));
        // The press was one frame of 0.1 s earlier, so this checks at about 1.4 s and the next at
        // about 1.7 s; the delay has to end between them. Releasing the pointer does not stop it.
        host.StepSeconds(1.3f);
        Assert.True(hand.GameObject.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.False(hand.GameObject.ActiveSelf);
    }

    [Fact]
    public void FrameSwapsIgnoreABadIndexAndTriggersSetTheAnimatorsBoolean()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("Door");
        var sr = go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.controller = new AnimatorController { bools = { "open" }, states = { new AnimatorState { name = "Shut" } } };
        var frames = go.AddComponent<AnimFrameControl>();
        var a = new Sprite(new WritableTexture(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var b = new Sprite(new WritableTexture(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        frames.listSprite = [a, b];
        host.Step();

        frames.ChangeSprite(1);
        Assert.Same(b, sr.sprite);
        var lines = new List<string>();
        void Note(MyDebug.Level level, string line) => lines.Add(line);
        // The event is static and outlives this host, so the handler is removed in the finally
        // block; otherwise it would go on collecting lines from other tests.
        MyDebug.LineWritten += Note;
        try
        {
            // The list has indices 0 and 1, so 2 and -1 lie just past each end. Each must write
            // one line and leave the sprite as it was.
            frames.ChangeSprite(2);
            frames.ChangeSprite(-1);
        }
        finally
        {
            MyDebug.LineWritten -= Note;
        }
        Assert.Same(b, sr.sprite);
        Assert.Equal(2, lines.Count(l => l.StartsWith("Out of bound ", StringComparison.Ordinal)));

        frames.ActionTrigger("open");
        Assert.True(animator.GetBool("open"));
    }
}
