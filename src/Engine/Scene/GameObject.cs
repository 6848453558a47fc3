/*
 * Holds an object's components and its own active flag, and passes anything that can trigger hooks
 * to the world the object belongs to. With a world set, adding, activating and destroying go
 * through the world's Lifecycle; without one, the object is a detached tree where these only
 * change fields and lists. activeSelf is the object's own setting, while activeInHierarchy also
 * depends on its ancestors. Component lookups scan the list in the order of adding, skip destroyed
 * entries, and reach other objects by recursing through the transform's children or climbing its
 * parents.
 */
namespace BrainQuiz.Engine.Scene;

/// <summary>
/// A node of the scene tree: a name, a tag, a physics layer, an active flag and its components.
/// The hierarchy itself lives on <see cref="Transform"/>, which every object has as component 0.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyRequested;
    internal World? world;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform();
        // Component members such as Name read gameObject without a null check, so the back
        // reference is set before the transform is listed.
        Transform.gameObject = this;
        components.Add(Transform);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31; see <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The cast turns negatives into huge values, so one comparison guards both ends: -1
            // becomes 4294967295 and is rejected just as 32 is.
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "layers run from 0 to 31");
            }
            if (layer == value)
            {
                return;
            }
            layer = value;
            world?.RaiseLayerChanged(this);
        }
    }

    private int layer;

    /// <summary>Sets the layer of an object that no physics world sees yet (a fresh copy).</summary>
    internal void SetLayerSilently(int value) => layer = value;

    public Transform Transform { get; }

    /// <summary>The world this object is committed to, or null for a detached template.</summary>
    public World? World => world;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Stores the flag first, then runs the lifecycle only if the effective state can change. A
    /// detached object keeps just the flag.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        if (world is null)
        {
            return;
        }
        var parent = Transform.Parent;
        // ReferenceEquals finds a true root. With ==, a destroyed parent would read as null and
        // its child would count as having an active parent.
        bool parentActive = ReferenceEquals(parent, null) || parent.GameObject.activeInHierarchy;
        // Under an inactive parent the object is inactive whatever its own flag says, so no hooks
        // are due; the stored flag still records the request.
        if (!parentActive)
        {
            return;
        }
        if (value)
        {
            world.Lifecycle.Activate(this);
        }
        else
        {
            world.Lifecycle.Deactivate(this);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already given the object its one
        // transform.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// The owner is set before the lifecycle sees the component, since hooks may use it at once.
    /// Commit comes before activation, and activation is skipped while the object is inactive in
    /// the hierarchy.
    /// </summary>
    internal Component AddComponent(Component component)
    {
        component.gameObject = this;
        components.Add(component);
        if (world is not null)
        {
            world.Lifecycle.Commit(component);
            if (activeInHierarchy)
            {
                world.Lifecycle.ActivateComponents(new List<Component> { component });
            }
        }
        return component;
    }

    [AbsentIsNull]
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            // T may be an interface, and a type pattern ignores the overloaded ==, so the
            // destroyed flag is tested explicitly. In a world, a component only queued for
            // destruction still matches.
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }
        return null;
    }

    [AbsentIsNull]
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When this returns false, component is null despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                result.Add(t);
            }
        }
        return result.ToArray();
    }

    /// <summary>First component of type T on this object or a descendant, depth first in sibling order.</summary>
    [AbsentIsNull]
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Only objects in a world are filtered by activity; a detached tree is searched whole even
        // when includeInactive is false.
        if (!includeInactive && !activeInHierarchy && world is not null)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.children)
        {
            // Each child repeats the activity test on itself, so an inactive child hides its whole
            // subtree.
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>
    /// One list is passed down the recursion, giving an object's own components first, then each
    /// child's subtree in turn.
    /// </summary>
    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && world is not null)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                result.Add(t);
            }
        }
        foreach (var child in Transform.children)
        {
            child.GameObject.CollectInChildren(result, includeInactive);
        }
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    [AbsentIsNull]
    public T? GetComponentInParent<T>() where T : class
    {
        // The overloaded != ends the climb at a destroyed ancestor as well as past the root.
        // Activity is not checked on the way.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Copies this object's tree; see <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => ObjectCopier.Copy(original, parent, (parent != null ? parent.GameObject.world : null) ?? original.world ?? World.Current);

    /// <summary>The first active object in the current world with this name, searched in tree order.</summary>
    [AbsentIsNull]
    public static GameObject? Find(string name) => World.Current?.FindObject(name);

    /// <summary>
    /// Repeated requests are ignored, so an object is queued once. In a world it stays usable until
    /// the queue is processed; a detached one is marked immediately.
    /// </summary>
    internal void RequestDestroy()
    {
        if (destroyRequested || destroyed)
        {
            return;
        }
        if (world is null)
        {
            DestroyDetached();
            return;
        }
        destroyRequested = true;
        world.Lifecycle.QueueDestroy(this);
    }

    /// <summary>A detached tree (a cached template) has no lifecycle to run; it is simply marked.</summary>
    internal void DestroyDetached()
    {
        destroyed = true;
        // Components are flagged individually because lookups and comparisons read each
        // component's own flag, not its object's.
        foreach (var c in components)
        {
            c.destroyed = true;
        }
        foreach (var child in Transform.children)
        {
            child.GameObject.DestroyDetached();
        }
    }

    public override string ToString() => $"{Name} (GameObject)";
}
