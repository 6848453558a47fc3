/*
 * Delivers one contact event to the components on one side of a pair. ContactTracker calls Trigger
 * or Collision once per side; each passes the collider's object, then its body's object, to
 * SendTo, which gathers the interested components in Buffer and calls them in order. Reflection
 * works out once per type which hooks are overridden, and the answer is kept as a bit mask. Buffer
 * is a plain static list, so dispatch has to stay on one thread at a time.
 */
using System.Collections.Concurrent;
using System.Reflection;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// Each value is also a bit position in the hook masks: TriggerExit is 2, so its bit is 4.
/// </summary>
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
/// A component whose class does not override the hook is passed over: its call would do nothing,
/// and a heap of bodies in a trigger hears a stay per pair every step.
/// </summary>
internal static class ContactDispatch
{
    private static readonly List<Component> Buffer = new();
    private static readonly ConcurrentDictionary<Type, int> HooksByType = new();
    private static readonly Func<Type, int> FindHooks = OverriddenHooks;

    public static void Trigger(ContactHook hook, Collider2D self, Collider2D other)
    {
        var go = self.gameObject;
        SendTo(go, hook, other, null);
        // Read after the first send, because the hooks run there may have changed the attachment.
        var rb = self.attached;
        if (rb != null && !ReferenceEquals(rb.gameObject, go))
        {
            SendTo(rb.gameObject, hook, other, null);
        }
    }

    public static void Collision(ContactHook hook, Collider2D self, Collision2D collision)
    {
        var go = self.gameObject;
        SendTo(go, hook, null, collision);
        var rb = self.attached;
        if (rb != null && !ReferenceEquals(rb.gameObject, go))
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
        int bit = 1 << (int)hook;
        // Buffer works as a stack: a dispatch started inside a hook appends behind the entries
        // still being walked. If the outer call holds entries 0 to 2, the inner one starts at 3
        // and removes only its own at the end.
        int start = Buffer.Count;
        // The components are copied before any hook runs, since a hook that adds or removes one
        // would break this enumeration.
        foreach (var comp in go.components)
        {
            if ((HooksOf(comp) & bit) != 0)
            {
                Buffer.Add(comp);
            }
        }
        if (Buffer.Count == start)
        {
            return;
        }
        try
        {
            for (int i = start; i < Buffer.Count; i++)
            {
                var c = Buffer[i];
                // Checked again before each call, because an earlier hook may have destroyed this
                // component or deactivated its object.
                if (c.destroyed || !c.gameObject.activeInHierarchy)
                {
                    continue;
                }
                // Caught per component, so one failing hook is logged and the rest still get the
                // event.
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

    private static int HooksOf(Component c)
    {
        // A negative value means not looked up yet; 0 is a valid answer, meaning no hook is
        // overridden. Storing the mask on the component spares later events the dictionary lookup.
        int hooks = c.contactHooks;
        if (hooks < 0)
        {
            hooks = c.contactHooks = HooksByType.GetOrAdd(c.GetType(), FindHooks);
        }
        return hooks;
    }

    private static int OverriddenHooks(Type type)
    {
        int mask = 0;
        foreach (var hook in Enum.GetValues<ContactHook>())
        {
            var (name, argument) = hook switch
            {
                ContactHook.TriggerEnter => (nameof(Component.OnTriggerEnter2D), typeof(Collider2D)),
                ContactHook.TriggerStay => (nameof(Component.OnTriggerStay2D), typeof(Collider2D)),
                ContactHook.TriggerExit => (nameof(Component.OnTriggerExit2D), typeof(Collider2D)),
                ContactHook.CollisionEnter => (nameof(Component.OnCollisionEnter2D), typeof(Collision2D)),
                _ => (nameof(Component.OnCollisionExit2D), typeof(Collision2D)),
            };
            MethodInfo? method;
            try
            {
                method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument]);
            }
            catch (AmbiguousMatchException)
            {
                // a class that hides the hook with a method of its own: call it as before
                method = null;
            }
            // The lookup returns the most derived version, so a declaring type other than
            // Component means an override. A null method sets the bit too, since an unneeded call
            // is harmless but a skipped one loses an event. Overriding only TriggerEnter and
            // CollisionExit gives 1 + 16 = 17.
            if (method is null || method.DeclaringType != typeof(Component))
            {
                mask |= 1 << (int)hook;
            }
        }
        return mask;
    }
}
