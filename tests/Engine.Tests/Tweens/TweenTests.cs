/*
 * Checks how tweens change transforms, colours and plain values as a headless world steps: delays,
 * easing, loops, replacement, killing and sequences. Each test makes its own host, starts tweens,
 * steps a known number of 0.05 s frames and compares the value with the one worked out for that
 * time. Where it matters that finished or killed tweens are let go, the count of the world's
 * TweenRunner is read as well.
 */
using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Engine.Tests.Tweens;

/// <summary>
/// Keeps its colour in a plain field, so colour tweens can be tested through IColorTarget without a
/// renderer.
/// </summary>
public sealed class Tinted : Component, IColorTarget
{
    public Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }
}

public sealed class Waiter : Component
{
    /// <summary>
    /// Stays at -1 until the wait has ended, which no game time can be mistaken for.
    /// </summary>
    [NonSerialized] public float resumedAt = -1f;

    public IEnumerator WaitFor(Tween t)
    {
        yield return t.WaitForCompletion();
        resumedAt = BrainQuiz.Engine.Timing.Time.GameTime;
    }
}

public sealed class TweenTests
{
    // frame time 0.05 s makes a 1 s tween exactly 20 frames
    private static HeadlessHost Host() => new(frameTime: 0.05f);

    [Fact]
    public void MoveIsLinearByDefaultWithDelayAndCallbacks()
    {
        using var host = Host();
        var go = host.World.CreateObject("o");
        int updates = 0, completes = 0;
        go.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f).SetDelay(0.5f).OnUpdate(() => updates++).OnComplete(() => completes++);
        // Nine frames are 0.45 s, still inside the 0.5 s delay. Eleven more reach 1.0 s, half way
        // through the move, and the last ten reach its end at 1.5 s.
        host.Step(9);
        Assert.Equal(0f, go.Transform.Position.X);
        host.Step(11);
        Assert.Equal(5f, go.Transform.Position.X, 3);
        host.Step(10);
        Assert.Equal(10f, go.Transform.Position.X);
        // Twenty frames fall after the delay; the frame that lands on its end at 0.5 s may or may
        // not count as an update.
        Assert.InRange(updates, 20, 21);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void EaseRelativeLoopsAndYoyo()
    {
        using var host = Host();
        var w = host.World;
        var a = w.CreateObject("a");
        a.Transform.Position = new Vector3(1f, 0f, 0f);
        // Relative makes the end 1 + 2 = 3. InQuad at half time gives 0.25, so X is then 1 + 0.25
        // * 2 = 1.5.
        a.Transform.MoveTo(new Vector3(2f, 0f, 0f), 1f).SetRelative().SetEase(Ease.InQuad);
        var b = w.CreateObject("b");
        // Two yoyo loops go from 1 up to 3 in the first second and back to 1 in the second, so the
        // tween ends where it began.
        b.Transform.ScaleTo(3f, 1f).SetLoops(2, LoopType.Yoyo);
        float value = 0f;
        // A loop count of -1 repeats without end, starting again from 0 each second: the value is
        // 0.5 at 1.5 s and again at 3.5 s.
        Tweening.To(() => value, v => value = v, 1f, 1f).SetLoops(-1);

        host.Step(10);
        Assert.Equal(1.5f, a.Transform.Position.X, 3);
        Assert.Equal(2f, b.Transform.LocalScale.X, 3);
        host.Step(10);
        Assert.Equal(3f, a.Transform.Position.X, 3);
        Assert.Equal(3f, b.Transform.LocalScale.X, 3);
        host.Step(10);
        Assert.Equal(2f, b.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, value, 3);
        host.Step(10);
        Assert.Equal(1f, b.Transform.LocalScale.X, 3);
        host.Step(30);
        Assert.Equal(1f, b.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, value, 3);
        // Only the endless tween is left; the two finite ones have left the runner.
        Assert.Equal(1, TweenRunner.For(w).Count);
    }

    [Fact]
    public void ANewMoveReplacesTheRunningMoveButNotOtherKinds()
    {
        using var host = Host();
        var go = host.World.CreateObject("o");
        int firstCompleted = 0;
        go.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => firstCompleted++);
        go.Transform.ScaleTo(2f, 1f);
        host.Step(10);
        // the pick: a near-instant move to where it is stops the glide
        go.Transform.MoveTo(go.Transform.Position, 0.00001f);
        // Left running, the first move would reach 10 within these frames and call its OnComplete.
        // Being replaced ends it without that call, while the scale tween runs on to 2.
        host.Step(20);
        Assert.Equal(5f, go.Transform.Position.X, 3);
        Assert.Equal(0, firstCompleted);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void KillingAnObjectsTweensTakesItsRendererColourToo()
    {
        using var host = Host();
        var go = host.World.CreateObject("o");
        var tint = go.AddComponent<Tinted>();
        var other = host.World.CreateObject("other");
        tint.ColorTo(new Color(0f, 0f, 0f, 1f), 1f);
        go.Transform.MoveTo(Vector3.One, 1f);
        other.Transform.MoveTo(Vector3.One, 1f);
        host.Step(10);
        // The two are the move on the transform and the colour tween on the Tinted component; the
        // other object's move is not touched.
        Assert.Equal(2, go.KillTweens());
        host.Step(10);
        Assert.Equal(0.5f, tint.color.R, 3);
        Assert.Equal(0.5f, go.Transform.Position.X, 3);
        Assert.Equal(1f, other.Transform.Position.X, 3);

        // Only alpha moves here. It is still 1, since the colour tween killed above also had 1 as
        // its end alpha.
        tint.FadeTo(0f, 1f);
        host.Step(10);
        Assert.Equal(0.5f, tint.color.A, 3);
        // With complete set, the kill jumps to the end value instead of leaving alpha at 0.5.
        Assert.Equal(1, tint.KillTweens(complete: true));
        Assert.Equal(0f, tint.color.A);
    }

    [Fact]
    public void ATweenOfADestroyedTargetStopsQuietly()
    {
        using var host = Host();
        var go = host.World.CreateObject("o");
        int completes = 0;
        var t = go.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => completes++);
        host.Step(5);
        EngineObject.Destroy(go);
        host.Step(30);
        Assert.False(t.IsActive);
        // Losing the target ends the tween without counting as completion, so OnComplete stays
        // silent.
        Assert.Equal(0, completes);
        Assert.Equal(0, TweenRunner.For(host.World).Count);
    }

    [Fact]
    public void GameTimeTweensFreezeAtTimeScaleZeroButRealTimeOnesGoOn()
    {
        using var host = Host();
        var a = host.World.CreateObject("a");
        var b = host.World.CreateObject("b");
        a.Transform.MoveTo(new Vector3(1f, 0f, 0f), 1f);
        b.Transform.MoveTo(new Vector3(1f, 0f, 0f), 1f).SetUpdate(realTime: true);
        host.World.Clock.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(0f, a.Transform.Position.X);
        Assert.Equal(0.5f, b.Transform.Position.X, 3);
    }

    [Fact]
    public void SequencesAndWaitingFromARoutine()
    {
        using var host = Host();
        var go = host.World.CreateObject("o");
        var log = new List<string>();
        // Join runs beside the step appended before it, so the timeline is: move and scale 0 to
        // 0.5 s, pause to 0.75 s, the callback, then the second move to 1.25 s. Both moves act on
        // one transform, yet inside a sequence the second does not cancel the first.
        var seq = Tweening.Sequence()
            .Append(go.Transform.MoveTo(new Vector3(1f, 0f, 0f), 0.5f))
            .Join(go.Transform.ScaleTo(2f, 0.5f))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("mid"))
            .Append(go.Transform.MoveTo(new Vector3(1f, 2f, 0f), 0.5f));
        var waiter = go.AddComponent<Waiter>();
        waiter.StartRoutine(waiter.WaitFor(seq));
        Assert.Equal(1.25f, seq.Duration, 4);

        host.Step(10);
        Assert.Equal(new Vector3(1f, 0f, 0f), go.Transform.Position);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        Assert.Empty(log);
        // Now at 1.0 s, 0.25 s into the second move, so Y is half of 2.
        host.Step(10);
        Assert.Equal(["mid"], log);
        Assert.Equal(1f, go.Transform.Position.Y, 3);
        // One frame more than the 25 that make 1.25 s, which leaves room for rounding in the
        // summed frame times.
        host.Step(6);
        Assert.Equal(new Vector3(1f, 2f, 0f), go.Transform.Position);
        Assert.True(seq.IsComplete);
        // routines run before the tween step, so the wait ends in the frame after completion
        host.Step();
        Assert.InRange(waiter.resumedAt, 1.25f, 1.36f);
    }

    [Fact]
    public void KillAllStopsEveryTweenAndASequenceMemberDiesWithItsTarget()
    {
        using var host = Host();
        var a = host.World.CreateObject("a");
        var b = host.World.CreateObject("b");
        float value = 0f;
        var move = a.Transform.MoveTo(new Vector3(1f, 0f, 0f), 1f);
        var plain = Tweening.To(() => value, v => value = v, 1f, 1f);
        var member = b.Transform.MoveTo(new Vector3(1f, 0f, 0f), 1f);
        var seq = Tweening.Sequence().Append(member);
        host.Step(10);
        EngineObject.Destroy(b);
        // the destroy lands at the end of the next frame, the tween notices in the one after
        host.Step(2);
        Assert.False(member.IsActive);

        // Counts the move, the plain tween and the sequence. The dead member is not counted, and
        // its sequence was still active without it.
        Assert.Equal(3, Tweening.KillAll());
        host.Step(10);
        Assert.False(move.IsActive || plain.IsActive || seq.IsActive);
        // Twelve frames ran before the kill: 12 * 0.05 = 0.6. The ten after it must change
        // nothing.
        Assert.Equal(0.6f, a.Transform.Position.X, 3);
        Assert.Equal(0.6f, value, 3);
        Assert.Equal(0, TweenRunner.For(host.World).Count);
    }
}
