/*
 * Finds by reflection which per-frame hooks a component class overrides and remembers the answer
 * per type, so the lookup cost is not paid for every instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BrainQuiz.Engine.Scene;

/// <summary>Which per-frame hooks a component type overrides, so the world calls only those.</summary>
[Flags]
internal enum HookMask
{
    /// <summary>
    /// Each hook has its own bit, so they combine: Update with LateUpdate gives 3.
    /// </summary>
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    ApplicationPause = 8,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.Update), Type.EmptyTypes)) mask |= HookMask.Update;
        if (Overrides(type, nameof(Component.LateUpdate), Type.EmptyTypes)) mask |= HookMask.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate), Type.EmptyTypes)) mask |= HookMask.FixedUpdate;
        if (Overrides(type, nameof(Component.OnApplicationPause), [typeof(bool)])) mask |= HookMask.ApplicationPause;
        return mask;
    }

    private static bool Overrides(Type type, string name, Type[] args)
    {
        // The lookup yields the most derived match, so an override inherited from an intermediate
        // base class counts too. Only a method still declared by Component itself means the hook
        // is empty.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
