using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tweens;

/// <summary>
/// Advances the world's tweens in the frame's tween step (after routines, before LateUpdate). A
/// move, scale, rotate or colour tween started on a target replaces the running one of the same
/// kind on that target.
/// </summary>
public sealed class TweenRunner : IWorldSystem
{
    private readonly World world;
    private readonly List<Tween> running = new();
    private readonly Dictionary<(object Target, TweenKind Kind), Tween> byKind = new();

    private TweenRunner(World world) => this.world = world;

    public static TweenRunner For(World world) => world.GetOrAddSystem(w => new TweenRunner(w));

    /// <summary>Tweens started and not yet removed (members of sequences are not counted).</summary>
    public int Count => running.Count;

    internal T Add<T>(T tween) where T : Tween
    {
        running.Add(tween);
        return tween;
    }

    /// <summary>At its first tween step a tween takes over its kind on its target; members of a sequence never do, as they are laid out together.</summary>
    private void Claim(Tween tween)
    {
        tween.claimed = true;
        if (tween.kind is TweenKind.Value or TweenKind.Sequence || tween.target is null)
        {
            return;
        }
        var key = (tween.target, tween.kind);
        if (byKind.TryGetValue(key, out var old) && !ReferenceEquals(old, tween))
        {
            old.Kill();
        }
        byKind[key] = tween;
    }

    void IWorldSystem.AfterUpdate()
    {
        float game = world.Clock.DeltaTime;
        float real = world.Clock.UnscaledDeltaTime;
        int count = running.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.inSequence && t.IsActive)
            {
                if (!t.claimed)
                {
                    Claim(t);
                }
                try
                {
                    t.Advance(t.realTime ? real : game);
                }
                catch (Exception e)
                {
                    MyDebug.LogError($"Tween on {t.target} failed and was killed: {e}");
                    t.Kill();
                }
            }
            if (t.inSequence || !t.IsActive)
            {
                Forget(t);
                continue;
            }
            running[write++] = t;
        }
        // tweens started by callbacks during the walk are kept for the next frame
        for (int i = count; i < running.Count; i++)
        {
            running[write++] = running[i];
        }
        running.RemoveRange(write, running.Count - write);
    }

    private void Forget(Tween t)
    {
        if (t.target is not null && t.kind is not TweenKind.Value and not TweenKind.Sequence
            && byKind.TryGetValue((t.target, t.kind), out var current) && ReferenceEquals(current, t))
        {
            byKind.Remove((t.target, t.kind));
        }
    }

    /// <summary>Kills the tweens aimed at <paramref name="target"/>; for an object (or its transform) every tween of the object and its components.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        GameObject? go = target switch
        {
            GameObject g => g,
            Transform t => t.GameObject,
            _ => null,
        };
        int killed = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!t.IsActive || t.inSequence)
            {
                continue;
            }
            if (ReferenceEquals(t.target, target) || go != null && ReferenceEquals(t.owner, go))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsActive && !t.inSequence)
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }
}
