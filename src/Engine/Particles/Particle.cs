using System.Numerics;
using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Particles;

/// <summary>
/// One live particle. Position and velocity are in the system's simulation space (its own
/// frame, or the world's); <see cref="Size"/> and <see cref="Color"/> are this frame's, after the
/// over-life changes. Rotation in degrees.
/// </summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;
    public Color Color;
}
