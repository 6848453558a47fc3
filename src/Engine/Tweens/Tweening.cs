/*
 * Creates tweens from getter and setter pairs, and empty sequences, and registers them with a
 * world's TweenRunner, which advances them later. The blend and add functions here are also used
 * by TweenExtensions, which finds its runner through Runner as well.
 */
using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tweens;

/// <summary>Value tweens, sequences and killing, in the current world.</summary>
public static class Tweening
{
    /// <summary>
    /// This form returns exactly b at t = 1. Progress is not clamped, so an overshooting ease goes
    /// past the end: 0 to 10 at 1.1 gives 11.
    /// </summary>
    internal static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a * (1f - t) + b * t;
    internal static readonly Func<float, float, float> AddFloat = static (a, b) => a + b;
    internal static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a * (1f - t) + b * t;
    internal static readonly Func<Vector2, Vector2, Vector2> AddVector2 = static (a, b) => a + b;
    internal static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a * (1f - t) + b * t;
    internal static readonly Func<Vector3, Vector3, Vector3> AddVector3 = static (a, b) => a + b;
    /// <summary>
    /// Blends alpha like the other channels, also unclamped, so a channel can leave the range
    /// between both colours.
    /// </summary>
    internal static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) =>
        new(a.R * (1f - t) + b.R * t, a.G * (1f - t) + b.G * t, a.B * (1f - t) + b.B * t, a.A * (1f - t) + b.A * t);
    internal static readonly Func<Color, Color, Color> AddColor = static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    internal static TweenRunner Runner(EngineObject? near = null)
    {
        // The object's own world wins over the current one, so its tweens run on that world's
        // clock.
        var world = near switch
        {
            GameObject go => go.World,
            Component c => c.GameObject.World,
            _ => null,
        } ?? World.Current ?? throw new InvalidOperationException("no world is running");
        return TweenRunner.For(world);
    }

    /// <summary>
    /// The getter is not called here but when the tween begins, after its delay. No target is set,
    /// so call SetTarget to tie it to an object's life.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Runner().Add(new ValueTween<float>(getter, setter, endValue, duration, LerpFloat, AddFloat));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Runner().Add(new ValueTween<Vector2>(getter, setter, endValue, duration, LerpVector2, AddVector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Runner().Add(new ValueTween<Vector3>(getter, setter, endValue, duration, LerpVector3, AddVector3));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Runner().Add(new ValueTween<Color>(getter, setter, endValue, duration, LerpColor, AddColor));

    /// <summary>
    /// Fill it before the next tween step: an empty sequence has duration 0 and completes at its
    /// first advance.
    /// </summary>
    public static Sequence Sequence() => Runner().Add(new Sequence());

    /// <summary>Kills every tween of the current world.</summary>
    public static int KillAll(bool complete = false) => World.Current is { } w ? TweenRunner.For(w).KillAll(complete) : 0;
}
