using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Events;

/// <summary>
/// One bound call of an event list: a target (an object or one of its components), a public
/// operation of the target, and the constant arguments for its parameters (none, one, or several
/// given by name; an argument may itself be an event list).
/// </summary>
public sealed class EventCall
{
    private static readonly ConcurrentDictionary<MethodInfo, Action<object, object?[]>> Invokers = new();
    private readonly Action<object, object?[]> invoker;
    private readonly object?[] arguments;

    public EventCall(EngineObject target, MethodInfo method, object? argument)
        : this(target, method, method.GetParameters().Length == 0 ? [] : [argument])
    {
    }

    private EventCall(EngineObject target, MethodInfo method, object?[] arguments)
    {
        if (arguments.Length != method.GetParameters().Length)
        {
            throw new ArgumentException($"{method.Name} takes {method.GetParameters().Length} arguments, not {arguments.Length}", nameof(arguments));
        }
        Target = target;
        Method = method;
        this.arguments = arguments;
        invoker = Invokers.GetOrAdd(method, Compile);
    }

    /// <summary>A call with one argument per parameter of <paramref name="method"/>, in its order.</summary>
    public static EventCall WithArguments(EngineObject target, MethodInfo method, IReadOnlyList<object?> arguments)
        => new(target, method, arguments.ToArray());

    public EngineObject Target { get; }

    public MethodInfo Method { get; }

    /// <summary>The first argument, or null for an operation without parameters.</summary>
    public object? Argument => arguments.Length > 0 ? arguments[0] : null;

    /// <summary>One per parameter of <see cref="Method"/>, in its order.</summary>
    public IReadOnlyList<object?> Arguments => arguments;

    public string Operation => Method.Name;

    internal EventCall Remapped(Func<EngineObject?, EngineObject?> remap)
    {
        var mapped = remap(Target);
        var target = mapped != null ? mapped : Target;
        var args = new object?[arguments.Length];
        bool same = ReferenceEquals(target, Target);
        for (int i = 0; i < args.Length; i++)
        {
            args[i] = arguments[i] switch
            {
                EngineObject o => remap(o),
                EventList list => list.Clone(remap),
                var v => v,
            };
            same &= ReferenceEquals(args[i], arguments[i]);
        }
        return same ? this : WithArguments(target, Method, args);
    }

    internal void Invoke() => invoker(Target, arguments);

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

    /// <summary>The form of <paramref name="name"/> whose parameters are exactly <paramref name="parameterNames"/>, in any order.</summary>
    public static MethodInfo? FindOperation(Type targetType, string name, IReadOnlyCollection<string> parameterNames)
    {
        foreach (var m in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }
            var ps = m.GetParameters();
            if (ps.Length == parameterNames.Count && ps.All(p => parameterNames.Contains(p.Name!)))
            {
                return m;
            }
        }
        return null;
    }

    /// <summary>The parameter lists of every public form of <paramref name="name"/>, as "(a, b)".</summary>
    public static IEnumerable<string> FormsOf(Type targetType, string name)
        => targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition)
            .Select(m => "(" + string.Join(", ", m.GetParameters().Select(p => p.Name)) + ")");

    /// <summary>Whether the type has any public operation of that name.</summary>
    public static bool HasOperation(Type targetType, string name)
        => targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m => m.Name == name);

    private static Action<object, object?[]> Compile(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var args = Expression.Parameter(typeof(object?[]), "args");
        var instance = Expression.Convert(target, method.DeclaringType!);
        var ps = method.GetParameters();
        var values = ps.Select((p, i) => (Expression)Expression.Convert(Expression.ArrayIndex(args, Expression.Constant(i)), p.ParameterType));
        var call = Expression.Call(instance, method, values);
        return Expression.Lambda<Action<object, object?[]>>(call, target, args).Compile();
    }

    public override string ToString() => $"{Target}.{Operation}({string.Join(", ", arguments)})";
}
