using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Events;

/// <summary>
/// One bound call of an event list: a target (an object or one of its components), a public
/// operation of the target with no parameter or one, and the constant argument for it.
/// </summary>
public sealed class EventCall
{
    private static readonly ConcurrentDictionary<MethodInfo, Action<object, object?>> Invokers = new();
    private readonly Action<object, object?> invoker;

    public EventCall(EngineObject target, MethodInfo method, object? argument)
    {
        Target = target;
        Method = method;
        Argument = argument;
        invoker = Invokers.GetOrAdd(method, Compile);
    }

    public EngineObject Target { get; }

    public MethodInfo Method { get; }

    public object? Argument { get; }

    public string Operation => Method.Name;

    internal EventCall Remapped(Func<EngineObject?, EngineObject?> remap)
    {
        var mapped = remap(Target);
        var target = mapped != null ? mapped : Target;
        var arg = Argument is EngineObject o ? remap(o) : Argument;
        return ReferenceEquals(target, Target) && ReferenceEquals(arg, Argument) ? this : new EventCall(target, Method, arg);
    }

    internal void Invoke() => invoker(Target, Argument);

    /// <summary>
    /// Finds the operation <paramref name="name"/> on <paramref name="targetType"/> that takes no
    /// parameter (when <paramref name="hasArgument"/> is false) or exactly one that <paramref name="accepts"/> says fits.
    /// </summary>
    public static MethodInfo? FindOperation(Type targetType, string name, bool hasArgument, Func<Type, bool>? accepts = null)
    {
        MethodInfo? best = null;
        foreach (var m in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }
            var ps = m.GetParameters();
            if (!hasArgument && ps.Length == 0)
            {
                return m;
            }
            if (hasArgument && ps.Length == 1 && (accepts is null || accepts(ps[0].ParameterType)))
            {
                best ??= m;
            }
        }
        return best;
    }

    /// <summary>Whether the type has any public operation of that name with at most one parameter.</summary>
    public static bool HasOperation(Type targetType, string name)
        => targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m => m.Name == name && m.GetParameters().Length <= 1);

    private static Action<object, object?> Compile(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var instance = Expression.Convert(target, method.DeclaringType!);
        var ps = method.GetParameters();
        Expression call = ps.Length == 0
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Convert(arg, ps[0].ParameterType));
        return Expression.Lambda<Action<object, object?>>(call, target, arg).Compile();
    }

    public override string ToString() => $"{Target}.{Operation}({Argument})";
}
