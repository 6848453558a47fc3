/*
 * Builds one circle in its body's space and keeps the radius last built, so that a sync rebuilds
 * it after a change.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace BrainQuiz.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>, scaled by the larger axis of the object's scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    [NonSerialized] private float builtRadius;

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    internal override void BuildShapes(Matrix3x2 toBody, List<Shape> into)
    {
        // A circle shape cannot become an ellipse, so a radius of 0.5 under a scale of 2 by 3
        // gives 1.5.
        float r = radius * Scale(toBody);
        // A zero or negative radius adds no shape, so the collider has no fixture.
        if (r <= 0f)
        {
            return;
        }
        into.Add(new CircleShape(r, 1f) { Position = Vector2.Transform(offset, toBody).ToAether() });
    }

    internal override bool ShapeChanged() => base.ShapeChanged() || radius != builtRadius;

    internal override void RememberShape()
    {
        base.RememberShape();
        builtRadius = radius;
    }
}
