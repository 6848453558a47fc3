/*
 * Provides components for tests to attach: Probe writes each lifecycle hook and fired call to one
 * static log, and Plain carries only data. Tests read the log's order to see when hooks ran.
 */
using System.Collections;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests;

/// <summary>Records its hooks into a shared log as "name:Hook".</summary>
public class Probe : Component
{
    /// <summary>
    /// Shared by all probes and not cleared here, so entries last until a test clears them.
    /// </summary>
    public static readonly List<string> Log = new();

    public Probe? other;
    public GameObject? target;
    public List<GameObject> list = new();
    public Probe[] array = [];
    public BrainQuiz.Engine.Events.EventList? onFire;
    public int number;

    /// <summary>
    /// Static like the log: the count runs on across probes and tests until it is reset.
    /// </summary>
    public static int Fired;

    private void Add(string hook) => Log.Add($"{Name}:{hook}");

    protected internal override void Awake() => Add("Awake");

    protected internal override void OnEnable() => Add("OnEnable");

    protected internal override void Start() => Add("Start");

    protected internal override void FixedUpdate() => Add("FixedUpdate");

    protected internal override void Update() => Add("Update");

    protected internal override void LateUpdate() => Add("LateUpdate");

    protected internal override void OnDisable() => Add("OnDisable");

    protected internal override void OnDestroy() => Add("OnDestroy");

    public void Fire() => Add("Fire");

    public void FireWith(int value) => Add($"Fire({value})");

    public void FireWith(string name, int index) => Add($"Fire({name}, {index})");

    /// <summary>
    /// Logs before invoking the nested list, so whatever that list logs comes after this entry.
    /// </summary>
    public void FireWith(int value, BrainQuiz.Engine.Events.EventList then)
    {
        Add($"Fire({value})");
        then.Invoke();
    }

    public void Count() => Fired++;

    /// <summary>
    /// Nothing is logged until the routine is first advanced. With n of 2 it logs Routine0 and
    /// Routine1 on separate advances; with 0 it logs nothing.
    /// </summary>
    public IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Add($"Routine{i}");
            yield return null;
        }
    }
}

/// <summary>A component with no hooks, for counting and copies.</summary>
public class Plain : Component
{
    public int value;
    public string text = "";
}
