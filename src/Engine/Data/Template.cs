using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// A parsed level template or prefab: a detached prototype tree that is never woken, copied for
/// every instance, plus the level's authored solution and wrong move.
/// </summary>
public sealed class Template : IAsset
{
    internal Template(string path, GameObject prototype, PointerScript? solution, PointerScript? wrongMove)
    {
        AssetPath = path;
        Prototype = prototype;
        Solution = solution;
        WrongMove = wrongMove;
    }

    public string AssetPath { get; }

    /// <summary>The pristine tree. Never change it: copies are made from it.</summary>
    public GameObject Prototype { get; }

    public PointerScript? Solution { get; }

    public PointerScript? WrongMove { get; }

    /// <summary>A copy of the prototype under <paramref name="parent"/> in the current world, woken if active.</summary>
    public GameObject Instantiate(Transform? parent = null)
        => ObjectCopier.Copy(Prototype, parent, (parent != null ? parent.GameObject.World : null) ?? World.Current);
}

/// <summary>A parsed scene: its top objects and the order in which its services wake.</summary>
public sealed class SceneDefinition : IAsset
{
    internal SceneDefinition(string path, IReadOnlyList<GameObject> roots, IReadOnlyList<string> executionOrder, int objectsLine)
    {
        AssetPath = path;
        Roots = roots;
        ExecutionOrder = executionOrder;
        ObjectsLine = objectsLine;
    }

    public string AssetPath { get; }

    /// <summary>The line of the scene's list of objects, where a problem with the scene as a whole is told.</summary>
    public int ObjectsLine { get; }

    public IReadOnlyList<GameObject> Roots { get; }

    public IReadOnlyList<string> ExecutionOrder { get; }

    /// <summary>
    /// Builds, on the calling thread, what the first copy of this scene would otherwise build on
    /// the main thread: the compiled copiers of its component types and the table of static
    /// fields a new world clears. Safe to call from a worker while another thread runs a world.
    /// </summary>
    public void Prepare()
    {
        var types = new HashSet<Type>();
        var stack = new Stack<GameObject>(Roots);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            foreach (var c in go.Components)
            {
                types.Add(c.GetType());
            }
            foreach (var child in go.Transform.Children)
            {
                stack.Push(child.GameObject);
            }
        }
        foreach (var t in types)
        {
            ComponentCopier.Prepare(t);
        }
        StaticState.Prepare();
    }

    /// <summary>Copies every top object into <paramref name="world"/>; all are committed before any wakes.</summary>
    public IReadOnlyList<GameObject> Instantiate(World world)
    {
        world.SetExecutionOrder(ExecutionOrder);
        var copies = ObjectCopier.CopyMany(Roots);
        world.AttachAll(copies);
        return copies;
    }
}
