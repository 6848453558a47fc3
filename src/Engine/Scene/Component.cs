using System.Collections;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Engine.Scene;

/// <summary>
/// Base of every component. The engine calls its hooks in this order:
/// <code>
///   Awake            once, the first time the object is active in the hierarchy
///   OnEnable         each time the component becomes enabled on an active object
///   Start            once, before the component's first FixedUpdate or Update
///   FixedUpdate      every physics step (50 per second of game time by default)
///   Update           every frame
///   LateUpdate       every frame, after Update, routines, scheduled calls, tweens and animators
///   OnDisable        when disabled, deactivated, or before OnDestroy
///   OnDestroy        at the end of the frame in which Destroy was asked for
///   OnApplicationPause(bool)  when the app goes to the background and returns
/// </code>
/// Contact hooks (OnTrigger*2D, OnCollision*2D) arrive inside the physics step, after FixedUpdate;
/// pointer hooks (OnPointer*) arrive before Update. Both go to every component of the object,
/// enabled or not, as long as the object is active.
/// Deactivating the object stops the routines running on its components; disabling just the
/// component does not (a routine may poll <see cref="Enabled"/>). Scheduled calls survive both and
/// end only with <see cref="CancelInvoke()"/> or destruction.
/// The frame order as a whole is written down once, on <see cref="World.Step"/>.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject gameObject = null!;
    internal bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool isOn;
    internal bool startQueued;
    internal bool destroyRequested;
    internal long sequence;
    internal int executionOrder;
    internal List<Routine>? routines;
    internal ISingletonSlot? claimedSlot;

    // Which contact hooks the component's class overrides, found on first contact (-1: not yet).
    [NonSerialized] internal int contactHooks = -1;

    public GameObject GameObject => gameObject;

    public Transform Transform => gameObject.Transform;

    public string Name => gameObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            gameObject.world?.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isOn;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    protected internal virtual void OnPointerDown() { }

    protected internal virtual void OnPointerUp() { }

    protected internal virtual void OnPointerDrag() { }

    protected internal virtual void OnPointerEnter() { }

    protected internal virtual void OnPointerExit() { }

    protected internal virtual void OnPointerOver() { }

    [AbsentIsNull]
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    [AbsentIsNull]
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentsInChildren<T>(includeInactive);

    [AbsentIsNull]
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    /// <summary>
    /// Starts a timed routine on this component and runs it at once up to its first wait. On an
    /// object that is not active in the hierarchy nothing runs and the returned handle is finished.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var world = gameObject.world;
        if (world is null || !gameObject.activeInHierarchy || destroyed)
        {
            if (world is not null)
            {
                Diagnostics.MyDebug.LogWarning($"Routine not started: {gameObject.Name} is inactive");
            }
            return Routine.Finished;
        }
        return world.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => gameObject.world?.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => gameObject.world?.ScheduledCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Like <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "a repeat rate must be positive");
        }
        gameObject.world?.ScheduledCalls.Schedule(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke(string methodName) => gameObject.world?.ScheduledCalls.Cancel(this, methodName);

    public void CancelInvoke() => gameObject.world?.ScheduledCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => gameObject.world?.ScheduledCalls.IsPending(this, methodName) ?? false;

    internal void RequestDestroy()
    {
        if (destroyRequested || destroyed || this is Transform)
        {
            return;
        }
        if (gameObject.world is null)
        {
            destroyed = true;
            gameObject.components.Remove(this);
            return;
        }
        destroyRequested = true;
        gameObject.world.Lifecycle.QueueDestroy(this);
    }

    public override string ToString() => $"{(gameObject == null ? "?" : gameObject.Name)} ({GetType().Name})";
}
