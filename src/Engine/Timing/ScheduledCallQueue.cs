using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Timing;

/// <summary>
/// Calls scheduled by name. They count game time (frozen at time scale 0), fire even on inactive
/// objects and disabled components, survive stopping routines, may be pending several times for
/// the same name, and end when cancelled by name, cancelled all at once, or when their component
/// is destroyed.
/// </summary>
internal sealed class ScheduledCallQueue
{
    private const double Epsilon = 1e-6;
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Methods = new();

    private readonly World world;
    private readonly List<Entry> entries = new();
    private long nextSequence;

    public ScheduledCallQueue(World world) => this.world = world;

    private sealed class Entry
    {
        public required Component Target;
        public required string Name;
        public required Action<Component> Call;
        public double Due;
        public float Repeat;
        public long Sequence;
        public bool Cancelled;
    }

    public int Count => entries.Count;

    public void Schedule(Component target, string name, float delay, float repeat)
    {
        if (target.destroyed)
        {
            return;
        }
        var call = Methods.GetOrAdd((target.GetType(), name), static key => Resolve(key.Item1, key.Item2));
        if (call is null)
        {
            MyDebug.LogError($"Cannot schedule '{name}': {target.GetType().Name} has no parameterless method of that name");
            return;
        }
        entries.Add(new Entry
        {
            Target = target,
            Name = name,
            Call = call,
            Due = world.Clock.GameTime + Math.Max(0f, delay),
            Repeat = repeat,
            Sequence = nextSequence++,
        });
    }

    private static Action<Component>? Resolve(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null)
            {
                var target = Expression.Parameter(typeof(Component), "c");
                return Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(target, t), m), target).Compile();
            }
        }
        return null;
    }

    public void Cancel(Component target, string? name)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Target, target) && (name is null || e.Name == name))
            {
                e.Cancelled = true;
            }
        }
    }

    public void CancelAll(Component target) => Cancel(target, null);

    public bool IsPending(Component target, string name)
        => entries.Exists(e => !e.Cancelled && ReferenceEquals(e.Target, target) && e.Name == name);

    /// <summary>Fires every call due by now, earliest first; calls scheduled while firing wait for the next frame.</summary>
    public void Run()
    {
        entries.RemoveAll(e => e.Cancelled);
        if (entries.Count == 0)
        {
            return;
        }
        foreach (var e in DueBy(world.Clock.GameTime))
        {
            if (e.Cancelled || e.Target.destroyed)
            {
                e.Cancelled = true;
                continue;
            }
            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
            }
            else
            {
                e.Cancelled = true;
            }
            try
            {
                e.Call(e.Target);
            }
            catch (Exception ex)
            {
                MyDebug.LogError($"Scheduled call {e.Name} of {e.Target} failed: {ex}");
            }
        }
        entries.RemoveAll(x => x.Cancelled);
    }

    // Apart from Run: a lambda capturing the time there would cost an allocation on every frame, calls or not.
    private List<Entry> DueBy(double now) => entries.Where(e => e.Due <= now + Epsilon).OrderBy(e => e.Due).ThenBy(e => e.Sequence).ToList();
}
