using System.Numerics;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// Two colliders in contact, from the step their contact was first found to the step it was no
/// longer found. <see cref="A"/> is the one with the lower id; both ids are those of the
/// registrations the pair was found with.
/// </summary>
internal sealed class ContactPair(Collider2D a, Collider2D b, long key)
{
    // kept, because a collider enabled again gets a new id
    public readonly long key = key;
    public readonly Collider2D a = a;
    public readonly Collider2D b = b;

    /// <summary>The last physics step that found the contact.</summary>
    public int stamp;

    /// <summary>The enter was dispatched (to whichever sides were still there).</summary>
    public bool entered;

    /// <summary>Which sides heard the enter: only they hear the exit.</summary>
    public bool aEntered;
    public bool bEntered;

    public bool gone;
    public int contactCount;
    public Vector2 point0;
    public Vector2 point1;

    /// <summary>
    /// Both colliders are still in the physics under the registration the pair was found with:
    /// a collider disabled, deactivated or that lost its world since (even if enabled again) is not.
    /// </summary>
    public bool Live => a.id == (int)(key >> 32) && b.id == (int)key;

    public static long Key(Collider2D x, Collider2D y)
    {
        int lo = Math.Min(x.id, y.id);
        int hi = Math.Max(x.id, y.id);
        return ((long)lo << 32) | (uint)hi;
    }
}
