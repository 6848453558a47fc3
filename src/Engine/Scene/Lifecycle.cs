using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Engine.Scene;

/// <summary>
/// The bookkeeping behind the component hooks: committing objects to the world, waking and
/// enabling them in two phases, the start queue, per-frame hook lists and the destroy queue.
/// Hooks are called only from here, never from overridable code.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Component> startQueue = new();
    private readonly List<EngineObject> destroyQueue = new();
    private long nextSequence;

    public readonly HookList Updates = new();
    public readonly HookList LateUpdates = new();
    public readonly HookList FixedUpdates = new();
    public readonly HookList PauseListeners = new();

    public Lifecycle(World world) => this.world = world;

    /// <summary>Puts a detached tree into the world without waking anything.</summary>
    public void CommitTree(GameObject root)
    {
        root.world = world;
        foreach (var c in root.components)
        {
            Commit(c);
        }
        foreach (var child in root.Transform.children)
        {
            CommitTree(child.GameObject);
        }
    }

    public void Commit(Component c)
    {
        c.sequence = nextSequence++;
        c.executionOrder = world.ExecutionOrderOf(c.GetType());
    }

    /// <summary><paramref name="go"/> has just become active in the hierarchy: wake and enable its tree.</summary>
    public void Activate(GameObject go) => Activate([go]);

    /// <summary>Several trees at once: all are marked active before any of them wakes.</summary>
    public void Activate(IReadOnlyList<GameObject> trees)
    {
        var woken = new List<Component>();
        foreach (var go in trees)
        {
            MarkActive(go, woken);
        }
        ActivateComponents(woken);
    }

    private static void MarkActive(GameObject go, List<Component> collected)
    {
        if (!go.activeSelf || go.destroyed)
        {
            return;
        }
        go.activeInHierarchy = true;
        collected.AddRange(go.components);
        foreach (var child in go.Transform.children)
        {
            MarkActive(child.GameObject, collected);
        }
    }

    /// <summary>
    /// Every component is already committed and findable; now all of them wake (in execution
    /// order, then tree order), and only then are they enabled in the same order.
    /// </summary>
    public void ActivateComponents(List<Component> list)
    {
        if (list.Count > 1)
        {
            StableSortByExecutionOrder(list);
        }
        foreach (var c in list)
        {
            if (!c.awoken && !c.destroyed && c.gameObject.activeInHierarchy)
            {
                c.awoken = true;
                Call(c, "Awake", c.Awake);
            }
        }
        foreach (var c in list)
        {
            if (c.enabled && !c.isOn && !c.destroyed && c.gameObject.activeInHierarchy)
            {
                TurnOn(c);
            }
        }
    }

    private static void StableSortByExecutionOrder(List<Component> list)
    {
        bool anyOrder = false;
        foreach (var c in list)
        {
            if (c.executionOrder != 0)
            {
                anyOrder = true;
                break;
            }
        }
        if (!anyOrder)
        {
            return;
        }
        var sorted = list.Select((c, i) => (c, i)).OrderBy(p => p.c.executionOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary><paramref name="go"/> is no longer active in the hierarchy: disable its tree and stop its routines.</summary>
    public void Deactivate(GameObject go)
    {
        var off = new List<Component>();
        MarkInactive(go, off);
        foreach (var c in off)
        {
            if (c.isOn)
            {
                TurnOff(c);
            }
            world.Routines.StopAll(c);
        }
    }

    private static void MarkInactive(GameObject go, List<Component> collected)
    {
        if (!go.activeInHierarchy)
        {
            return;
        }
        go.activeInHierarchy = false;
        collected.AddRange(go.components);
        foreach (var child in go.Transform.children)
        {
            MarkInactive(child.GameObject, collected);
        }
    }

    public void OnEnabledChanged(Component c)
    {
        if (c.destroyed || !c.gameObject.activeInHierarchy)
        {
            return;
        }
        if (c.enabled && !c.isOn && c.awoken)
        {
            TurnOn(c);
        }
        else if (!c.enabled && c.isOn)
        {
            TurnOff(c);
        }
    }

    private void TurnOn(Component c)
    {
        c.isOn = true;
        var mask = HookMasks.Of(c.GetType());
        if ((mask & HookMask.Update) != 0) Updates.Add(c);
        if ((mask & HookMask.LateUpdate) != 0) LateUpdates.Add(c);
        if ((mask & HookMask.FixedUpdate) != 0) FixedUpdates.Add(c);
        if ((mask & HookMask.ApplicationPause) != 0) PauseListeners.Add(c);
        Call(c, "OnEnable", c.OnEnable);
        if (!c.started && !c.startQueued && c.isOn)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
    }

    private void TurnOff(Component c)
    {
        c.isOn = false;
        var mask = HookMasks.Of(c.GetType());
        if ((mask & HookMask.Update) != 0) Updates.Remove(c);
        if ((mask & HookMask.LateUpdate) != 0) LateUpdates.Remove(c);
        if ((mask & HookMask.FixedUpdate) != 0) FixedUpdates.Remove(c);
        if ((mask & HookMask.ApplicationPause) != 0) PauseListeners.Remove(c);
        Call(c, "OnDisable", c.OnDisable);
    }

    public bool HasPendingStarts => startQueue.Count > 0;

    /// <summary>Runs Start on every queued component that is still on; Start may queue more.</summary>
    public void FlushStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.destroyed || c.started || !c.isOn)
            {
                continue;
            }
            c.started = true;
            Call(c, "Start", c.Start);
        }
        startQueue.Clear();
    }

    public void QueueDestroy(EngineObject target) => destroyQueue.Add(target);

    public bool HasPendingDestroys => destroyQueue.Count > 0;

    /// <summary>Carries out every destroy asked for this frame, including those asked for by OnDestroy.</summary>
    public void FlushDestroys()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go when !go.destroyed:
                    DestroyObject(go);
                    break;
                case Component c when !c.destroyed:
                    DestroyComponent(c);
                    break;
            }
        }
        destroyQueue.Clear();
    }

    private void DestroyObject(GameObject go)
    {
        var all = new List<GameObject>();
        Collect(go, all);
        if (go.activeInHierarchy)
        {
            Deactivate(go);
        }
        foreach (var o in all)
        {
            foreach (var c in o.components)
            {
                Finish(c);
            }
        }
        var parent = go.Transform.parent;
        if (!ReferenceEquals(parent, null))
        {
            parent.children.Remove(go.Transform);
        }
        else
        {
            world.roots.Remove(go.Transform);
        }
        foreach (var o in all)
        {
            o.destroyed = true;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.isOn)
        {
            TurnOff(c);
        }
        world.Routines.StopAll(c);
        Finish(c);
        c.gameObject.components.Remove(c);
    }

    private void Finish(Component c)
    {
        world.ScheduledCalls.CancelAll(c);
        world.Routines.StopAll(c);
        if (c.awoken)
        {
            Call(c, "OnDestroy", c.OnDestroy);
        }
        c.destroyed = true;
        c.claimedSlot?.Release(c);
    }

    private static void Collect(GameObject go, List<GameObject> all)
    {
        all.Add(go);
        foreach (var child in go.Transform.children)
        {
            Collect(child.GameObject, all);
        }
    }

    public void BroadcastPause(bool paused)
        => PauseListeners.Walk(c => Call(c, "OnApplicationPause", () => c.OnApplicationPause(paused)));

    /// <summary>An exception in one component's hook is logged and does not stop the frame.</summary>
    internal static void Call(Component c, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            MyDebug.LogError($"{hook} of {c} failed: {e}");
        }
    }
}
