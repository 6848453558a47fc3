/*
 * Turns an event's function name into reflected method calls on the components beside the
 * animator. Call gets a method for each component type through Find, whose answers stay in a
 * shared static cache, and Convert turns the event's text into the parameter's type just before
 * the call. A failure in one component is logged and the loop goes on to the next.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Animation;

/// <summary>Delivers an animation event to every component of the animator's object that has the operation.</summary>
internal static class AnimationEventCaller
{
    /// <summary>
    /// A null result is stored too, so a component type without the operation is not searched
    /// again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Methods = new();

    public static void Call(Animator animator, AnimationEvent e)
    {
        bool received = false;
        foreach (var c in animator.GameObject.GetComponents<Component>())
        {
            var m = Methods.GetOrAdd((c.GetType(), e.function, e.argument is not null), static k => Find(k.Item1, k.Item2, k.Item3));
            if (m is null)
            {
                continue;
            }
            // Set before the call, so a receiver that throws is logged as failed and not as
            // missing.
            received = true;
            try
            {
                var ps = m.GetParameters();
                m.Invoke(c, ps.Length == 0 ? null : [Convert(e.argument, ps[0].ParameterType)]);
            }
            catch (Exception ex)
            {
                // Invoke wraps what the method throws, so the inner exception is logged; text that
                // Convert cannot parse arrives here unwrapped.
                var inner = ex is TargetInvocationException { InnerException: { } i } ? i : ex;
                MyDebug.LogError($"Animation event {e.function} on {c} failed: {inner}");
            }
        }
        if (!received)
        {
            MyDebug.LogWarning($"Animation event {e.function} on {animator.GameObject.Name} has no receiver");
        }
    }

    private static MethodInfo? Find(Type type, string name, bool hasArgument)
    {
        MethodInfo? none = null;
        MethodInfo? one = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                none ??= m;
            }
            else if (ps.Length == 1 && IsConvertible(ps[0].ParameterType))
            {
                one ??= m;
            }
        }
        // An event with an argument prefers the one-parameter overload, else the argument is
        // dropped: "5" sent to a lone Stop() just calls Stop(). Without an argument, a lone
        // Add(int) is called with 0.
        return hasArgument ? one ?? none : none ?? one;
    }

    private static bool IsConvertible(Type t)
        => t == typeof(string) || t == typeof(int) || t == typeof(float) || t == typeof(bool) || t.IsEnum;

    private static object? Convert(string? text, Type t)
    {
        text ??= "";
        if (t == typeof(string))
        {
            return text;
        }
        if (t == typeof(int))
        {
            return text.Length == 0 ? 0 : int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        if (t == typeof(float))
        {
            return text.Length == 0 ? 0f : float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        if (t == typeof(bool))
        {
            return text.Length != 0 && bool.Parse(text);
        }
        return Enum.Parse(t, text);
    }
}
