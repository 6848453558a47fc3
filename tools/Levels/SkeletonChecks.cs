/*
 * Finds skeleton files that do not load, and animation or skin names that the skeleton in use does
 * not have. Run loads the skeletons first, then opens each template and scene and hands its
 * components one by one to a NamesInFile made for that file. That object follows the component's
 * fields by reflection down to event lists, and compares the names in their calls with the
 * skeleton found for the call's target. All findings go into one list, which Run creates and
 * shares with each NamesInFile.
 */
using System.Collections;
using System.Reflection;
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Levels;

/// <summary>
/// Skeletons in the content check. Every file under content/skeletons loads, each problem at its
/// line; and in every level template and scene that loads, each animation or skin named for a
/// skeleton is one that skeleton has: a skeleton's own start animation and skin, and every
/// event-list argument marked <see cref="AnimationNameAttribute"/>, checked against the skeleton
/// the called component drives (a skeleton field of it, else the skeleton on its object).
/// It also teaches the asset database to load skeletons, so it runs before templates are checked.
/// </summary>
public static class SkeletonChecks
{
    /// <summary>
    /// Bounds the descent through nested values, so data that refers back to itself through lists
    /// or objects cannot recurse forever. A component starts at 0; a list in its field puts items
    /// at 1, and an item's own fields are read at 2.
    /// </summary>
    private const int MaxDepth = 4;

    public static List<CheckProblem> Run(AssetDatabase assets, string content)
    {
        SkeletonAssets.Register(assets);
        var problems = new List<CheckProblem>();
        foreach (string path in Files(content, "skeletons", SearchOption.AllDirectories))
        {
            try
            {
                // The result is dropped, since the load is done for the exception that carries the
                // file's problems.
                assets.Load<SkeletonData>(path);
            }
            catch (ContentException e)
            {
                problems.AddRange(e.Problems.Select(p => new CheckProblem("content/" + p.File, p.Line, p.Message)));
            }
        }
        foreach (string path in Files(content, "levels", SearchOption.AllDirectories).Concat(Files(content, "scenes", SearchOption.TopDirectoryOnly)))
        {
            IEnumerable<GameObject> roots;
            try
            {
                // The prefix test relies on Files returning paths relative to the content folder
                // with forward slashes on every platform.
                roots = path.StartsWith("levels/", StringComparison.Ordinal) ? [assets.LoadTemplate(path).Prototype] : assets.LoadScene(path).Roots;
            }
            catch (Exception e) when (e is ContentException or IOException)
            {
                continue; // the template check reports it
            }
            var scalars = YamlScalars.Read(Path.Combine(content, path), out _) ?? new();
            var file = new NamesInFile("content/" + path, scalars, problems);
            foreach (var root in roots)
            {
                // Inactive objects are included, so names on objects that start hidden are checked
                // too.
                foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
                {
                    file.Check(component);
                }
            }
        }
        return problems;
    }

    /// <summary>
    /// Gives content-relative paths in ordinal order, which keeps the report's order the same from
    /// run to run. A missing folder gives no files rather than an exception.
    /// </summary>
    private static IEnumerable<string> Files(string content, string folder, SearchOption depth)
    {
        string full = Path.Combine(content, folder);
        return Directory.Exists(full)
            ? Directory.GetFiles(full, "*.yaml", depth).Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Order(StringComparer.Ordinal)
            : [];
    }

    private sealed class NamesInFile(string file, List<(string Value, int Line)> scalars, List<CheckProblem> problems)
    {
        public void Check(Component component)
        {
            if (component is SkeletonAnimation skeleton && skeleton.skeletonData is { } data)
            {
                // An empty name means that no start animation is set, so there is nothing to look
                // up; the skin below is treated alike.
                if (skeleton.animationName.Length > 0)
                {
                    Animation(data, skeleton.animationName, $"{skeleton.GameObject.Name} starts");
                }
                if (skeleton.initialSkinName.Length > 0 && data.FindSkin(skeleton.initialSkinName) is null)
                {
                    Problem(skeleton.initialSkinName, $"{skeleton.GameObject.Name} starts in skin '{skeleton.initialSkinName}', which {data.AssetPath} does not have (it has {string.Join(", ", data.Skins.Select(s => s.Name))})");
                }
            }
            Walk(component, 0);
        }

        private void Walk(object target, int depth)
        {
            // Reflection on a derived type leaves out the private fields of its bases, so each
            // level is read by itself with DeclaredOnly, which also keeps a field from being
            // visited twice. The climb stops at Component, whose own fields are not read.
            for (var type = target.GetType(); type is not null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Non-public fields count only when marked for serialization.
                    if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)))
                    {
                        Value(field.GetValue(target), depth);
                    }
                }
            }
        }

        private void Value(object? value, int depth)
        {
            switch (value)
            {
                // References to engine objects and assets end the descent here, which keeps the
                // walk inside the component's own data instead of wandering through the scene.
                case null or EngineObject or IAsset or string:
                    return;
                case EventList list:
                    foreach (var call in list.Calls)
                    {
                        Call(call);
                        foreach (var argument in call.Arguments)
                        {
                            Value(argument, depth + 1);
                        }
                    }
                    return;
                // Only arrays and lists are stepped through. At the depth limit a list falls out
                // of the switch, and the test below turns it away as well.
                case IEnumerable items when depth < MaxDepth && value is Array or IList:
                    foreach (var item in items)
                    {
                        Value(item, depth + 1);
                    }
                    return;
            }
            // Plain data objects are entered only if their class itself is marked serializable;
            // structs and unmarked classes are passed over.
            if (depth < MaxDepth && value.GetType() is { IsClass: true } type && type.IsDefined(typeof(SerializableAttribute), false))
            {
                Walk(value, depth + 1);
            }
        }

        private void Call(EventCall call)
        {
            var parameters = call.Method.GetParameters();
            for (int i = 0; i < parameters.Length; i++)
            {
                // Parameters and arguments are paired by position, and a marked parameter whose
                // argument is null or not a string is skipped.
                if (!parameters[i].IsDefined(typeof(AnimationNameAttribute)) || call.Arguments[i] is not string name)
                {
                    continue;
                }
                var data = SkeletonOf(call.Target);
                if (data is null)
                {
                    Problem(name, $"{call.Operation} on {call.Target} plays '{name}', but has no skeleton to play it on");
                }
                else
                {
                    Animation(data, name, $"{call.Operation} on {call.Target}");
                }
            }
        }

        private void Animation(SkeletonData data, string name, string who)
        {
            if (data.FindAnimation(name) is null)
            {
                Problem(name, $"{who} plays '{name}', which {data.AssetPath} does not have (it has {string.Join(", ", data.Animations.Select(a => a.Name))})");
            }
        }

        /// <summary>
        /// A component's public SkeletonAnimation fields come first, and one that is unset or has
        /// no data is passed over. Only then is the skeleton on the same object tried. A target
        /// that is a GameObject goes straight to that last step, and null means no skeleton data
        /// was found.
        /// </summary>
        private static SkeletonData? SkeletonOf(EngineObject target)
        {
            if (target is Component c)
            {
                foreach (var field in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    if (field.FieldType == typeof(SkeletonAnimation) && field.GetValue(c) is SkeletonAnimation own && own.skeletonData is { } data)
                    {
                        return data;
                    }
                }
                target = c.GameObject;
            }
            var skeleton = target is GameObject go ? go.GetComponent<SkeletonAnimation>() : null;
            return skeleton == null ? null : skeleton.skeletonData;
        }

        private void Problem(string value, string message)
            => problems.Add(new CheckProblem(file, scalars.FirstOrDefault(s => s.Value == value).Line, message));
    }
}
