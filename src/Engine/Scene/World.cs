using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Engine.Scene;

/// <summary>
/// One running scene graph with its clock, routines, scheduled calls and services. There is one
/// world at a time (<see cref="Current"/>); making a new one clears the static singletons and
/// static events of the previous one.
/// </summary>
public sealed class World : IDisposable
{
    internal readonly List<Transform> roots = new();
    private readonly List<IWorldSystem> systems = new();
    private readonly Dictionary<string, int> executionOrder = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> sceneLoads = new();
    private readonly HashSet<GameObject> keptAcrossLoads = new();
    private double physicsAccumulator;
    private bool paused;

    public World(WorldServices? services = null)
    {
        Current?.Dispose();
        StaticState.ResetAll();
        Services = services ?? new WorldServices();
        Layers = Services.Assets.Layers.Clone();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        ScheduledCalls = new ScheduledCallQueue(this);
        Current = this;
    }

    /// <summary>The world that static helpers (time, input, services) read.</summary>
    public static World? Current { get; private set; }

    public WorldServices Services { get; }

    /// <summary>This world's layer names: the project's, plus any named while it runs.</summary>
    public LayerTable Layers { get; }

    /// <summary>An object of this world changed its layer, so the physics world can refilter its colliders.</summary>
    internal event Action<GameObject>? LayerChanged;

    internal void RaiseLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

    /// <summary>Sorting groups enabled in this world (the draw list skips looking for one while there are none).</summary>
    internal int sortingGroupsEnabled;

    public FrameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal ScheduledCallQueue ScheduledCalls { get; }

    public IReadOnlyList<Transform> Roots => roots;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public bool IsPaused => paused;

    public bool IsDisposed { get; private set; }

    internal IReadOnlyList<IWorldSystem> Systems => systems;

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        systems.Add(system);
        return system;
    }

    /// <summary>The first system that is a T (a system class or an interface such as a pointer blocker).</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The world's system of type T, made by <paramref name="create"/> and added the first time it is asked for.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : class, IWorldSystem
        => GetSystem<T>() ?? AddSystem(create(this));

    /// <summary>
    /// Components of the listed types wake, enable and update before all others, in list order
    /// (the scene's service order); the rest follow in tree order.
    /// </summary>
    public void SetExecutionOrder(IEnumerable<string> typeNames)
    {
        executionOrder.Clear();
        int order = -10_000;
        foreach (var name in typeNames)
        {
            executionOrder[name] = order++;
        }
    }

    internal int ExecutionOrderOf(Type type)
    {
        if (executionOrder.Count == 0)
        {
            return 0;
        }
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (executionOrder.TryGetValue(t.Name, out int order))
            {
                return order;
            }
        }
        return 0;
    }

    /// <summary>Creates an empty object at the root of the world (or under <paramref name="parent"/>).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        Attach(go, parent);
        return go;
    }

    /// <summary>Puts a detached tree into the world under <paramref name="parent"/> and wakes it if it is active.</summary>
    public void Attach(GameObject go, Transform? parent)
    {
        if (go.world is not null)
        {
            throw new InvalidOperationException($"{go.Name} is already in a world");
        }
        go.Transform.parent = parent;
        if (parent == null)
        {
            roots.Add(go.Transform);
        }
        else
        {
            parent.children.Add(go.Transform);
        }
        Lifecycle.CommitTree(go);
        if (go.activeSelf && (parent == null || parent.GameObject.activeInHierarchy))
        {
            Lifecycle.Activate(go);
        }
    }

    /// <summary>
    /// Attaches several detached trees at once: all are committed before any wakes, so objects of
    /// one tree find those of another while waking (a scene's roots).
    /// </summary>
    public void AttachAll(IReadOnlyList<GameObject> trees)
    {
        foreach (var go in trees)
        {
            roots.Add(go.Transform);
            Lifecycle.CommitTree(go);
        }
        Lifecycle.Activate(trees);
    }

    [AbsentIsNull]
    public GameObject? FindObject(string name)
    {
        foreach (var r in roots)
        {
            var found = FindIn(r, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;

        static GameObject? FindIn(Transform t, string name)
        {
            if (!t.GameObject.activeInHierarchy)
            {
                return null;
            }
            if (t.GameObject.Name == name)
            {
                return t.GameObject;
            }
            foreach (var c in t.children)
            {
                var f = FindIn(c, name);
                if (f != null)
                {
                    return f;
                }
            }
            return null;
        }
    }

    /// <summary>Every active component of type T in the world, in tree order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var r in roots)
        {
            r.GameObject.CollectInChildren(result, includeInactive);
        }
        return result;
    }

    /// <summary>Like <see cref="FindAll{T}(bool)"/>, into a list the caller keeps, so that a per-frame search allocates nothing.</summary>
    internal void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var r in roots)
        {
            r.GameObject.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds. The order of a frame:
    /// <code>
    ///  1. time advances (scaled by the time scale, clamped); input was set by the host before
    ///  2. Start of components enabled since the last frame
    ///  3. physics steps at the fixed rate, each: pending Starts, FixedUpdate, the physics
    ///     system (contacts become trigger and collision hooks), fixed-step waits. None at time scale 0.
    ///  4. systems' BeforeUpdate (pointer hooks)
    ///  5. Update
    ///  6. timed routines waiting for the next frame, a game- or real-time wait, or a condition
    ///  7. calls scheduled by name that are due
    ///  8. systems' AfterUpdate (tweens, animators)
    ///  9. LateUpdate
    /// 10. systems' EndOfFrame (the draw list)
    /// 11. routines waiting for the end of the frame
    /// 12. destroys asked for during the frame
    /// </code>
    /// </summary>
    public void Step(float unscaledDeltaTime)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Current = this;
        Clock.Advance(unscaledDeltaTime);
        ActivateLoadedScenes();

        Lifecycle.FlushStarts();

        if (Clock.TimeScale > 0f)
        {
            physicsAccumulator += Clock.DeltaTime;
            int steps = 0;
            double fixedDt = Clock.FixedDeltaTime;
            while (physicsAccumulator + 1e-9 >= fixedDt)
            {
                if (steps == MaxPhysicsStepsPerFrame)
                {
                    physicsAccumulator = 0;
                    break;
                }
                physicsAccumulator -= fixedDt;
                steps++;
                PhysicsStep();
            }
        }

        // by index: a hook may add the world's first system of a kind (a tween from a trigger)
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeforeUpdate();
        }
        Lifecycle.Updates.Walk(UpdateHook);
        Routines.Run(RoutinePhase.Frame);
        ScheduledCalls.Run();
        // by index: a hook may add the world's first system of a kind (a tween from a trigger)
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].AfterUpdate();
        }
        Lifecycle.LateUpdates.Walk(LateUpdateHook);
        // by index: a hook may add the world's first system of a kind (a tween from a trigger)
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].EndOfFrame();
        }
        Routines.Run(RoutinePhase.EndOfFrame);
        Lifecycle.FlushDestroys();
        Input.EndFrame();
    }

    private void PhysicsStep()
    {
        Clock.InFixedStep = true;
        try
        {
            Lifecycle.FlushStarts();
            Lifecycle.FixedUpdates.Walk(FixedUpdateHook);
            float dt = Clock.FixedDeltaTime;
            for (int i = 0; i < systems.Count; i++)
            {
                systems[i].PhysicsStep(dt);
            }
            Routines.Run(RoutinePhase.FixedStep);
        }
        finally
        {
            Clock.InFixedStep = false;
        }
    }

    private static void UpdateHook(Component c)
    {
        try
        {
            c.Update();
        }
        catch (Exception e)
        {
            MyDebug.LogError($"Update of {c} failed: {e}");
        }
    }

    private static void LateUpdateHook(Component c)
    {
        try
        {
            c.LateUpdate();
        }
        catch (Exception e)
        {
            MyDebug.LogError($"LateUpdate of {c} failed: {e}");
        }
    }

    private static void FixedUpdateHook(Component c)
    {
        try
        {
            c.FixedUpdate();
        }
        catch (Exception e)
        {
            MyDebug.LogError($"FixedUpdate of {c} failed: {e}");
        }
    }

    /// <summary>Carries out pending destroys now (benchmarks take their copies out between iterations).</summary>
    internal void FlushDestroysForBench() => Lifecycle.FlushDestroys();

    /// <summary>Replaces every object of the world with a copy of the scene at <paramref name="path"/>, now.</summary>
    public IReadOnlyList<GameObject> LoadScene(string path)
    {
        var scene = Services.Assets.LoadScene(path);
        return ReplaceWith(scene);
    }

    /// <summary>Starts loading a scene on a worker thread; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string path)
    {
        var op = new SceneLoadOperation(path);
        var assets = Services.Assets;
        op.Loading = Task.Run(() => assets.LoadScene(path, op.Report));
        sceneLoads.Add(op);
        return op;
    }

    private void ActivateLoadedScenes()
    {
        for (int i = 0; i < sceneLoads.Count; i++)
        {
            var op = sceneLoads[i];
            var task = op.Loading!;
            if (!task.IsCompleted)
            {
                continue;
            }
            if (task.IsFaulted)
            {
                op.Error = task.Exception!.GetBaseException();
                op.IsDone = true;
                MyDebug.LogError($"Scene {op.Path} failed to load: {op.Error.Message}");
                sceneLoads.RemoveAt(i--);
                continue;
            }
            op.Report(1, 1);
            if (!op.AllowSceneActivation)
            {
                continue;
            }
            sceneLoads.RemoveAt(i--);
            ReplaceWith(task.Result);
            op.IsDone = true;
        }
    }

    private IReadOnlyList<GameObject> ReplaceWith(Data.SceneDefinition scene)
    {
        keptAcrossLoads.RemoveWhere(go => go == null);
        foreach (var r in roots.ToArray())
        {
            if (!keptAcrossLoads.Contains(r.GameObject))
            {
                EngineObject.Destroy(r.GameObject);
            }
        }
        Lifecycle.FlushDestroys();
        return scene.Instantiate(this);
    }

    /// <summary>
    /// Keeps the root object <paramref name="go"/> and its tree when a scene load replaces the
    /// world's objects; it goes only when destroyed. An object below a root cannot be kept alone.
    /// </summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.Transform.Parent != null || !roots.Contains(go.Transform))
        {
            MyDebug.LogWarning($"{go.Name} is not a root object of the world and goes with its scene");
            return;
        }
        keptAcrossLoads.Add(go);
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void SetPaused(bool value)
    {
        if (paused == value)
        {
            return;
        }
        paused = value;
        Lifecycle.BroadcastPause(value);
    }

    /// <summary>Destroys every object at once (no hooks) and releases the world's services.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        foreach (var r in roots.ToArray())
        {
            r.GameObject.DestroyDetached();
        }
        roots.Clear();
        foreach (var s in systems)
        {
            (s as IDisposable)?.Dispose();
        }
        Services.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }
}
