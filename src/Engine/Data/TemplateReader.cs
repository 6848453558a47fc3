/*
 * Turns parsed YAML into live objects: a template tree with optional pointer scripts, a scene's
 * list of trees, or a data object the caller supplies. A caller parses the text with ParseDocument
 * and passes the root to ReadTemplate, ReadScene or ReadData. These three share one order: build
 * and queue, then ResolvePending, then ThrowIfProblems. ReadFields only queues field values;
 * ResolvePending later turns them into typed values through Convert, which calls itself for nested
 * data and hands paths to ResolveReference. Errors in the content go into one shared list while
 * reading carries on, so a single run reports many. That list and the list of top objects are not
 * emptied afterwards, so use one reader for one read.
 */
using System.Globalization;
using System.Numerics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// Builds detached object trees from YAML. Objects and components are all created first; field
/// values follow once the whole file exists, so references can point anywhere in it. Every
/// problem is collected with its line; a file with any problem yields nothing.
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// Keys an object may carry, also listed in the message about an unknown key. ReadTemplate
    /// widens a copy for its root, so this shared set must stay unchanged.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "active", "layer", "tag", "transform", "components", "children"];

    private readonly string file;
    private readonly AssetDatabase assets;
    /// <summary>
    /// Filled through Problem and checked by ThrowIfProblems. One entry is enough to make the whole
    /// read fail.
    /// </summary>
    private readonly List<ContentProblem> problems = new();
    /// <summary>
    /// Fields waiting for their values, in file order. ReadFields adds to it and ResolvePending
    /// empties it.
    /// </summary>
    private readonly List<Pending> pending = new();
    /// <summary>
    /// Root objects of this read. Paths starting with '/' are looked up here, and ThrowIfProblems
    /// destroys these trees on failure, so a root must be added before ResolvePending runs.
    /// ReadData adds none.
    /// </summary>
    private readonly List<GameObject> tops = new();
    /// <summary>
    /// Receives the number of queued fields handled so far and the total, once per field.
    /// </summary>
    private readonly Action<int, int>? progress;

    /// <summary>
    /// One field still to be set. Owner is the object from which a relative path in Node starts,
    /// and Label is the text that opens any message about the field.
    /// </summary>
    private sealed record Pending(object Target, MemberAccess.Member Member, YamlNode Node, GameObject Owner, string Label);

    /// <summary>
    /// Marks a failed conversion whose problem is already recorded. Null can't serve for this,
    /// because null is a valid result for an empty reference, asset or nullable field. Compare with
    /// ReferenceEquals, or test the result against the wanted type.
    /// </summary>
    private static readonly object NoValue = new();

    public TemplateReader(string file, AssetDatabase assets, Action<int, int>? progress = null)
    {
        this.file = file;
        this.assets = assets;
        this.progress = progress;
    }

    /// <summary>
    /// Throws at once instead of collecting, since without a root mapping there is nothing further
    /// to check.
    /// </summary>
    public static YamlMappingNode ParseDocument(string file, string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            // The parser may wrap the real cause in a general exception, so the inner message is
            // preferred when there is one.
            throw new ContentException(file, (int)e.Start.Line, $"not valid YAML: {e.InnerException?.Message ?? e.Message}");
        }
        // Empty text holds zero documents and text with a '---' between two bodies holds two; both
        // are refused, as is a root that is a list or a scalar.
        if (stream.Documents.Count != 1 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new ContentException(file, 1, "expected one YAML document holding a mapping");
        }
        return root;
    }

    public Template ReadTemplate(YamlMappingNode root)
    {
        // The two script keys are allowed on the root alone: ReadObject passes the plain
        // ObjectKeys on to children, where either key is reported as unknown.
        var extraKeys = new HashSet<string>(ObjectKeys) { "solution", "wrongMove" };
        var go = ReadObject(root, extraKeys);
        tops.Add(go);
        PointerScript? solution = null, wrong = null;
        if (Child(root, "solution") is { } s)
        {
            solution = ReadScript(s);
        }
        if (Child(root, "wrongMove") is { } w)
        {
            wrong = ReadScript(w);
        }
        // By now the tree is complete and registered in tops, so a field may refer to an object
        // that comes later in the file. Problems are checked last so that those found during
        // conversion count too.
        ResolvePending();
        ThrowIfProblems();
        return new Template(file, go, solution, wrong);
    }

    public SceneDefinition ReadScene(YamlMappingNode root)
    {
        foreach (var key in root.Children.Keys)
        {
            var k = ((YamlScalarNode)key).Value;
            if (k is not ("objects" or "executionOrder"))
            {
                Problem(key, $"unknown scene key '{k}' (expected objects, executionOrder)");
            }
        }
        // Stays empty when the file has no executionOrder, which is optional, unlike 'objects'.
        var order = new List<string>();
        if (Child(root, "executionOrder") is { } o)
        {
            if (o is YamlSequenceNode seq)
            {
                foreach (var item in seq)
                {
                    if (item is YamlScalarNode { Value: { } name })
                    {
                        if (ComponentTypes.Find(name, out var problem) is null)
                        {
                            Problem(item, problem!);
                        }
                        // An unknown name is added as well, which does no harm: its recorded
                        // problem makes ThrowIfProblems throw before the list is used.
                        order.Add(name);
                    }
                }
            }
            else
            {
                Problem(o, "executionOrder must be a list of component names");
            }
        }
        if (Child(root, "objects") is YamlSequenceNode objects)
        {
            foreach (var item in objects)
            {
                if (item is YamlMappingNode m)
                {
                    // The object joins tops only after its subtree is built. Its fields are still
                    // queued, so they can point to scene objects that have not been read yet.
                    tops.Add(ReadObject(m, ObjectKeys));
                }
                else
                {
                    Problem(item, "each scene object must be a mapping");
                }
            }
        }
        else
        {
            Problem(root, "a scene needs a list 'objects'");
        }
        ResolvePending();
        ThrowIfProblems();
        return new SceneDefinition(file, tops, order);
    }

    /// <summary>
    /// Fills the given target in place and returns the same instance. Fields are set before the
    /// problems are checked, so when this throws the target may already be partly filled and should
    /// be dropped.
    /// </summary>
    public T ReadData<T>(YamlMappingNode root, T target) where T : class
    {
        // Stands in as the holder of the fields: it gives messages a name and relative paths a
        // starting point. As tops is empty here, a path such as "/Top" is reported as having no
        // such top object.
        var owner = new GameObject("data");
        ReadFields(target, root, owner, target.GetType().Name, skip: null);
        ResolvePending();
        ThrowIfProblems();
        return target;
    }

    private void ThrowIfProblems()
    {
        if (problems.Count > 0)
        {
            // The trees were built although the file failed, and the caller will not receive them,
            // so they are torn down here before the exception leaves.
            foreach (var t in tops)
            {
                t.DestroyDetached();
            }
            throw new ContentException(problems);
        }
    }

    /// <summary>
    /// Builds one object and, by recursion, its children. Name, active, tag, layer and transform
    /// are applied at once because they can't refer to other objects; component fields are queued.
    /// On a bad entry it records a problem and goes on, so it returns an object in either case.
    /// </summary>
    private GameObject ReadObject(YamlMappingNode node, HashSet<string> allowedKeys)
    {
        // The fallback name lets reading go on and gives later messages something to show. The
        // missing name is still reported just below.
        var go = new GameObject(Scalar(Child(node, "name")) ?? "GameObject");
        if (Child(node, "name") is null)
        {
            Problem(node, "an object needs a name");
        }
        foreach (var key in node.Children.Keys)
        {
            var k = ((YamlScalarNode)key).Value ?? "";
            if (!allowedKeys.Contains(k))
            {
                Problem(key, $"unknown key '{k}' on object '{go.Name}' (expected {string.Join(", ", ObjectKeys)})");
            }
        }
        if (Child(node, "active") is { } a)
        {
            if (ParseBool(a, out bool active))
            {
                go.activeSelf = active;
            }
        }
        if (Child(node, "tag") is { } tag)
        {
            go.Tag = Scalar(tag) ?? "Untagged";
        }
        if (Child(node, "layer") is { } layer)
        {
            var text = Scalar(layer) ?? "";
            // A number from 0 to 31 is taken as the layer itself, the range that fits one bit each
            // in a 32-bit mask. Other text, including a number such as 32, is tried as a layer
            // name and reported if that finds nothing.
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is >= 0 and < 32)
            {
                go.SetLayerSilently(n);
            }
            else if (Layers.NameToLayer(text) is var l and >= 0)
            {
                go.SetLayerSilently(l);
            }
            else
            {
                Problem(layer, $"unknown layer '{text}' on object '{go.Name}'");
            }
        }
        if (Child(node, "transform") is { } tr)
        {
            ReadTransform(go.Transform, tr, go.Name);
        }
        if (Child(node, "components") is { } comps)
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
                Problem(comps, $"components of '{go.Name}' must be a list");
            }
        }
        if (Child(node, "children") is { } children)
        {
            if (children is YamlSequenceNode list)
            {
                foreach (var c in list)
                {
                    if (c is YamlMappingNode m)
                    {
                        var child = ReadObject(m, ObjectKeys);
                        // Both directions of the link are set by hand and both are needed:
                        // ResolveReference follows parent for ".." and searches children for a
                        // name.
                        child.Transform.parent = go.Transform;
                        go.Transform.children.Add(child.Transform);
                    }
                    else
                    {
                        Problem(c, $"each child of '{go.Name}' must be a mapping");
                    }
                }
            }
            else
            {
                Problem(children, $"children of '{go.Name}' must be a list");
            }
        }
        return go;
    }

    /// <summary>
    /// Converts straight away instead of queuing, as numbers and vectors need no other object. Keys
    /// left out keep the transform's existing values.
    /// </summary>
    private void ReadTransform(Transform t, YamlNode node, string objectName)
    {
        if (node is not YamlMappingNode map)
        {
            Problem(node, $"transform of '{objectName}' must be a mapping");
            return;
        }
        foreach (var (key, value) in map.Children)
        {
            var k = ((YamlScalarNode)key).Value;
            switch (k)
            {
                case "position":
                    // The type pattern also filters out NoValue, so a bad entry leaves the
                    // position as it was; Convert has already reported it. Two numbers are enough:
                    // [1, 2] gives z = 0.
                    if (Convert(typeof(Vector3), value, t.GameObject, $"{objectName}.transform.position") is Vector3 p)
                    {
                        t.LocalPosition = p;
                    }
                    break;
                case "rotation":
                    if (Convert(typeof(float), value, t.GameObject, $"{objectName}.transform.rotation") is float r)
                    {
                        t.LocalRotation = r;
                    }
                    break;
                case "scale":
                    // A single number scales x and y and leaves z at 1, so 2 becomes (2, 2, 1). A
                    // list may omit z, which then also becomes 1 instead of the usual 0: [2, 3]
                    // gives (2, 3, 1). A z of 0 would flatten the object.
                    if (value is YamlScalarNode && Convert(typeof(float), value, t.GameObject, $"{objectName}.transform.scale") is float s)
                    {
                        t.LocalScale = new Vector3(s, s, 1f);
                    }
                    else if (value is not YamlScalarNode && Convert(typeof(Vector3), value, t.GameObject, $"{objectName}.transform.scale", defaultZ: 1f) is Vector3 v)
                    {
                        t.LocalScale = v;
                    }
                    break;
                default:
                    Problem(key, $"unknown transform key '{k}' on '{objectName}' (expected position, rotation, scale)");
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
        // The chosen key is later passed to ReadFields as the one to skip. With 'component'
        // present, 'type' is therefore not skipped and is set like any other field.
        string classKey = node is YamlMappingNode m && Child(m, "component") is not null ? "component" : "type";
        if (node is not YamlMappingNode map || Scalar(Child(map, classKey)) is not { } typeName)
        {
            Problem(node, $"a component of '{go.Name}' needs a 'type'");
            return;
        }
        var type = ComponentTypes.Find(typeName, out var problem);
        if (type is null)
        {
            Problem(Child(map, classKey)!, $"{problem} on object '{go.Name}'");
            return;
        }
        Component component;
        // Creating the component may run its constructor, which can throw anything. The failure is
        // recorded against this entry and the remaining components are still read.
        try
        {
            component = ComponentCopier.Create(type);
        }
        catch (Exception e)
        {
            Problem(node, $"cannot create {typeName}: {e.Message}");
            return;
        }
        // The component is attached before any queued field is resolved, so a reference elsewhere
        // in the file, or in the component itself, can find it on its object.
        component.gameObject = go;
        go.components.Add(component);
        ReadFields(component, map, go, typeName, skip: classKey);
    }

    /// <summary>
    /// Checks names now and leaves values for later: an unknown field is reported here, a known one
    /// is queued with its node. Used for components and for the target of ReadData.
    /// </summary>
    private void ReadFields(object target, YamlMappingNode map, GameObject owner, string typeName, string? skip)
    {
        foreach (var (key, value) in map.Children)
        {
            var name = ((YamlScalarNode)key).Value ?? "";
            if (name == skip)
            {
                continue;
            }
            // Handled here for components only, without a member lookup. On a plain data object
            // 'enabled' is an ordinary field and goes through the queue.
            if (name == "enabled" && target is Component comp)
            {
                if (ParseBool(value, out bool e))
                {
                    comp.enabled = e;
                }
                continue;
            }
            var member = MemberAccess.Find(target.GetType(), name);
            if (member is null)
            {
                Problem(key, $"unknown field '{name}' of {typeName} on '{owner.Name}'");
                continue;
            }
            pending.Add(new Pending(target, member, value, owner, $"field '{name}' of {typeName} on '{owner.Name}'"));
        }
    }

    /// <summary>
    /// Second phase, to be run once the trees stand and are in tops. It converts the queued values
    /// in file order and sets them. Conversion adds nothing to the queue, so the total reported to
    /// progress stays right to the end.
    /// </summary>
    private void ResolvePending()
    {
        int total = pending.Count;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            var value = Convert(p.Member.Type, p.Node, p.Owner, p.Label);
            if (!ReferenceEquals(value, NoValue))
            {
                // Setting a member can run code that throws. This becomes a problem at the field's
                // line, worded by the inner exception if there is one, and the next field is still
                // tried.
                try
                {
                    p.Member.Set(p.Target, value);
                }
                catch (Exception e)
                {
                    Problem(p.Node, $"{p.Label}: {e.InnerException?.Message ?? e.Message}");
                }
            }
            // Failed fields are counted too, so the count reaches the total even in a file with
            // problems.
            progress?.Invoke(i + 1, total);
        }
        pending.Clear();
    }

    /// <summary>
    /// Turns a node into a value of the given type. It returns the value, null where the file
    /// clearly asks for none, or NoValue after recording a problem. Lists, gradients and nested
    /// objects call it again for their parts with a longer label, such as "label[2]" or
    /// "label.name". Only Vector3 uses defaultZ.
    /// </summary>
    private object? Convert(Type type, YamlNode node, GameObject owner, string label, float defaultZ = 0f)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // Null, '~' and empty text mean no value for a nullable type. A plain string field
            // never gets here, so the text "null" stays text there.
            if (node is YamlScalarNode { Value: "null" or "~" or "" })
            {
                return null;
            }
            type = underlying;
        }
        if (type == typeof(string))
        {
            return node is YamlScalarNode s ? s.Value ?? "" : Fail(node, label, "text");
        }
        if (type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double))
        {
            var text = Scalar(node);
            if (text is not null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
            {
                if (type == typeof(int))
                {
                    // Numbers are parsed as double first, so 3.0 and 1e3 are accepted as 3 and
                    // 1000, while 2.5 is refused. The range test comes before the cast, which
                    // would not give a usable int for a larger number.
                    return d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue ? (int)d : Fail(node, label, "a whole number");
                }
                if (type == typeof(long))
                {
                    return d == Math.Floor(d) ? (long)d : Fail(node, label, "a whole number");
                }
                // The cast to object matters: without it both branches would become double, and a
                // float field or an 'is float' test would receive a boxed double.
                return type == typeof(float) ? (object)(float)d : d;
            }
            return Fail(node, label, type == typeof(int) || type == typeof(long) ? "a whole number" : "a number");
        }
        if (type == typeof(bool))
        {
            return ParseBool(node, out bool b, label) ? b : NoValue;
        }
        if (type.IsEnum)
        {
            var text = Scalar(node);
            // Names must match in case. TryParse alone also accepts comma-separated names, so
            // IsDefined refuses a result that is no declared member. Whole numbers are let through
            // regardless: 7 is accepted even if no member has that value.
            if (text is not null && Enum.TryParse(type, text, ignoreCase: false, out var ev) && (Enum.IsDefined(type, ev!) || int.TryParse(text, CultureInfo.InvariantCulture, out _)))
            {
                return ev;
            }
            return Fail(node, label, $"one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Vector2))
        {
            return ReadFloats(node, label, 2, 2, 0f) is { } f ? new Vector2(f[0], f[1]) : NoValue;
        }
        if (type == typeof(Vector3))
        {
            return ReadFloats(node, label, 2, 3, defaultZ) is { } f ? new Vector3(f[0], f[1], f[2]) : NoValue;
        }
        if (type == typeof(Vector4))
        {
            return ReadFloats(node, label, 4, 4, 0f) is { } f ? new Vector4(f[0], f[1], f[2], f[3]) : NoValue;
        }
        if (type == typeof(Color))
        {
            // Hex text is tried first, then three or four numbers. With three, alpha is filled
            // with 1, so [1, 0, 0] is opaque red.
            if (node is YamlScalarNode hex && hex.Value is { } h && Color.TryParseHex(h, out var c))
            {
                return c;
            }
            return ReadFloats(node, label, 3, 4, 1f) is { } f ? new Color(f[0], f[1], f[2], f[3]) : Fail(node, label, "a colour [r, g, b, a] or \"#RRGGBB\"");
        }
        if (type == typeof(LayerMask))
        {
            return ReadLayerMask(node, label);
        }
        if (type == typeof(EventList))
        {
            return ReadEventList(node, owner, label);
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            // Empty text clears the reference. To point at the object that holds the field, the
            // file must say "." instead.
            if (node is YamlScalarNode { Value: "null" or "~" or "" })
            {
                return null;
            }
            var path = Scalar(node);
            return path is null ? Fail(node, label, "a path to an object") : ResolveReference(type, path, node, owner, label);
        }
        if (typeof(IAsset).IsAssignableFrom(type))
        {
            if (node is YamlScalarNode { Value: "null" or "~" or "" })
            {
                return null;
            }
            var path = Scalar(node);
            if (path is null)
            {
                return Fail(node, label, "an asset path");
            }
            try
            {
                return assets.Load(type, path);
            }
            catch (ContentException e)
            {
                // An asset can be an authored file with problems of its own. They are joined into
                // one problem at the line that names the asset, so the author sees both places.
                Problem(node, $"{label}: {string.Join("; ", e.Problems.Select(p => p.ToString()))}");
                return NoValue;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
            {
                Problem(node, $"{label}: cannot load '{path}': {e.Message}");
                return NoValue;
            }
        }
        // Applies only to a list; a gradient written in another form falls through to the later
        // branches. An empty list is refused because there would be no colour to spread.
        if (type == typeof(Gradient) && node is YamlSequenceNode colours)
        {
            // the short form: colours spread evenly from 0 to 1
            if (Convert(typeof(Color[]), colours, owner, label) is not Color[] list)
            {
                return NoValue;
            }
            return list.Length > 0 ? new Gradient(list) : Fail(node, label, "a list of colours");
        }
        if (type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            if (node is not YamlSequenceNode seq)
            {
                return Fail(node, label, "a list");
            }
            var items = new List<object?>();
            bool ok = true;
            int index = 0;
            foreach (var item in seq)
            {
                // The loop goes on after a bad element so that each one is reported with its
                // index. One failure still rejects the whole list, which keeps NoValue out of the
                // finished collection.
                var v = Convert(elem, item, owner, $"{label}[{index++}]");
                ok &= !ReferenceEquals(v, NoValue);
                items.Add(v);
            }
            if (!ok)
            {
                return NoValue;
            }
            if (type.IsArray)
            {
                var array = Array.CreateInstance(elem, items.Count);
                for (int i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }
                return array;
            }
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (var v in items)
            {
                list.Add(v);
            }
            return list;
        }
        // The attribute must be on the class itself, as inherited ones are not counted. Fields are
        // converted and set directly, not queued, since this runs in the second phase when
        // references can already be resolved.
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false))
        {
            if (node is not YamlMappingNode map)
            {
                return Fail(node, label, $"a mapping of {type.Name} fields");
            }
            var obj = ComponentCopier.CreateObject(type);
            foreach (var (key, value) in map.Children)
            {
                var name = ((YamlScalarNode)key).Value ?? "";
                var member = MemberAccess.Find(type, name);
                if (member is null)
                {
                    Problem(key, $"{label}: unknown field '{name}' of {type.Name}");
                    continue;
                }
                // A field that fails keeps the value it had after creation and the others are
                // still read. The object is returned, but the recorded problem makes the file
                // fail.
                var v = Convert(member.Type, value, owner, $"{label}.{name}");
                if (!ReferenceEquals(v, NoValue))
                {
                    member.Set(obj, v);
                }
            }
            return obj;
        }
        return Fail(node, label, $"a value of a type authored data cannot hold ({type.Name})");
    }

    private object ReadLayerMask(YamlNode node, string label)
    {
        // A lone number is the raw mask, not a layer index: 5 selects layers 0 and 2.
        if (node is YamlScalarNode s && int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int raw))
        {
            return new LayerMask(raw);
        }
        // Otherwise one name or a list of names is accepted. Each sets its layer's bit: layers 3
        // and 5 give 8 | 32 = 40. Repeating a name changes nothing, and an empty list gives an
        // empty mask.
        var names = node is YamlSequenceNode seq ? seq.Select(Scalar).ToList() : [Scalar(node)];
        int mask = 0;
        foreach (var n in names)
        {
            int l = n is null ? -1 : Layers.NameToLayer(n);
            if (l < 0)
            {
                return Fail(node, label, $"layer names (unknown layer '{n}')");
            }
            mask |= 1 << l;
        }
        return new LayerMask(mask);
    }

    /// <summary>
    /// Reads calls to be made on other objects. An unusable call is reported and left out while the
    /// rest are read, so NoValue comes back only when the node is not a list at all. Empty or null
    /// text gives an empty list, not null.
    /// </summary>
    private object ReadEventList(YamlNode node, GameObject owner, string label)
    {
        if (node is YamlScalarNode { Value: "" or "null" or "~" })
        {
            return new EventList();
        }
        if (node is not YamlSequenceNode seq)
        {
            return Fail(node, label, "a list of calls {target, call, arg}");
        }
        var list = new EventList();
        foreach (var item in seq)
        {
            if (item is not YamlMappingNode call)
            {
                Problem(item, $"{label}: each call must be a mapping {{target, component, call, arg}}");
                continue;
            }
            foreach (var key in call.Children.Keys)
            {
                if (((YamlScalarNode)key).Value is not ("target" or "component" or "call" or "arg"))
                {
                    Problem(key, $"{label}: unknown call key '{((YamlScalarNode)key).Value}' (expected target, component, call, arg)");
                }
            }
            // Without a target the call goes to the object that holds the event list, and without
            // a component it goes to the GameObject itself.
            var targetPath = Scalar(Child(call, "target")) ?? ".";
            var op = Scalar(Child(call, "call"));
            if (op is null)
            {
                Problem(call, $"{label}: a call needs 'call' (the operation's name)");
                continue;
            }
            var componentName = Scalar(Child(call, "component"));
            Type targetType = typeof(GameObject);
            if (componentName is not null && componentName != "GameObject")
            {
                string? problem = null;
                // Transform is matched here by name and does not go through ComponentTypes; the
                // other names do.
                var t = componentName == "Transform" ? typeof(Transform) : ComponentTypes.Find(componentName, out problem);
                if (t is null)
                {
                    Problem(Child(call, "component")!, $"{label}: {problem}");
                    continue;
                }
                targetType = t;
            }
            // The target is resolved as the type that declares the operation, so the method found
            // below can be invoked on it. If this fails the problem is already recorded and the
            // call is skipped.
            if (ResolveReference(targetType, targetPath, Child(call, "target") ?? call, owner, label) is not EngineObject target)
            {
                continue;
            }
            var argNode = Child(call, "arg");
            // A mapping is read as arguments by parameter name. A single vector argument must
            // therefore be written as a list, [1, 2], because {x: 1, y: 2} would be taken for
            // parameters called x and y.
            if (argNode is YamlMappingNode named)
            {
                if (ReadNamedCall(targetType, op, named, target, owner, label) is { } namedCall)
                {
                    list.AddCall(namedCall);
                }
                continue;
            }
            System.Reflection.MethodInfo? method;
            object? arg = null;
            if (argNode is null)
            {
                method = EventCall.FindOperation(targetType, op, hasArgument: false);
            }
            else
            {
                // The filter admits a parameter type only if it may be authored and the argument's
                // text or shape fits it. That picks the overload first, and Convert then produces
                // the value for the type picked.
                method = EventCall.FindOperation(targetType, op, hasArgument: true, p => IsAllowedArgument(p) && Accepts(p, argNode));
                if (method is not null)
                {
                    arg = Convert(method.GetParameters()[0].ParameterType, argNode, owner, $"{label} argument of {op}");
                    if (ReferenceEquals(arg, NoValue))
                    {
                        continue;
                    }
                }
            }
            if (method is null)
            {
                // Tells a misspelt operation from one that exists but has no form for this
                // argument, so the author knows which of the two to correct.
                string why = EventCall.HasOperation(targetType, op) ? $"no form of '{op}' takes {(argNode is null ? "no argument" : "that argument")}" : $"unknown operation '{op}'";
                Problem(Child(call, "call")!, $"{label}: {why} on {targetType.Name}");
                continue;
            }
            list.AddCall(new EventCall(target, method, arg));
        }
        return list;
    }

    /// <summary>
    /// A call of an operation with several parameters, its arguments given by parameter name, in
    /// any order: <c>arg: { name: happy, index: 1, delay: 0.5 }</c>. The names pick the form of the
    /// operation; an argument may be an event list of its own.
    /// </summary>
    private EventCall? ReadNamedCall(Type targetType, string op, YamlMappingNode args, EngineObject target, GameObject owner, string label)
    {
        var names = args.Children.Keys.Select(k => Scalar(k) ?? "").ToList();
        var method = EventCall.FindOperation(targetType, op, names);
        // The names choose the form; its parameter types are then checked, since a matching form
        // may still need something a file can't express. Event lists are allowed here but not as a
        // single unnamed argument.
        if (method is null || !method.GetParameters().All(p => IsAllowedArgument(p.ParameterType) || p.ParameterType == typeof(EventList)))
        {
            var forms = EventCall.FormsOf(targetType, op).ToList();
            Problem(args, forms.Count == 0
                ? $"{label}: unknown operation '{op}' on {targetType.Name}"
                : $"{label}: no form of '{op}' on {targetType.Name} takes ({string.Join(", ", names)}); its forms are {string.Join(", ", forms)}");
            return null;
        }
        var ps = method.GetParameters();
        var values = new object?[ps.Length];
        bool ok = true;
        for (int i = 0; i < ps.Length; i++)
        {
            // Values are stored in parameter order, whatever order the file uses: for (name,
            // index), { index: 1, name: happy } gives [happy, 1]. This relies on FindOperation
            // returning a method whose parameters are each named in the mapping.
            values[i] = Convert(ps[i].ParameterType, Child(args, ps[i].Name!)!, owner, $"{label} argument '{ps[i].Name}' of {op}");
            ok &= !ReferenceEquals(values[i], NoValue);
        }
        return ok ? EventCall.WithArguments(target, method, values) : null;
    }

    /// <summary>
    /// Types a call argument may have. Each needs a branch in Convert, and a matching rule in
    /// Accepts if it is to be picked as a single argument.
    /// </summary>
    private static bool IsAllowedArgument(Type p)
        => p == typeof(int) || p == typeof(float) || p == typeof(bool) || p == typeof(string) || p.IsEnum
           || p == typeof(Color) || p == typeof(Vector2) || p == typeof(Vector3) || typeof(EngineObject).IsAssignableFrom(p);

    /// <summary>Picks between overloads by what the authored argument looks like.</summary>
    private static bool Accepts(Type p, YamlNode arg)
    {
        // A list can only be a vector or a colour. Its length is not checked here, so several
        // types may accept [1, 2].
        if (arg is YamlSequenceNode)
        {
            return p == typeof(Vector2) || p == typeof(Vector3) || p == typeof(Color);
        }
        var text = (arg as YamlScalarNode)?.Value ?? "";
        // Tests for scalars can overlap: "5" fits int, float and string alike, and which form then
        // wins is up to FindOperation. For bool only the exact words true and false count, so yes
        // does not select a bool form although ParseBool reads it.
        if (p == typeof(bool))
        {
            return text is "true" or "false";
        }
        if (p == typeof(int))
        {
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        }
        if (p == typeof(float))
        {
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        }
        if (p.IsEnum)
        {
            return Enum.TryParse(p, text, false, out _);
        }
        if (p == typeof(Color))
        {
            return text.StartsWith('#');
        }
        return p == typeof(string) || typeof(EngineObject).IsAssignableFrom(p);
    }

    /// <summary>
    /// A path is "/Top/Child/..." from the file's top objects, or relative to the object that
    /// holds the field ("Child", "../Sibling", "."). "#Type" at the end picks one component.
    /// </summary>
    private object ResolveReference(Type type, string path, YamlNode node, GameObject owner, string label)
    {
        string? componentName = null;
        // Splits at the first '#': "Body#Door" searches the path "Body" for a Door. With "#Door"
        // the path is empty, which means the owner itself.
        int hash = path.IndexOf('#');
        if (hash >= 0)
        {
            componentName = path[(hash + 1)..];
            path = path[..hash];
        }
        Transform? current = owner.Transform;
        var parts = path.Split('/');
        int start = 0;
        // "/Top/Child" splits into "", "Top" and "Child", so the top object is at index 1 and the
        // walk goes on from index 2. Relative paths start at index 0 from the owner.
        if (path.StartsWith('/'))
        {
            start = 1;
            current = null;
            var topName = parts.Length > 1 ? parts[1] : "";
            var matches = tops.Where(t => t.Name == topName).ToList();
            // Names need not be unique in a file, but a name used in a path must be: two matches
            // are refused just like none, so a reference can't silently pick the wrong object. The
            // same holds for children below.
            if (matches.Count != 1)
            {
                Problem(node, $"{label}: {(matches.Count == 0 ? "no" : "more than one")} top object named '{topName}' (path '{path}')");
                return NoValue;
            }
            current = matches[0].Transform;
            start = 2;
        }
        for (int i = start; i < parts.Length; i++)
        {
            var part = parts[i];
            // Empty parts come from an empty path or from doubled or trailing slashes; like ".",
            // they stay on the current object.
            if (part.Length == 0 || part == ".")
            {
                continue;
            }
            if (part == "..")
            {
                // A top object has no parent, so "../Other" fails from there. Another top object
                // is reached with "/Other".
                current = current?.parent;
                if (current is null)
                {
                    Problem(node, $"{label}: path '{path}' goes above the top of the file");
                    return NoValue;
                }
                continue;
            }
            var matches = current!.children.Where(c => c.GameObject.Name == part).ToList();
            if (matches.Count != 1)
            {
                Problem(node, $"{label}: broken reference '{path}': {(matches.Count == 0 ? "no" : "more than one")} child '{part}' under '{current.GameObject.Name}'");
                return NoValue;
            }
            current = matches[0];
        }
        var go = current!.GameObject;
        if (componentName is not null)
        {
            // Takes the first component whose own class name is exactly this; a base class name
            // does not match. It must also fit the wanted type, or the reference is refused.
            var c = go.components.FirstOrDefault(c => c.GetType().Name == componentName);
            if (c is null || !type.IsInstanceOfType(c))
            {
                Problem(node, $"{label}: '{path}' has no {componentName} that fits {type.Name}");
                return NoValue;
            }
            return c;
        }
        // A field of the general type EngineObject gets the GameObject unless '#' names a
        // component.
        if (type == typeof(GameObject) || type == typeof(EngineObject))
        {
            return go;
        }
        if (type == typeof(Transform))
        {
            return go.Transform;
        }
        var found = go.GetComponent(type);
        if (found is null)
        {
            Problem(node, $"{label}: '{(path.Length == 0 ? "." : path)}' ({go.Name}) has no {type.Name}");
            return NoValue;
        }
        return found;
    }

    /// <summary>
    /// Converts its steps at once, since they hold only points and times. Returns null when the
    /// node is not a list; bad steps are reported and left out, and the recorded problem fails the
    /// template in either case.
    /// </summary>
    private PointerScript? ReadScript(YamlNode node)
    {
        if (node is not YamlSequenceNode seq)
        {
            Problem(node, "a pointer script must be a list of steps");
            return null;
        }
        var steps = new List<PointerStep>();
        // Convert asks for an owner, but the types used here never look at it.
        var nowhere = new GameObject("script");
        foreach (var item in seq)
        {
            if (item is not YamlMappingNode m || m.Children.Count != 1)
            {
                Problem(item, "each step is one of: tap: [x, y], down: [x, y], move: [x, y], up: [x, y], drag: {from, to, seconds}, wait: seconds");
                continue;
            }
            var (key, value) = m.Children.First();
            var kind = ((YamlScalarNode)key).Value;
            switch (kind)
            {
                case "tap" or "down" or "move" or "up":
                    if (Convert(typeof(Vector2), value, nowhere, kind) is Vector2 at)
                    {
                        steps.Add(new PointerStep(kind switch { "tap" => PointerStepKind.Tap, "down" => PointerStepKind.Down, "move" => PointerStepKind.Move, _ => PointerStepKind.Up }, at));
                    }
                    break;
                case "wait":
                    if (Convert(typeof(float), value, nowhere, "wait") is float secs)
                    {
                        steps.Add(new PointerStep(PointerStepKind.Wait, default, default, secs));
                    }
                    break;
                case "drag":
                    // If 'from' or 'to' is missing, the drag mapping itself is converted in its
                    // place. It normally has no x or y, so this reports "expected 2 numbers, found
                    // 0" at the drag's line. A bad 'from' ends the test before 'to' is looked at.
                    if (value is YamlMappingNode d
                        && Convert(typeof(Vector2), Child(d, "from") ?? d, nowhere, "drag.from") is Vector2 from
                        && Convert(typeof(Vector2), Child(d, "to") ?? d, nowhere, "drag.to") is Vector2 to)
                    {
                        // A drag without 'seconds' takes 0.3.
                        float seconds = Child(d, "seconds") is { } sn && Convert(typeof(float), sn, nowhere, "drag.seconds") is float f ? f : 0.3f;
                        steps.Add(new PointerStep(PointerStepKind.Drag, from, to, seconds));
                    }
                    else if (value is not YamlMappingNode)
                    {
                        Problem(value, "drag needs {from: [x, y], to: [x, y], seconds: s}");
                    }
                    break;
                default:
                    Problem(key, $"unknown step '{kind}'");
                    break;
            }
        }
        return new PointerScript(steps);
    }

    /// <summary>
    /// Reads between min and max numbers from a list or a mapping with axis keys. On success the
    /// array has max entries, as the callers pass a max of at least 2 and index up to it. On
    /// failure it records a problem and returns null.
    /// </summary>
    private float[]? ReadFloats(YamlNode node, string label, int min, int max, float fill)
    {
        IEnumerable<YamlNode> items;
        if (node is YamlSequenceNode seq)
        {
            items = seq.Children;
        }
        else if (node is YamlMappingNode map)
        {
            // The range 3 to 4 is what marks a colour and selects the r, g, b, a keys; other
            // ranges use x, y, z, w. A new caller with that range would get colour keys. Values
            // are picked in this order, not in the order written.
            string[] axes = max == 4 && min == 3 ? ["r", "g", "b", "a"] : ["x", "y", "z", "w"];
            var picked = new List<YamlNode>();
            foreach (var a in axes.Take(max))
            {
                if (Child(map, a) is { } v)
                {
                    picked.Add(v);
                }
            }
            items = picked;
        }
        else
        {
            Fail(node, label, $"a list of {min}{(max > min ? " to " + max : "")} numbers");
            return null;
        }
        var values = new List<float>();
        foreach (var item in items)
        {
            if (Scalar(item) is { } t && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            {
                values.Add(f);
            }
            else
            {
                Fail(item, label, "a number");
                return null;
            }
        }
        if (values.Count < min || values.Count > max)
        {
            Fail(node, label, $"{min}{(max > min ? " to " + max : "")} numbers, found {values.Count}");
            return null;
        }
        // Fills the numbers left out at the end: [1, 2] read as 2 to 3 numbers with fill 0 becomes
        // [1, 2, 0].
        while (values.Count < Math.Max(max, 2))
        {
            values.Add(fill);
        }
        return values.ToArray();
    }

    /// <summary>
    /// Accepts just these spellings, so TRUE or 1 is refused. It records the problem itself; on
    /// false the caller should leave its target alone and not use the out value.
    /// </summary>
    private bool ParseBool(YamlNode node, out bool value, string label = "flag")
    {
        switch (Scalar(node))
        {
            case "true" or "True" or "yes":
                value = true;
                return true;
            case "false" or "False" or "no":
                value = false;
                return true;
        }
        value = false;
        Fail(node, label, "true or false");
        return false;
    }

    /// <summary>
    /// Records what was expected and found, then returns NoValue, so a converter can report and
    /// give up in one return statement.
    /// </summary>
    private object Fail(YamlNode node, string label, string expected)
    {
        var found = node is YamlScalarNode s ? $"'{s.Value}'" : node is YamlSequenceNode ? "a list" : "a mapping";
        Problem(node, $"{label}: expected {expected}, found {found}");
        return NoValue;
    }

    /// <summary>
    /// Only records, so the caller must decide whether to skip the entry or go on. The line is
    /// where the node starts, hence callers pass the most exact node they have.
    /// </summary>
    private void Problem(YamlNode node, string message) => problems.Add(new ContentProblem(file, (int)node.Start.Line, message));

    /// <summary>
    /// Looking up with a new node works because YAML scalar nodes compare by content, not identity.
    /// Null means the key is absent; a key with an empty value still returns a node.
    /// </summary>
    private static YamlNode? Child(YamlMappingNode map, string key)
        => map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    /// <summary>
    /// Null for a missing node as well as for a list or mapping, so callers can chain it with Child
    /// and test once.
    /// </summary>
    private static string? Scalar(YamlNode? node) => (node as YamlScalarNode)?.Value;
}
