using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Physics;

internal enum ContactHook
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}

/// <summary>
/// Calls a contact hook on every component of the collider's object, and of its body's object
/// when that is another one. Components get it enabled or not, while their object is active.
/// </summary>
internal static class ContactDispatch
{
    private static readonly List<Component> Buffer = new();

    public static void Trigger(ContactHook hook, Collider2D self, Collider2D other)
    {
        var go = self.gameObject;
        SendTo(go, hook, other, null);
        var rb = self.attached;
        if (rb is not null && !ReferenceEquals(rb.gameObject, go))
        {
            SendTo(rb.gameObject, hook, other, null);
        }
    }

    public static void Collision(ContactHook hook, Collider2D self, Collision2D collision)
    {
        var go = self.gameObject;
        SendTo(go, hook, null, collision);
        var rb = self.attached;
        if (rb is not null && !ReferenceEquals(rb.gameObject, go))
        {
            SendTo(rb.gameObject, hook, null, collision);
        }
    }

    private static void SendTo(GameObject go, ContactHook hook, Collider2D? other, Collision2D? collision)
    {
        if (go.destroyed || !go.activeInHierarchy)
        {
            return;
        }
        int start = Buffer.Count;
        Buffer.AddRange(go.components);
        try
        {
            for (int i = start; i < Buffer.Count; i++)
            {
                var c = Buffer[i];
                if (c.destroyed || !c.gameObject.activeInHierarchy)
                {
                    continue;
                }
                try
                {
                    switch (hook)
                    {
                        case ContactHook.TriggerEnter: c.OnTriggerEnter2D(other!); break;
                        case ContactHook.TriggerStay: c.OnTriggerStay2D(other!); break;
                        case ContactHook.TriggerExit: c.OnTriggerExit2D(other!); break;
                        case ContactHook.CollisionEnter: c.OnCollisionEnter2D(collision!); break;
                        case ContactHook.CollisionExit: c.OnCollisionExit2D(collision!); break;
                    }
                }
                catch (Exception e)
                {
                    MyDebug.LogError($"{hook} of {c} failed: {e}");
                }
            }
        }
        finally
        {
            Buffer.RemoveRange(start, Buffer.Count - start);
        }
    }
}
