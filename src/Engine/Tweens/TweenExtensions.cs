using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tweens;

/// <summary>Tweens started from their target. Durations in seconds; the ease is linear unless set.</summary>
public static class TweenExtensions
{
    private static readonly Func<float, float, float> ShortestTurn = static (from, to) =>
    {
        float delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        return from + delta;
    };

    private static T On<T>(T tween, EngineObject target, GameObject owner, TweenKind kind) where T : Tween
    {
        tween.target = target;
        tween.liveness = target;
        tween.owner = owner;
        tween.kind = kind;
        return Tweening.Runner(target).Add(tween);
    }

    /// <summary>Moves to a world position.</summary>
    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 position, float duration)
        => On(new ValueTween<Vector3>(() => t.Position, v => t.Position = v, position, duration, Tweening.LerpVector3, Tweening.AddVector3), t, t.GameObject, TweenKind.Move);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static ValueTween<Vector3> MoveLocalTo(this Transform t, Vector3 position, float duration)
        => On(new ValueTween<Vector3>(() => t.LocalPosition, v => t.LocalPosition = v, position, duration, Tweening.LerpVector3, Tweening.AddVector3), t, t.GameObject, TweenKind.Move);

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 scale, float duration)
        => On(new ValueTween<Vector3>(() => t.LocalScale, v => t.LocalScale = v, scale, duration, Tweening.LerpVector3, Tweening.AddVector3), t, t.GameObject, TweenKind.Scale);

    public static ValueTween<Vector3> ScaleTo(this Transform t, float scale, float duration) => t.ScaleTo(new Vector3(scale), duration);

    /// <summary>Turns to a world rotation about z in degrees, the short way round (relative: by that many degrees).</summary>
    public static ValueTween<float> RotateTo(this Transform t, float degrees, float duration)
        => On(new ValueTween<float>(() => t.Rotation, v => t.Rotation = v, degrees, duration, Tweening.LerpFloat, Tweening.AddFloat, ShortestTurn), t, t.GameObject, TweenKind.Rotate);

    /// <summary>Turns to Euler angles in degrees; a 2D object only turns about z.</summary>
    public static ValueTween<float> RotateTo(this Transform t, Vector3 euler, float duration) => t.RotateTo(euler.Z, duration);

    public static ValueTween<Color> ColorTo(this IColorTarget c, Color color, float duration)
        => Colour(c, new ValueTween<Color>(() => c.Color, v => c.Color = v, color, duration, Tweening.LerpColor, Tweening.AddColor));

    /// <summary>Changes only the alpha.</summary>
    public static ValueTween<float> FadeTo(this IColorTarget c, float alpha, float duration)
        => Colour(c, new ValueTween<float>(() => c.Color.A, v => c.Color = c.Color.WithAlpha(v), alpha, duration, Tweening.LerpFloat, Tweening.AddFloat));

    private static T Colour<T>(IColorTarget c, T tween) where T : Tween
    {
        if (c is Component comp)
        {
            return On(tween, comp, comp.GameObject, TweenKind.Color);
        }
        tween.kind = TweenKind.Color;
        tween.target = c;
        return Tweening.Runner().Add(tween);
    }

    /// <summary>Kills this target's tweens; on an object or its transform, those of the object and all its components (its renderer's colour tweens too).</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweening.Runner(target).Kill(target, complete);
}
