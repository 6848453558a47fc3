using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Game.Presentation;

/// <summary>
/// Sends <see cref="main"/> along the cubic curve through the four control points <see cref="r"/>,
/// in 20 straight legs of <see cref="timeMove"/> seconds each, after <see cref="delay"/>. With
/// <see cref="rotateMove"/> it turns to face each leg, measured from straight up (0 to 180 degrees,
/// so travelling left and right both read 90). The control points are read at every leg, so they may move.
/// </summary>
public class MoveBenzy : Component
{
    public const float Step = 0.05f;

    public float timeMove;
    public float delay;
    public bool rotateMove = true;
    public GameObject? main;
    public GameObject?[] r = new GameObject?[4];
    public EventList preMoveAction = new();
    public EventList startAction = new();
    public EventList moveAction = new();

    [NonSerialized]
    private Routine? moving;

    public void Move()
    {
        preMoveAction.Invoke();
        // the running trip's last tweens finish on their own
        StopRoutine(moving);
        moving = StartRoutine(DoMove());
    }

    /// <summary>The curve at <paramref name="t"/> through the control points where they are now.</summary>
    public Vector3 PointAt(float t)
    {
        float u = 1f - t;
        return u * u * u * At(0) + 3f * t * u * u * At(1) + 3f * t * t * u * At(2) + t * t * t * At(3);
    }

    /// <summary>The angle from straight up to the direction <paramref name="d"/>, 0 to 180 degrees; 0 for no direction.</summary>
    public static float AngleFromUp(Vector2 d)
    {
        float length = d.Length();
        if (length < 1e-6f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(d.Y / length, -1f, 1f)) * (180f / MathF.PI);
    }

    private Vector3 At(int i) => i < r.Length && r[i] != null ? r[i]!.Transform.Position : Vector3.Zero;

    private IEnumerator DoMove()
    {
        yield return new WaitForSeconds(delay);
        startAction.Invoke();
        // accumulated in single precision, as authored trips were timed: 20 legs, t = 0 to 0.95
        for (float t = 0f; t <= 1f; t += Step)
        {
            if (main == null)
            {
                yield break;
            }
            var b = PointAt(t);
            var from = main.Transform.Position;
            if (rotateMove)
            {
                main.Transform.RotateTo(new Vector3(0f, 0f, AngleFromUp(new Vector2(b.X - from.X, b.Y - from.Y))), timeMove);
            }
            main.Transform.MoveTo(b, timeMove);
            yield return new WaitForSeconds(timeMove);
        }
        moveAction.Invoke();
        yield return null;
    }
}
