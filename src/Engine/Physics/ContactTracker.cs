using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// The trigger and solid contacts of one physics world across steps, and their hooks. Each step
/// the finders stamp the pairs in contact; dispatch then walks the pairs in the order they began
/// and sends, per pair, either exit (a pair not found this step) or enter (its first step) and
/// stay, each to the lower-id side first.
/// <para>
/// Hooks may change the scene while they run. Nothing added then (a collider, a body, an
/// object, a pair) takes part before the next step. A hook of a pair goes out only while both its
/// colliders are still in the physics as they were when the pair was found: once one is disabled,
/// deactivated, or disabled and enabled again, the pair hears nothing more this step, and the next
/// step it ends like any pair that is no longer found. An exit always goes out, to each side that
/// heard the pair's enter and only to those. An object asked to be destroyed is still there until
/// the end of the frame, and keeps its contacts until then.
/// </para>
/// </summary>
internal sealed class ContactTracker
{
    private readonly ContactPairs collisions = new();

    public ContactPairs Triggers { get; } = new();

    /// <summary>The current physics step's number: a pair stamped with it was found this step.</summary>
    public int Stamp { get; private set; }

    public void BeginStep() => Stamp++;

    public void FindCollisionPairs(AWorld aether)
    {
        int stamp = Stamp;
        // walked by hand: the list's enumerator goes through an interface for each of a heap's ~900 contacts
        var head = aether.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled)
            {
                continue;
            }
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            if (fa.IsSensor || fb.IsSensor || fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb)
            {
                continue;
            }
            long key = ContactPair.Key(ca, cb);
            if (!collisions.TryGet(key, out var pair))
            {
                pair = collisions.Add(ca, cb, key);
            }
            if (pair.stamp != stamp)
            {
                pair.stamp = stamp;
                // the points are only handed out on enter
                if (!pair.entered)
                {
                    contact.GetWorldManifold(out _, out var points);
                    pair.contactCount = contact.Manifold.PointCount;
                    pair.point0 = points[0].ToNumerics();
                    pair.point1 = points[1].ToNumerics();
                }
            }
        }
    }

    public void Dispatch()
    {
        DispatchTriggers();
        DispatchCollisions();
    }

    private void DispatchTriggers()
    {
        var pairs = Triggers;
        int stamp = Stamp;
        // pairs only begin in the finders, never in a hook: the count holds for the walk
        int count = pairs.Count;
        for (int i = 0; i < count; i++)
        {
            var p = pairs[i];
            if (p.stamp != stamp)
            {
                pairs.End(p);
                if (p.aEntered)
                {
                    ContactDispatch.Trigger(ContactHook.TriggerExit, p.a, p.b);
                }
                if (p.bEntered)
                {
                    ContactDispatch.Trigger(ContactHook.TriggerExit, p.b, p.a);
                }
                continue;
            }
            if (!p.entered)
            {
                p.entered = true;
                if (p.Live)
                {
                    p.aEntered = true;
                    ContactDispatch.Trigger(ContactHook.TriggerEnter, p.a, p.b);
                }
                if (p.Live)
                {
                    p.bEntered = true;
                    ContactDispatch.Trigger(ContactHook.TriggerEnter, p.b, p.a);
                }
            }
            if (p.Live)
            {
                ContactDispatch.Trigger(ContactHook.TriggerStay, p.a, p.b);
            }
            if (p.Live)
            {
                ContactDispatch.Trigger(ContactHook.TriggerStay, p.b, p.a);
            }
        }
        pairs.Sweep();
    }

    private void DispatchCollisions()
    {
        var pairs = collisions;
        int stamp = Stamp;
        int count = pairs.Count;
        for (int i = 0; i < count; i++)
        {
            var p = pairs[i];
            if (p.stamp != stamp)
            {
                pairs.End(p);
                if (p.aEntered)
                {
                    ContactDispatch.Collision(ContactHook.CollisionExit, p.a, MakeCollision(p, p.b, p.a, false));
                }
                if (p.bEntered)
                {
                    ContactDispatch.Collision(ContactHook.CollisionExit, p.b, MakeCollision(p, p.a, p.b, false));
                }
                continue;
            }
            if (!p.entered)
            {
                p.entered = true;
                if (p.Live)
                {
                    p.aEntered = true;
                    ContactDispatch.Collision(ContactHook.CollisionEnter, p.a, MakeCollision(p, p.b, p.a, true));
                }
                if (p.Live)
                {
                    p.bEntered = true;
                    ContactDispatch.Collision(ContactHook.CollisionEnter, p.b, MakeCollision(p, p.a, p.b, true));
                }
            }
        }
        pairs.Sweep();
    }

    private static Collision2D MakeCollision(ContactPair p, Collider2D other, Collider2D self, bool withPoints)
    {
        var points = !withPoints || p.contactCount == 0 ? [] : p.contactCount == 1 ? new[] { p.point0 } : new[] { p.point0, p.point1 };
        var otherBody = other.attached;
        var selfBody = self.attached;
        var vo = otherBody != null ? otherBody.Velocity : Vector2.Zero;
        var vs = selfBody != null ? selfBody.Velocity : Vector2.Zero;
        return new Collision2D(other, self, vo - vs, points);
    }
}
