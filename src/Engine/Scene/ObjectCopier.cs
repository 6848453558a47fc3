/*
 * Duplicates trees of game objects in two passes. CloneStructure builds every new object and
 * component and records each old-to-new pair in a CopyContext; then a copier compiled for each
 * component type fills in the fields. The passes stay apart because a field may point anywhere in
 * the tree, so it can be redirected only once the map is complete. ValueCloner picks the way to
 * clone a value from the kind of its type and recurses through arrays, lists and data classes, the
 * last leading back to ComponentCopier. Copiers and factories are cached per type in static state,
 * while a context serves one copy call.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Events;

namespace BrainQuiz.Engine.Scene;

/// <summary>
/// Copies object trees. Every field of every component is copied by the kind its type has in
/// <see cref="AuthoredTypes"/>:
/// <list type="bullet">
/// <item>values and text: copied;</item>
/// <item>references to objects and components: pointed at the copy when they lie inside the copied tree, kept otherwise;</item>
/// <item>event lists: copied call by call, targets and object arguments remapped the same way;</item>
/// <item>assets (<see cref="IAsset"/>): shared;</item>
/// <item>arrays and lists of any of these, and classes marked [Serializable]: copied element by element;</item>
/// <item>anything else (dictionaries, delegates, runtime helpers) and fields marked [NonSerialized]: not copied,
/// the copy keeps what its constructor made, as runtime state should not leak between copies.</item>
/// </list>
/// Copiers are compiled once per type, so a copy costs little more than the allocations.
/// </summary>
internal static class ObjectCopier
{
    public static GameObject Copy(GameObject original, Transform? parent, World? world)
        => Copy(original, parent, world, out _);

    /// <summary>
    /// Hands the context back as well, so the caller can look up which copy belongs to which source
    /// object.
    /// </summary>
    public static GameObject Copy(GameObject original, Transform? parent, World? world, out CopyContext context)
    {
        context = new CopyContext();
        var copy = CloneStructure(original, context);
        foreach (var (src, dst) in context.Components)
        {
            ComponentCopier.For(src.GetType())(src, dst, context);
        }
        // Without a world, or under a parent that is in none, the copy is only linked and no hook
        // runs. A null parent does not match the pattern, so with a world given such a copy goes
        // on to Attach.
        if (world is null || parent is { GameObject.world: null })
        {
            if (parent != null)
            {
                // Both ends of the link are set by hand, which keeps the copied local values;
                // SetParent would by default recompute them to hold the world position. The cached
                // matrix needs no reset, since a new transform starts dirty.
                copy.Transform.parent = parent;
                parent.children.Add(copy.Transform);
            }
            return copy;
        }
        // Comes after the field pass, so that a component woken from here on finds its fields
        // complete.
        world.Attach(copy, parent);
        return copy;
    }

    /// <summary>Copies several detached trees with one remapping, so references between them point at the copies.</summary>
    public static List<GameObject> CopyMany(IReadOnlyList<GameObject> originals)
    {
        var context = new CopyContext();
        // ToList forces the cloning to run now. Select alone is lazy, and the loop below would
        // find no components to fill.
        var copies = originals.Select(o => CloneStructure(o, context)).ToList();
        foreach (var (src, dst) in context.Components)
        {
            ComponentCopier.For(src.GetType())(src, dst, context);
        }
        return copies;
    }

    /// <summary>
    /// Returns a copy whose root has no parent; the recursion links the children, and the caller
    /// places the root.
    /// </summary>
    private static GameObject CloneStructure(GameObject src, CopyContext ctx)
    {
        var dst = new GameObject(src.Name)
        {
            Tag = src.Tag,
        };
        dst.SetLayerSilently(src.Layer);
        // Only the object's own flag is copied. The activeInHierarchy flag is left to Lifecycle,
        // which sets it when the tree is activated.
        dst.activeSelf = src.activeSelf;
        var st = src.Transform;
        var dt = dst.Transform;
        dt.LocalPosition = st.LocalPosition;
        dt.LocalRotation = st.LocalRotation;
        dt.LocalScale = st.LocalScale;
        ctx.Map[src] = dst;
        ctx.Map[st] = dt;
        // Relies on slot 0 being the Transform, which the new object already has and which was
        // copied and mapped above.
        for (int i = 1; i < src.components.Count; i++)
        {
            var c = src.components[i];
            // During a destroy, components are flagged before they leave their lists, so a copy
            // made from an OnDestroy hook can meet them here. A skipped one gets no map entry, so
            // references to it keep pointing at the source.
            if (c.destroyed)
            {
                continue;
            }
            var copy = ComponentCopier.Create(c.GetType());
            copy.gameObject = dst;
            copy.enabled = c.enabled;
            dst.components.Add(copy);
            ctx.Map[c] = copy;
            ctx.Components.Add((c, copy));
        }
        foreach (var child in st.children)
        {
            if (child.destroyed)
            {
                continue;
            }
            var childCopy = CloneStructure(child.GameObject, ctx);
            childCopy.Transform.parent = dt;
            dt.children.Add(childCopy.Transform);
        }
        return dst;
    }
}

internal sealed class CopyContext
{
    /// <summary>
    /// Keyed by identity, so no equality defined on EngineObject can merge two entries or hide one.
    /// </summary>
    public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Pairs waiting for the field pass, parents before children. Transforms are only in Map.
    /// </summary>
    public readonly List<(Component Source, Component Copy)> Components = new();

    public EngineObject? Remap(EngineObject? o)
    {
        // Tests for a true null only; a reference to a destroyed object still goes through the
        // lookup.
        if (ReferenceEquals(o, null))
        {
            return null;
        }
        // With a door and its handle in the copied tree and a lamp outside it, a field pointing at
        // the handle gets the new handle, and one pointing at the lamp keeps the same lamp.
        return Map.TryGetValue(o, out var copy) ? copy : o;
    }
}

/// <summary>Compiled per-type field copiers and factories.</summary>
internal static class ComponentCopier
{
    /// <summary>
    /// Threads racing on a new type may each build a copier, but one is stored and returned to all.
    /// The builders must therefore stay free of side effects.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Action<object, object, CopyContext>> Copiers = new();
    private static readonly ConcurrentDictionary<Type, Func<object>> Factories = new();

    public static Action<object, object, CopyContext> For(Type type) => Copiers.GetOrAdd(type, BuildFieldCopier);

    public static Component Create(Type type) => (Component)Factories.GetOrAdd(type, BuildFactory)();

    /// <summary>Compiles the copier and factory of <paramref name="type"/> ahead of its first copy.</summary>
    public static void Prepare(Type type)
    {
        For(type);
        Factories.GetOrAdd(type, BuildFactory);
    }

    public static object CreateObject(Type type) => Factories.GetOrAdd(type, BuildFactory)();

    private static Func<object> BuildFactory(Type type)
    {
        // Private constructors count too. When none is found the exception leaves nothing in the
        // cache, so the next attempt throws again.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be created from data or copied");
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    }

    /// <summary>The instance fields below the engine's own bases, most derived last, that the copy rules cover.</summary>
    internal static IEnumerable<FieldInfo> CopiedFields(Type type)
    {
        var chain = new List<Type>();
        // Stopping at the engine's bases keeps per-object state such as gameObject, awoken and
        // destroyed from being copied over the new component's own.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();
        foreach (var t in chain)
        {
            // Reflection does not return a base class's private fields for a derived type, so each
            // level is asked for its own. DeclaredOnly keeps inherited fields from appearing
            // twice.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsInitOnly && !f.FieldType.IsValueType && !IsCopyableReference(f.FieldType))
                {
                    continue;
                }
                if (ValueCloner.KindOf(f.FieldType) != CloneKind.Skip)
                {
                    yield return f;
                }
            }
        }
    }

    private static bool IsCopyableReference(Type t) => ValueCloner.KindOf(t) != CloneKind.Skip;

    private static Action<object, object, CopyContext> BuildFieldCopier(Type type)
    {
        // CloneStructure has already set the pose and links. A field copy could overwrite them,
        // for instance giving the new root the source's parent.
        if (type == typeof(Transform))
        {
            return static (_, _, _) => { };
        }
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var ctx = Expression.Parameter(typeof(CopyContext), "ctx");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        foreach (var f in CopiedFields(type))
        {
            Expression value = Expression.Field(s, f);
            var kind = ValueCloner.KindOf(f.FieldType);
            if (kind != CloneKind.Plain)
            {
                // Only the call is compiled in here. The cloner for the field's type is built when
                // that call first runs, so a data class holding a list of itself does not loop
                // while its copier is built.
                var clone = typeof(ValueCloner).GetMethod(nameof(ValueCloner.Clone))!.MakeGenericMethod(f.FieldType);
                value = Expression.Call(clone, value, ctx);
            }
            if (f.IsInitOnly)
            {
                // Readonly collections are filled in place by the copy's constructor; such fields are rare, so reflection is fine.
                var setter = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;
                // An expression tree cannot assign a readonly field, hence SetValue. It replaces
                // the object the constructor made instead of adding to it.
                body.Add(Expression.Call(Expression.Constant(f), setter, Expression.Convert(d, typeof(object)), Expression.Convert(value, typeof(object))));
            }
            else
            {
                body.Add(Expression.Assign(Expression.Field(d, f), value));
            }
        }
        var block = Expression.Block([s, d], body);
        return Expression.Lambda<Action<object, object, CopyContext>>(block, src, dst, ctx).Compile();
    }
}

/// <summary>
/// Plain is a bare assignment and Skip leaves the field out of the copier; each kind between them
/// has its own branch in Typed.
/// </summary>
internal enum CloneKind
{
    Plain,
    Reference,
    Events,
    Array,
    List,
    Data,
    Skip,
}

internal static class ValueCloner
{
    public static CloneKind KindOf(Type t) => AuthoredTypes.Of(t).Copy;

    public static T Clone<T>(T value, CopyContext ctx) => Typed<T>.Clone(value, ctx);

    /// <summary>
    /// The runtime keeps one Clone delegate per T, so the kind lookup and reflection happen once
    /// and later calls only invoke it.
    /// </summary>
    private static class Typed<T>
    {
        public static readonly Func<T, CopyContext, T> Clone = Build();

        private static Func<T, CopyContext, T> Build()
        {
            var t = typeof(T);
            switch (KindOf(t))
            {
                case CloneKind.Reference:
                    return (v, c) => (T)(object)c.Remap((EngineObject?)(object?)v)!;
                case CloneKind.Events:
                    return (v, c) => v is null ? v : (T)(object)((EventList)(object)v).Clone(c.Remap);
                case CloneKind.Array:
                    {
                        var m = typeof(ValueCloner).GetMethod(nameof(CloneArray), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t.GetElementType()!);
                        return (Func<T, CopyContext, T>)Delegate.CreateDelegate(typeof(Func<T, CopyContext, T>), m);
                    }
                case CloneKind.List:
                    {
                        var m = typeof(ValueCloner).GetMethod(nameof(CloneList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t.GetGenericArguments()[0]);
                        return (Func<T, CopyContext, T>)Delegate.CreateDelegate(typeof(Func<T, CopyContext, T>), m);
                    }
                case CloneKind.Data:
                    {
                        var copier = ComponentCopier.For(t);
                        return (v, c) =>
                        {
                            if (v is null)
                            {
                                return v;
                            }
                            // Data objects are not entered in the map, so two fields sharing one
                            // instance end up with separate copies.
                            var copy = ComponentCopier.CreateObject(t);
                            copier(v, copy, c);
                            return (T)copy;
                        };
                    }
                default:
                    return static (v, _) => v;
            }
        }
    }

    private static TElem[]? CloneArray<TElem>(TElem[]? source, CopyContext ctx)
    {
        if (source is null)
        {
            return null;
        }
        var copy = new TElem[source.Length];
        // Plain elements need no remapping and are copied in bulk; the others go one by one
        // through the cloner for their type.
        if (KindOf(typeof(TElem)) == CloneKind.Plain)
        {
            Array.Copy(source, copy, source.Length);
            return copy;
        }
        for (int i = 0; i < source.Length; i++)
        {
            copy[i] = Clone(source[i], ctx);
        }
        return copy;
    }

    private static List<TElem>? CloneList<TElem>(List<TElem>? source, CopyContext ctx)
    {
        if (source is null)
        {
            return null;
        }
        if (KindOf(typeof(TElem)) == CloneKind.Plain)
        {
            return new List<TElem>(source);
        }
        var copy = new List<TElem>(source.Count);
        foreach (var item in source)
        {
            // Null items are added as null, so count and order match the source and indices stay
            // valid.
            copy.Add(Clone(item, ctx));
        }
        return copy;
    }
}
