using nkast.Aether.Physics2D.Dynamics;

namespace BrainQuiz.Engine.Physics;

/// <summary>Which of the 32 layers meet which, for trigger and solid contacts alike; every pair meets at first.</summary>
internal sealed class CollisionMatrix
{
    private readonly int[] collidesWith = new int[32];

    public CollisionMatrix() => Array.Fill(collidesWith, -1);

    public void Ignore(int layerA, int layerB, bool ignore)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layerA, 31u, nameof(layerA));
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layerB, 31u, nameof(layerB));
        if (ignore)
        {
            collidesWith[layerA] &= ~(1 << layerB);
            collidesWith[layerB] &= ~(1 << layerA);
        }
        else
        {
            collidesWith[layerA] |= 1 << layerB;
            collidesWith[layerB] |= 1 << layerA;
        }
    }

    public bool Collide(int layerA, int layerB) => (collidesWith[layerA] & (1 << layerB)) != 0;

    /// <summary>The library's contact filter: solid contacts only, between layers that meet.</summary>
    public bool SolidContactAllowed(Fixture a, Fixture b)
    {
        if (a.IsSensor || b.IsSensor || a.Tag is not Collider2D ca || b.Tag is not Collider2D cb)
        {
            return false;
        }
        return Collide(ca.gameObject.Layer, cb.gameObject.Layer);
    }

    /// <summary>Has the library ask the filter again about every contact of the collider (its layer or the matrix changed).</summary>
    public static void Refilter(Collider2D c)
    {
        foreach (var f in c.fixtures)
        {
            f.CollidesWith = Category.None;
            f.CollidesWith = Category.All;
        }
    }
}
