/*
 * Every Active overload first sets up whatever it was given, such as place, parent, colour or
 * direction, and then goes through Begin, which marks the effect in use and plays it. LateUpdate
 * watches the system and calls Deactive once it has died out, so EffectManager.Get can hand the
 * effect out again.
 */
using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Particles;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>A pooled burst of the particle system on its object: in use from its start until its last particle is gone.</summary>
public class ParticleEffect : EffectAbstract
{
    public ParticleSystem? effect;

    protected override void Awake()
    {
        if (effect == null)
        {
            effect = GetComponent<ParticleSystem>();
        }
    }

    public override void Active() => Begin();

    public override void Active(Transform parent)
    {
        Transform.SetParent(parent, false);
        Transform.LocalPosition = Vector3.Zero;
        Begin();
    }

    public override void Active(Vector3 position)
    {
        Transform.Position = position;
        Begin();
    }

    public override void Active(Vector3 position, Color colour)
    {
        Transform.Position = position;
        if (effect != null)
        {
            // Deactive does not reset the colour, so a reused effect keeps it until another is
            // set.
            effect.startColor = colour;
        }
        Begin();
    }

    public override void Active(Vector3 position, Vector3 direction)
    {
        Transform.Position = position;
        if (effect != null && direction != Vector3.Zero)
        {
            // Degrees counter-clockwise from the positive X axis: (0, 1) gives 90. A zero
            // direction has no angle and leaves the last one in place.
            effect.direction = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
        }
        Begin();
    }

    public override bool IsUsing() => isUsing;

    protected override void LateUpdate()
    {
        // A missing system counts as finished; otherwise the effect would stay in use for good.
        if (isUsing && (effect == null || !effect.IsAlive))
        {
            Deactive();
        }
    }

    private void Begin()
    {
        isUsing = true;
        GameObject.SetActive(true);
        if (effect != null)
        {
            effect.Play();
        }
    }
}
