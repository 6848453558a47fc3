using System.Collections;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Drag;

namespace BrainQuiz.Game.Mechanics.Tap;

/// <summary>
/// Turns <see cref="rotateTrans"/> by as much as the finger turns around this object while the
/// pointer is held. <see cref="EndRot"/> freezes it and spins it back to 0 at a pace that brings
/// it home in about 60 frames from any angle (scaled by <see cref="timeEndRot"/>).
/// </summary>
public class DragToRotate : Component
{
    private const float RadToDeg = 57.29578f;

    public GameObject? rotateTrans;

    /// <summary>Pointer angle of the previous frame, in degrees.</summary>
    public float angleOffset;

    public float timeEndRot = 1f;
    private bool rot = true;
    private Routine? reset;

    protected override void Update()
    {
        var gc = GameController.Instance;
        if (!rot || gc != null && !gc.canTap)
        {
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            angleOffset = PointerAngle();
            if (PointerTest.OverInterface())
            {
                return;
            }
        }
        if (Input.GetMouseButton(0) && rotateTrans)
        {
            float a = PointerAngle();
            var t = rotateTrans!.Transform;
            t.Rotation = t.Rotation + a - angleOffset;
            angleOffset = a;
        }
    }

    private float PointerAngle()
    {
        var p = PointerTest.World();
        var own = Transform.Position;
        return MathF.Atan2(p.Y - own.Y, p.X - own.X) * RadToDeg;
    }

    /// <summary>Stops turning by drag and spins back to 0.</summary>
    public void EndRot()
    {
        rot = false;
        StartReset();
    }

    /// <summary>Spins back to 0; turning by drag stays on.</summary>
    public void ResetAngle() => StartReset();

    private void StartReset()
    {
        // One spin at a time: a second call starts over from the angle reached.
        StopRoutine(reset);
        reset = StartRoutine(DoResetAngle());
    }

    public IEnumerator DoResetAngle()
    {
        if (!rotateTrans)
        {
            yield break;
        }
        var t = rotateTrans!.Transform;
        float z = Normalized(t.Rotation);
        float x;
        float step;
        if (z > 180f)
        {
            x = timeEndRot * (360f - z) / 60f;
            step = x;
        }
        else
        {
            x = z * timeEndRot / 60f;
            step = -x;
        }
        MyDebug.Log(FormattableString.Invariant($"Eule: {z} x: {x}"));
        // A step of no size (or the wrong way) would spin for ever.
        while (x > 0f && Normalized(t.Rotation) > x + 1f)
        {
            t.Rotation += step;
            MyDebug.Log(FormattableString.Invariant($"EulerAngles: {Normalized(t.Rotation)}"));
            yield return null;
            if (!rotateTrans)
            {
                yield break;
            }
        }
        t.Rotation = 0f;
    }

    /// <summary>The angle in [0, 360), as a z rotation reads back.</summary>
    private static float Normalized(float degrees)
    {
        float z = degrees % 360f;
        return z < 0f ? z + 360f : z;
    }
}
