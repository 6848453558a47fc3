using System.Runtime.CompilerServices;

namespace BrainQuiz.Engine.Scene;

/// <summary>
/// Base of everything that lives in a world. Once destroyed (at the end of the frame that asked
/// for it), every reference to the object compares equal to null and tests false, so a stale
/// static <c>Instance</c> reads as absent. Use <c>== null</c> or a bool test, never <c>is null</c>.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>Destroyed for good; the object only lingers while something still references it.</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAbsent = ReferenceEquals(a, null) || a.destroyed;
        bool bAbsent = ReferenceEquals(b, null) || b.destroyed;
        if (aAbsent || bAbsent)
        {
            return aAbsent && bAbsent;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => !ReferenceEquals(o, null) && !o.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target == null)
        {
            return;
        }
        switch (target)
        {
            case GameObject go:
                go.RequestDestroy();
                break;
            case Transform t:
                t.GameObject.RequestDestroy();
                break;
            case Component c:
                c.RequestDestroy();
                break;
        }
    }

    /// <summary>Copies an object tree; see <see cref="GameObject.Instantiate(GameObject, Transform?)"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
    {
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)GameObject.Instantiate(go, parent);
            case Component c:
                {
                    var world = (parent != null ? parent.GameObject.world : null) ?? c.GameObject.world ?? World.Current;
                    ObjectCopier.Copy(c.GameObject, parent, world, out var context);
                    return (T)context.Remap(c)!;
                }
            default:
                throw new ArgumentException($"cannot copy a {original.GetType().Name}", nameof(original));
        }
    }
}
