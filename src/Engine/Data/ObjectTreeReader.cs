/*
 * Each public Read method runs inside Guard, walks the YAML and ends in Finish, which throws if a
 * problem was collected. ReadObject and ReadChildren recurse through the tree and set names,
 * flags, layers and transforms at once; ReadComponent creates components and leaves their fields
 * to ReadFields, which queues them in pending. ResolvePending then reads and assigns the queued
 * values. Tops must hold the top objects before Finish runs, since paths starting with "/" are
 * looked up there. The problem list, Tops and pending gather over one read, so use a new reader
 * for each file.
 */
using System.Globalization;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// Builds detached object trees from one parsed file, in two passes: every object and component
/// is created first; field values follow once the whole file exists, so references can point
/// anywhere in it. Every problem is collected with its line; a file with any problem yields
/// nothing, and whatever it had built is destroyed.
/// </summary>
internal sealed class ObjectTreeReader
{
    private static readonly HashSet<string> ObjectKeys = ["name", "active", "layer", "tag", "transform", "components", "children"];
    /// <summary>
    /// Passed for a template's root only. Children are read with ObjectKeys, so a "solution" on a
    /// child is reported as an unknown key.
    /// </summary>
    private static readonly HashSet<string> TemplateKeys = [.. ObjectKeys, "solution", "wrongMove"];

    private readonly ContentProblems problems;
    private readonly ReferencePaths references;
    private readonly AuthoredValueReader values;
    /// <summary>
    /// Field values waiting for the second pass, in document order. ReadFields fills the list and
    /// ResolvePending empties it.
    /// </summary>
    private readonly List<Pending> pending = new();
    /// <summary>
    /// Called in the second pass with the number of fields done and their total.
    /// </summary>
    private readonly Action<int, int>? progress;

    /// <summary>The node being read, for a problem no reader expected.</summary>
    private YamlNode? at;

    /// <summary>
    /// One assignment to make later. Owner is the object that relative paths start from, and Label
    /// opens the messages about this field.
    /// </summary>
    private sealed record Pending(object Target, MemberAccess.Member Member, YamlNode Node, GameObject Owner, string Label);

    private readonly AssetDatabase assets;

    public ObjectTreeReader(string file, AssetDatabase assets, Action<int, int>? progress = null)
    {
        this.assets = assets;
        // The reference resolver and the value reader get this same list, so a problem found by
        // either one makes Finish throw.
        problems = new ContentProblems(file);
        references = new ReferencePaths(problems);
        values = new AuthoredValueReader(problems, assets, references);
        this.progress = progress;
    }

    public Template ReadTemplate(YamlMappingNode root) => Guard(root, () =>
    {
        var go = ReadObject(root, TemplateKeys);
        // Must come before Finish: a field in this tree may hold a path such as "/Top/Child",
        // which is looked up in Tops.
        references.Tops.Add(go);
        var scripts = new PointerScriptReader(values);
        var solution = YamlNodes.Child(root, "solution") is { } s ? scripts.Read(s, "solution") : null;
        var wrong = YamlNodes.Child(root, "wrongMove") is { } w ? scripts.Read(w, "wrongMove") : null;
        // Runs after both scripts are read, so their problems also stop the template from being
        // returned.
        Finish();
        return new Template(problems.File, go, solution, wrong);
    });

    public SceneDefinition ReadScene(YamlMappingNode root) => Guard(root, () =>
    {
        foreach (var key in root.Children.Keys)
        {
            var k = YamlNodes.Key(key);
            if (k is not ("objects" or "executionOrder"))
            {
                problems.Add(key, $"unknown scene key '{k}' (expected objects, executionOrder)");
            }
        }
        var order = ReadExecutionOrder(root);
        var objectsNode = YamlNodes.Child(root, "objects");
        if (objectsNode is YamlSequenceNode objects)
        {
            foreach (var item in objects)
            {
                if (item is YamlMappingNode m)
                {
                    // An entry that is no mapping is reported and the loop goes on, so one read
                    // can tell of several bad objects.
                    references.Tops.Add(ReadObject(m, ObjectKeys));
                }
                else
                {
                    problems.Add(item, "each scene object must be a mapping");
                }
            }
        }
        else
        {
            problems.Add(root, "a scene needs a list 'objects'");
        }
        Finish();
        return new SceneDefinition(problems.File, references.Tops, order, YamlNodes.Line(objectsNode ?? root));
    });

    /// <summary>
    /// Fills the members of an object the caller already made and returns that same object. The
    /// tree keys have no meaning here: each key of the root is taken as a member name.
    /// </summary>
    public T ReadData<T>(YamlMappingNode root, T target) where T : class => Guard(root, () =>
    {
        // Data has no object of its own, but relative paths and messages need an owner, so a bare
        // one is made for them.
        var owner = new GameObject("data");
        ReadFields(target, root, owner, target.GetType().Name, skip: null);
        Finish();
        return target;
    });

    /// <summary>
    /// The file boundary: whatever a reader or a component's setter throws becomes a problem on
    /// the line being read, and nothing built survives a failed read.
    /// </summary>
    private T Guard<T>(YamlNode root, Func<T> read)
    {
        // Set before reading starts, so that even an early exception has a node to be reported on.
        at = root;
        try
        {
            return read();
        }
        catch (ContentException)
        {
            // This exception already carries its problems, so it goes on unchanged once the built
            // objects are destroyed.
            DestroyBuilt();
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DestroyBuilt();
            // Joins the problems collected so far instead of replacing them. The line comes from
            // the last node stored in at: an object, a component or a queued field's value.
            problems.Add(at, $"cannot be read: {e.GetType().Name}: {e.Message}");
            throw problems.ToException();
        }
    }

    /// <summary>
    /// A missing key gives an empty list. Names are checked against the known component types here,
    /// so a misspelt one is reported on its own line.
    /// </summary>
    private List<string> ReadExecutionOrder(YamlMappingNode root)
    {
        var order = new List<string>();
        if (YamlNodes.Child(root, "executionOrder") is not { } o)
        {
            return order;
        }
        if (o is not YamlSequenceNode seq)
        {
            problems.Add(o, "executionOrder must be a list of component names");
            return order;
        }
        foreach (var item in seq)
        {
            if (item is YamlScalarNode { Value: { } name })
            {
                if (ComponentTypes.Find(name, out var problem) is null)
                {
                    problems.Add(item, problem!);
                }
                order.Add(name);
            }
        }
        return order;
    }

    /// <summary>The second pass, then the verdict: the file's problems, or nothing.</summary>
    private void Finish()
    {
        // Must run before the check, because reading and assigning the queued values can add
        // problems too.
        ResolvePending();
        if (problems.Any)
        {
            throw problems.ToException();
        }
    }

    private void DestroyBuilt()
    {
        foreach (var t in references.Tops)
        {
            t.DestroyDetached();
        }
        references.Tops.Clear();
    }

    /// <summary>
    /// Returns an object even when parts of the node are wrong: each problem is noted and reading
    /// goes on, so the rest of the subtree is checked in the same run. Components come before
    /// children, and the caller links the result to a parent or to Tops.
    /// </summary>
    private GameObject ReadObject(YamlMappingNode node, HashSet<string> allowedKeys)
    {
        at = node;
        var nameNode = YamlNodes.Child(node, "name");
        var go = new GameObject(YamlNodes.Scalar(nameNode) ?? "GameObject");
        if (nameNode is null)
        {
            problems.Add(node, "an object needs a name");
        }
        else if (nameNode is not YamlScalarNode)
        {
            problems.Add(nameNode, "an object's name must be text");
        }
        foreach (var key in node.Children.Keys)
        {
            var k = YamlNodes.Key(key);
            if (!allowedKeys.Contains(k))
            {
                problems.Add(key, $"unknown key '{k}' on object '{go.Name}' (expected {string.Join(", ", ObjectKeys)})");
            }
        }
        // Flag's result is used only if it is a bool; otherwise the object keeps the active state
        // it was created with.
        if (YamlNodes.Child(node, "active") is { } a && values.Flag(a, $"active of '{go.Name}'") is bool active)
        {
            go.activeSelf = active;
        }
        if (YamlNodes.Child(node, "tag") is { } tag)
        {
            if (tag is YamlScalarNode)
            {
                go.Tag = YamlNodes.Scalar(tag) ?? "Untagged";
            }
            else
            {
                problems.Add(tag, $"the tag of '{go.Name}' must be text");
            }
        }
        if (YamlNodes.Child(node, "layer") is { } layer)
        {
            ReadLayer(go, layer);
        }
        if (YamlNodes.Child(node, "transform") is { } tr)
        {
            ReadTransform(go.Transform, tr, go.Name);
        }
        if (YamlNodes.Child(node, "components") is { } comps)
        {
            if (comps is YamlSequenceNode list)
            {
                foreach (var c in list)
                {
                    ReadComponent(go, c);
                }
            }
            else
            {
                problems.Add(comps, $"components of '{go.Name}' must be a list");
            }
        }
        if (YamlNodes.Child(node, "children") is { } children)
        {
            ReadChildren(go, children);
        }
        return go;
    }

    private void ReadChildren(GameObject go, YamlNode children)
    {
        if (children is not YamlSequenceNode list)
        {
            problems.Add(children, $"children of '{go.Name}' must be a list");
            return;
        }
        foreach (var c in list)
        {
            if (c is YamlMappingNode m)
            {
                var child = ReadObject(m, ObjectKeys);
                // Both directions of the link are set by hand, and both are needed: ReferencePaths
                // climbs through parent for ".." and goes down through children for a name.
                child.Transform.parent = go.Transform;
                go.Transform.children.Add(child.Transform);
            }
            else
            {
                problems.Add(c, $"each child of '{go.Name}' must be a mapping");
            }
        }
    }

    private void ReadLayer(GameObject go, YamlNode layer)
    {
        var text = YamlNodes.Scalar(layer) ?? "";
        // A number is tried before a name. "5" sets layer 5; "40" is outside 0 to 31, so it is
        // looked up as a name and reported if no layer is called that.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is >= 0 and < 32)
        {
            go.SetLayerSilently(n);
        }
        else if (assets.Layers.NameToLayer(text) is var l and >= 0)
        {
            go.SetLayerSilently(l);
        }
        else
        {
            problems.Add(layer, $"unknown layer '{text}' on object '{go.Name}'");
        }
    }

    /// <summary>
    /// Values are set at once rather than queued, since they hold no references. A value that
    /// cannot be read leaves that part of the transform as it was.
    /// </summary>
    private void ReadTransform(Transform t, YamlNode node, string objectName)
    {
        if (node is not YamlMappingNode map)
        {
            problems.Add(node, $"transform of '{objectName}' must be a mapping");
            return;
        }
        foreach (var (key, value) in map.Children)
        {
            var k = YamlNodes.Key(key);
            var label = $"{objectName}.transform.{k}";
            switch (k)
            {
                case "position":
                    // The last argument stands in for a missing z, so [3, 4] gives (3, 4, 0).
                    if (values.Vector3(value, label, 0f) is System.Numerics.Vector3 p)
                    {
                        t.LocalPosition = p;
                    }
                    break;
                case "rotation":
                    if (values.Single(value, label) is float r)
                    {
                        t.LocalRotation = r;
                    }
                    break;
                case "scale":
                    // One number scales x and y alike; a list leaves a missing z at 1.
                    if (value is YamlScalarNode)
                    {
                        if (values.Single(value, label) is float s)
                        {
                            // "scale: 2" gives (2, 2, 1).
                            t.LocalScale = new System.Numerics.Vector3(s, s, 1f);
                        }
                    }
                    else if (values.Vector3(value, label, 1f) is System.Numerics.Vector3 v)
                    {
                        t.LocalScale = v;
                    }
                    break;
                default:
                    problems.Add(key, $"unknown transform key '{k}' on '{objectName}' (expected position, rotation, scale)");
                    break;
            }
        }
    }

    /// <summary>
    /// A component names its class under 'type', or under 'component' when the class has a field
    /// called type of its own (an ease kind, a fade kind), which 'type' then sets.
    /// </summary>
    private void ReadComponent(GameObject go, YamlNode node)
    {
        at = node;
        // If both keys are present, "component" names the class and "type" goes through ReadFields
        // as a normal field. With "type" alone, it names the class and is skipped there.
        string classKey = node is YamlMappingNode m && YamlNodes.Child(m, "component") is not null ? "component" : "type";
        if (node is not YamlMappingNode map || YamlNodes.Scalar(YamlNodes.Child(map, classKey)) is not { } typeName)
        {
            problems.Add(node, $"a component of '{go.Name}' needs a 'type'");
            return;
        }
        var type = ComponentTypes.Find(typeName, out var problem);
        if (type is null)
        {
            problems.Add(YamlNodes.Child(map, classKey)!, $"{problem} on object '{go.Name}'");
            return;
        }
        Component component;
        try
        {
            // A failure to create one component costs only that component: it is reported and the
            // object's other components are still read.
            component = ComponentCopier.Create(type);
        }
        catch (Exception e)
        {
            problems.Add(node, $"cannot create {typeName}: {e.Message}");
            return;
        }
        component.gameObject = go;
        // Attached before any field value is read, so a "#Type" reference from anywhere in the
        // file can find it in the second pass.
        go.components.Add(component);
        ReadFields(component, map, go, typeName, skip: classKey);
    }

    private void ReadFields(object target, YamlMappingNode map, GameObject owner, string typeName, string? skip)
    {
        foreach (var (key, value) in map.Children)
        {
            var name = YamlNodes.Key(key);
            if (name == skip)
            {
                continue;
            }
            // On a component this is set directly, without a member lookup or the queue. On any
            // other target "enabled" is looked up like the rest.
            if (name == "enabled" && target is Component comp)
            {
                if (values.Flag(value, $"field 'enabled' of {typeName} on '{owner.Name}'") is bool e)
                {
                    comp.enabled = e;
                }
                continue;
            }
            var member = MemberAccess.Find(target.GetType(), name);
            if (member is null)
            {
                // Reported on the key, as the name is what is wrong; problems with the value are
                // reported on the value's node later.
                problems.Add(key, $"unknown field '{name}' of {typeName} on '{owner.Name}'");
                continue;
            }
            // The value is not read yet, because it may refer to an object further down the file.
            pending.Add(new Pending(target, member, value, owner, $"field '{name}' of {typeName} on '{owner.Name}'"));
        }
    }

    private void ResolvePending()
    {
        int total = pending.Count;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            at = p.Node;
            var value = values.Read(p.Member.Type, p.Node, p.Owner, p.Label);
            // NoValue differs from null: null is assigned to the member like any other value,
            // while NoValue leaves the member untouched.
            if (!ReferenceEquals(value, AuthoredValueReader.NoValue))
            {
                try
                {
                    p.Member.Set(p.Target, value);
                }
                catch (Exception e)
                {
                    // Reflection wraps an exception thrown by a property setter, so the inner
                    // message is the one that tells what went wrong.
                    problems.Add(p.Node, $"{p.Label}: {e.InnerException?.Message ?? e.Message}");
                }
            }
            // Counts failed fields too, so the last call has both numbers equal. With no queued
            // fields it is not called.
            progress?.Invoke(i + 1, total);
        }
        pending.Clear();
    }
}
