/*
 * Turns the points into an open edge or chain in the body's frame, and reports a changed shape by
 * comparing them with the copy taken at the last RememberShape.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace BrainQuiz.Engine.Physics;

/// <summary>An open line through <see cref="points"/> in object units. It has no inside, so point tests never hit it; rays do.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public System.Numerics.Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];

    [NonSerialized] private System.Numerics.Vector2[] builtPoints = [];

    public System.Numerics.Vector2[] Points
    {
        get => points;
        set => points = value ?? [];
    }

    internal override void BuildShapes(Matrix3x2 toBody, List<Shape> into)
    {
        if (points.Length < 2)
        {
            return;
        }
        var v = new Vertices(points.Length);
        foreach (var p in points)
        {
            v.Add(System.Numerics.Vector2.Transform(p + offset, toBody).ToAether());
        }
        // Two points make a single edge; three or more make a chain, where false leaves the last
        // point unjoined to the first.
        into.Add(v.Count == 2 ? new EdgeShape(v[0], v[1]) : new ChainShape(v, false));
    }

    internal override bool ShapeChanged() => base.ShapeChanged() || !points.AsSpan().SequenceEqual(builtPoints);

    internal override void RememberShape()
    {
        base.RememberShape();
        // Sharing the array instead of copying it would hide edits made to its elements in place.
        builtPoints = (System.Numerics.Vector2[])points.Clone();
    }
}
