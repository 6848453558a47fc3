using System.Numerics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Physics;

/// <summary>One hit of a ray or point test; a default value (no collider) means nothing was hit and tests false.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    public Vector2 Point { get; }

    public Vector2 Normal { get; }

    /// <summary>World units from the origin along the ray; 0 for a point test or a ray starting inside.</summary>
    public float Distance { get; }

    public float Fraction { get; }

    public Transform? Transform => Collider != null ? Collider.Transform : null;

    public Rigidbody2D? Rigidbody => Collider != null ? Collider.AttachedRigidbody : null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
