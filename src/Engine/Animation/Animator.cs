using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object and its children. Each time it is
/// enabled (including when its object is activated again) it starts over in the default state
/// with no trigger set. Triggers stay set until a transition uses them or they are reset.
/// Transitions take effect at once; a clip-end transition carries the overshoot into the next state.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxTransitionsPerFrame = 8;

    public AnimatorController? controller;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public float speed = 1f;

    [NonSerialized]
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    [NonSerialized]
    private readonly HashSet<string> trueBools = new(StringComparer.Ordinal);

    [NonSerialized]
    private AnimatorState? state;

    [NonSerialized]
    private float time;

    [NonSerialized]
    private bool validated;

    /// <summary>The state playing, or null without a (valid) controller.</summary>
    public string? CurrentState => state?.name;

    /// <summary>Seconds into the current state's clip (past its length for a clip that has ended and stays).</summary>
    public float StateTime => time;

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetTrigger(string name)
    {
        if (controller is not null && !controller.parameters.Contains(name))
        {
            MyDebug.LogWarning($"Animator on {GameObject.Name}: no trigger '{name}' in {controller.AssetPath}");
            return;
        }
        triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Sets a boolean parameter; it keeps its value until set again or the animator restarts.</summary>
    public void SetBool(string name, bool value)
    {
        if (controller is not null && !controller.bools.Contains(name))
        {
            MyDebug.LogWarning($"Animator on {GameObject.Name}: no boolean '{name}' in {controller.AssetPath}");
            return;
        }
        if (value)
        {
            trueBools.Add(name);
        }
        else
        {
            trueBools.Remove(name);
        }
    }

    public bool GetBool(string name) => trueBools.Contains(name);

    /// <summary>Jumps to a state now and plays it from its start.</summary>
    public void Play(string stateName)
    {
        var s = controller?.FindState(stateName);
        if (s is null)
        {
            MyDebug.LogWarning($"Animator on {GameObject.Name}: no state '{stateName}'");
            return;
        }
        Enter(s, 0f);
    }

    protected internal override void OnEnable()
    {
        var world = GameObject.World;
        if (world is not null)
        {
            AnimatorSystem.For(world).Add(this);
        }
        Restart();
    }

    protected internal override void OnDisable() => GameObject.World?.GetSystem<AnimatorSystem>()?.Remove(this);

    private void Restart()
    {
        triggers.Clear();
        trueBools.Clear();
        state = null;
        if (controller is null)
        {
            return;
        }
        if (!validated)
        {
            validated = true;
            var problems = controller.Validate();
            if (problems.Count > 0)
            {
                MyDebug.LogError($"Animator on {GameObject.Name}: {controller.AssetPath}: {string.Join("; ", problems)}");
                controller = null;
                return;
            }
        }
        if (controller.DefaultState is { } first)
        {
            Enter(first, 0f);
        }
    }

    private void Enter(AnimatorState next, float startTime)
    {
        state = next;
        time = startTime;
        FireEvents(-1f, startTime);
        if (IsActiveAndEnabled && state == next)
        {
            ClipSampler.Apply(this, next.clip, time);
        }
    }

    internal void Advance(float deltaTime)
    {
        if (state is null)
        {
            return;
        }
        var playing = state;
        float length = playing.clip?.Length ?? 0f;
        bool loop = (playing.clip?.loop ?? false) && length > 0f;
        float previous = time;
        time += deltaTime * speed * playing.speed;
        bool wrapped = false;
        if (loop && time >= length)
        {
            FireEvents(previous, length);
            time %= length;
            wrapped = true;
            if (state == playing && IsActiveAndEnabled)
            {
                FireEvents(-1f, time);
            }
        }
        else
        {
            FireEvents(previous, time);
        }
        if (state != playing || !IsActiveAndEnabled)
        {
            return;
        }
        // The leaving clip's last pose is written before the next state takes over.
        ClipSampler.Apply(this, playing.clip, time);
        bool ended = loop ? wrapped : time >= length;
        for (int i = 0; i < MaxTransitionsPerFrame && TakeTransition(ended); i++)
        {
            if (!IsActiveAndEnabled || state is null)
            {
                return;
            }
            length = state.clip?.Length ?? 0f;
            ended = !(state.clip?.loop ?? false) && time >= length;
        }
        if (state != playing)
        {
            ClipSampler.Apply(this, state.clip, time);
        }
    }

    private bool TakeTransition(bool clipEnded)
    {
        foreach (var t in controller!.transitions)
        {
            if (t.from != state!.name && t.from != AnimatorTransition.AnyState)
            {
                continue;
            }
            if (t.condition.Length > 0)
            {
                // a held boolean must not re-enter the state it already leads to
                if (trueBools.Contains(t.condition) != t.value || t.from == AnimatorTransition.AnyState && t.to == state.name)
                {
                    continue;
                }
            }
            else if (t.OnClipEnd ? !clipEnded : !triggers.Contains(t.trigger))
            {
                continue;
            }
            if (t.trigger.Length > 0)
            {
                triggers.Remove(t.trigger);
            }
            float carry = t.OnClipEnd ? Math.Max(0f, time - (state.clip?.Length ?? 0f)) : 0f;
            Enter(controller.FindState(t.to)!, carry);
            return true;
        }
        return false;
    }

    /// <summary>Calls the events of the current clip with from &lt; time &lt;= to.</summary>
    private void FireEvents(float from, float to)
    {
        var clip = state?.clip;
        if (clip is null || clip.events.Count == 0)
        {
            return;
        }
        var playing = state;
        foreach (var e in clip.events)
        {
            if (e.time > from && e.time <= to)
            {
                AnimationEventCaller.Call(this, e);
                if (state != playing || !IsActiveAndEnabled)
                {
                    return;
                }
            }
        }
    }
}
