using BrainQuiz.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// Resolves the object paths of one file. A path is "/Top/Child/..." from the file's top objects,
/// or relative to the object that holds the field ("Child", "../Sibling", "."); "#Type" at the
/// end picks one component. Paths resolve once every object of the file exists.
/// </summary>
internal sealed class ReferencePaths
{
    private readonly ContentProblems problems;

    public ReferencePaths(ContentProblems problems) => this.problems = problems;

    /// <summary>The file's top objects, which "/Name" paths start from.</summary>
    public List<GameObject> Tops { get; } = new();

    /// <summary>The object or component at <paramref name="path"/> that fits <paramref name="type"/>, or <see cref="AuthoredValueReader.NoValue"/>.</summary>
    public object Resolve(Type type, string path, YamlNode node, GameObject owner, string label)
    {
        string? componentName = null;
        int hash = path.IndexOf('#');
        if (hash >= 0)
        {
            componentName = path[(hash + 1)..];
            path = path[..hash];
        }
        Transform? current = owner.Transform;
        var parts = path.Split('/');
        int start = 0;
        if (path.StartsWith('/'))
        {
            var topName = parts.Length > 1 ? parts[1] : "";
            var matches = Tops.Where(t => t.Name == topName).ToList();
            if (matches.Count != 1)
            {
                problems.Add(node, $"{label}: {(matches.Count == 0 ? "no" : "more than one")} top object named '{topName}' (path '{path}')");
                return AuthoredValueReader.NoValue;
            }
            current = matches[0].Transform;
            start = 2;
        }
        for (int i = start; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length == 0 || part == ".")
            {
                continue;
            }
            if (part == "..")
            {
                current = current.parent;
                if (current == null)
                {
                    problems.Add(node, $"{label}: path '{path}' goes above the top of the file");
                    return AuthoredValueReader.NoValue;
                }
                continue;
            }
            var matches = current.children.Where(c => c.GameObject.Name == part).ToList();
            if (matches.Count != 1)
            {
                problems.Add(node, $"{label}: broken reference '{path}': {(matches.Count == 0 ? "no" : "more than one")} child '{part}' under '{current.GameObject.Name}'");
                return AuthoredValueReader.NoValue;
            }
            current = matches[0];
        }
        var go = current.GameObject;
        if (componentName is not null)
        {
            var c = go.components.FirstOrDefault(c => c.GetType().Name == componentName);
            if (c == null || !type.IsInstanceOfType(c))
            {
                problems.Add(node, $"{label}: '{path}' has no {componentName} that fits {type.Name}");
                return AuthoredValueReader.NoValue;
            }
            return c;
        }
        if (type == typeof(GameObject) || type == typeof(EngineObject))
        {
            return go;
        }
        if (type == typeof(Transform))
        {
            return go.Transform;
        }
        var found = go.GetComponent(type);
        if (found == null)
        {
            problems.Add(node, $"{label}: '{(path.Length == 0 ? "." : path)}' ({go.Name}) has no {type.Name}");
            return AuthoredValueReader.NoValue;
        }
        return found;
    }
}
