/*
 * Turns the box into a four-cornered polygon in its body's space, and keeps the size last built so
 * that a sync can tell when the shape is out of date. ColliderSync calls BuildShapes during a
 * rebuild and RememberShape after it.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace BrainQuiz.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> (object units, before the object's scale) centred on <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public System.Numerics.Vector2 size = System.Numerics.Vector2.One;

    [NonSerialized] private System.Numerics.Vector2 builtSize;

    public System.Numerics.Vector2 Size
    {
        get => size;
        set => size = value;
    }

    internal override void BuildShapes(Matrix3x2 toBody, List<Shape> into)
    {
        var h = size / 2f;
        var v = new Vertices(4)
        {
            System.Numerics.Vector2.Transform(offset + new System.Numerics.Vector2(-h.X, -h.Y), toBody).ToAether(),
            System.Numerics.Vector2.Transform(offset + new System.Numerics.Vector2(h.X, -h.Y), toBody).ToAether(),
            System.Numerics.Vector2.Transform(offset + new System.Numerics.Vector2(h.X, h.Y), toBody).ToAether(),
            System.Numerics.Vector2.Transform(offset + new System.Numerics.Vector2(-h.X, h.Y), toBody).ToAether(),
        };
        // A box flattened by a zero width, height or scale adds no shape, which leaves the
        // collider without fixtures.
        if (MathF.Abs(v.GetSignedArea()) < 1e-10f)
        {
            return;
        }
        // A mirroring scale, such as -1 on one axis, reverses the corner order, while the
        // library's polygons need counter-clockwise vertices.
        v.ForceCounterClockWise();
        into.Add(new PolygonShape(v, 1f));
    }

    internal override bool ShapeChanged() => base.ShapeChanged() || size != builtSize;

    internal override void RememberShape()
    {
        base.RememberShape();
        builtSize = size;
    }
}
