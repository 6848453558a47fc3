/*
 * Turns a YAML list of calls into an EventList whose entries are already bound to a target object,
 * a method and its arguments. For each entry ReadCall settles the target's type, then the object,
 * then the operation, and passes an argument written as a mapping on to ReadNamedCall. Argument
 * values go back through the AuthoredValueReader that owns this reader, so an event list nested in
 * an argument returns to Read. Faults are added to that reader's shared problem list.
 */
using System.Reflection;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// Reads event lists: each call is {target, component, call, arg}, bound to a public operation of
/// the target object (or of one of its components) that takes no parameter, or one constant
/// whose type the authored argument fits (see <see cref="AuthoredType.Fits"/>).
/// </summary>
internal sealed class EventListReader
{
    private readonly AuthoredValueReader values;

    /// <summary>
    /// Only stores the reference: AuthoredValueReader calls this from its own constructor, before
    /// its Events property is set.
    /// </summary>
    public EventListReader(AuthoredValueReader values) => this.values = values;

    private ContentProblems Problems => values.Problems;

    /// <summary>
    /// A null node gives an empty list and a node that is not a sequence gives NoValue. A bad call
    /// is left out while the others stay, unlike AuthoredValueReader.Many, where one bad element
    /// spoils the whole value.
    /// </summary>
    public object Read(YamlNode node, GameObject owner, string label)
    {
        if (YamlNodes.IsNull(node))
        {
            return new EventList();
        }
        if (node is not YamlSequenceNode seq)
        {
            return Problems.Fail(node, label, "a list of calls {target, call, arg}");
        }
        var list = new EventList();
        foreach (var item in seq)
        {
            if (item is not YamlMappingNode call)
            {
                Problems.Add(item, $"{label}: each call must be a mapping {{target, component, call, arg}}");
                continue;
            }
            if (ReadCall(call, owner, label) is { } bound)
            {
                list.AddCall(bound);
            }
        }
        return list;
    }

    private EventCall? ReadCall(YamlMappingNode call, GameObject owner, string label)
    {
        // An unknown key is recorded but does not stop the call from being read, so its other
        // faults show up in the same pass.
        foreach (var key in call.Children.Keys)
        {
            if (YamlNodes.Key(key) is not ("target" or "component" or "call" or "arg"))
            {
                Problems.Add(key, $"{label}: unknown call key '{YamlNodes.Key(key)}' (expected target, component, call, arg)");
            }
        }
        var targetPath = YamlNodes.Scalar(YamlNodes.Child(call, "target")) ?? ".";
        var op = YamlNodes.Scalar(YamlNodes.Child(call, "call"));
        if (op is null)
        {
            Problems.Add(call, $"{label}: a call needs 'call' (the operation's name)");
            return null;
        }
        var targetType = TargetType(call, label);
        if (targetType is null)
        {
            return null;
        }
        // NoValue is a plain object, so a failed lookup drops the call here just as null does.
        // Without a target key, the call's own node is handed over to give a problem its place.
        if (values.References.Resolve(targetType, targetPath, YamlNodes.Child(call, "target") ?? call, owner, label) is not EngineObject target)
        {
            return null;
        }
        var argNode = YamlNodes.Child(call, "arg");
        // A mapping is always taken as arguments by name, even for a single parameter.
        if (argNode is YamlMappingNode named)
        {
            return ReadNamedCall(targetType, op, named, target, owner, label);
        }
        MethodInfo? method;
        object? arg = null;
        if (argNode is null)
        {
            method = EventCall.FindOperation(targetType, op, hasArgument: false);
        }
        else
        {
            // Fits judges only the look of the argument: [1, 2] suits a Vector2 parameter but not
            // an int or a string. Types whose row has no Fits, such as long or double, are never
            // matched.
            method = EventCall.FindOperation(targetType, op, hasArgument: true, p => AuthoredTypes.Of(p).Fits is { } fits && fits(argNode));
            if (method is not null)
            {
                arg = values.Read(method.GetParameters()[0].ParameterType, argNode, owner, $"{label} argument of {op}");
                // Passing Fits does not ensure a readable value: [1, x] looks like a Vector2 but
                // fails in Read, which has already recorded the problem. Null is not a failure, as
                // it is a proper value for a reference parameter.
                if (ReferenceEquals(arg, AuthoredValueReader.NoValue))
                {
                    return null;
                }
            }
        }
        if (method is null)
        {
            string why = EventCall.HasOperation(targetType, op) ? $"no form of '{op}' takes {(argNode is null ? "no argument" : "that argument")}" : $"unknown operation '{op}'";
            Problems.Add(YamlNodes.Child(call, "call")!, $"{label}: {why} on {targetType.Name}");
            return null;
        }
        return new EventCall(target, method, arg);
    }

    /// <summary>
    /// A call of an operation with several parameters, its arguments given by parameter name, in
    /// any order: <c>arg: { name: happy, index: 1, delay: 0.5 }</c>. The names pick the form of the
    /// operation; an argument may be an event list of its own.
    /// </summary>
    private EventCall? ReadNamedCall(Type targetType, string op, YamlMappingNode args, EngineObject target, GameObject owner, string label)
    {
        var names = args.Children.Keys.Select(k => YamlNodes.Scalar(k) ?? "").ToList();
        var method = EventCall.FindOperation(targetType, op, names);
        // Fits is only checked for presence here, because the names have already picked the form;
        // a value of the wrong kind is reported by Read below. EventList has no Fits in its row,
        // so it is admitted separately.
        if (method is null || !method.GetParameters().All(p => AuthoredTypes.Of(p.ParameterType).Fits is not null || p.ParameterType == typeof(EventList)))
        {
            var forms = EventCall.FormsOf(targetType, op).ToList();
            Problems.Add(args, forms.Count == 0
                ? $"{label}: unknown operation '{op}' on {targetType.Name}"
                : $"{label}: no form of '{op}' on {targetType.Name} takes ({string.Join(", ", names)}); its forms are {string.Join(", ", forms)}");
            return null;
        }
        var ps = method.GetParameters();
        var arguments = new object?[ps.Length];
        bool ok = true;
        // Arguments land in parameter order whatever their order in the YAML, and each parameter
        // needs a key of its name in the mapping. The loop goes on after a failure so that one
        // pass reports every bad argument.
        for (int i = 0; i < ps.Length; i++)
        {
            arguments[i] = values.Read(ps[i].ParameterType, YamlNodes.Child(args, ps[i].Name!)!, owner, $"{label} argument '{ps[i].Name}' of {op}");
            ok &= !ReferenceEquals(arguments[i], AuthoredValueReader.NoValue);
        }
        return ok ? EventCall.WithArguments(target, method, arguments) : null;
    }

    /// <summary>The object itself, its transform, or the named component class.</summary>
    private Type? TargetType(YamlMappingNode call, string label)
    {
        var componentName = YamlNodes.Scalar(YamlNodes.Child(call, "component"));
        if (componentName is null || componentName == "GameObject")
        {
            return typeof(GameObject);
        }
        // Answered here because ComponentTypes leaves Transform out of its table, so Find would
        // call it unknown.
        if (componentName == "Transform")
        {
            return typeof(Transform);
        }
        var type = ComponentTypes.Find(componentName, out var problem);
        if (type is null)
        {
            Problems.Add(YamlNodes.Child(call, "component")!, $"{label}: {problem}");
        }
        return type;
    }
}
