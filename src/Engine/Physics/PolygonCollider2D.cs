/*
 * Turns an outline into convex polygon shapes in the body's frame. BuildShapes shifts the points
 * by the offset, transforms them and adds either one polygon or several pieces. ShapeChanged
 * compares the points by value with the copy RememberShape took.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace BrainQuiz.Engine.Physics;

/// <summary>A closed outline of <see cref="points"/> in object units; concave outlines are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public System.Numerics.Vector2[] points =
    [
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    ];

    [NonSerialized] private System.Numerics.Vector2[] builtPoints = [];

    public System.Numerics.Vector2[] Points
    {
        get => points;
        set => points = value ?? [];
    }

    internal override void BuildShapes(Matrix3x2 toBody, List<Shape> into)
    {
        if (points.Length < 3)
        {
            return;
        }
        var v = new Vertices(points.Length);
        foreach (var p in points)
        {
            v.Add(System.Numerics.Vector2.Transform(p + offset, toBody).ToAether());
        }
        // Points on one line, such as (0, 0), (1, 0), (2, 0), enclose no area, so they add no
        // shape.
        if (MathF.Abs(v.GetSignedArea()) < 1e-10f)
        {
            return;
        }
        v.ForceCounterClockWise();
        // A six-point L fails the convexity test and is split below, as is a convex outline with
        // too many vertices for one polygon.
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            into.Add(new PolygonShape(v, 1f));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Earclip))
        {
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) > 1e-10f)
            {
                into.Add(new PolygonShape(piece, 1f));
            }
        }
    }

    internal override bool ShapeChanged() => base.ShapeChanged() || !points.AsSpan().SequenceEqual(builtPoints);

    internal override void RememberShape()
    {
        base.RememberShape();
        // Cloned so that writing a single element of points still shows up as a difference.
        builtPoints = (System.Numerics.Vector2[])points.Clone();
    }
}
