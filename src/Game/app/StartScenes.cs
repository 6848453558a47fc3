using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.App;

/// <summary>
/// What a launch needs of the scenes it opens. The launch scene must hold the loading screen and
/// the main scene the controllers that start a level or the home screen; a scene without them
/// loads, but nothing would ever show, so every launch (the game, the content check and the
/// headless replay alike) refuses it with the reason.
/// </summary>
public static class StartScenes
{
    private static readonly Dictionary<string, Type[]> Needs = new(StringComparer.Ordinal)
    {
        [GameContent.LaunchScene + ".yaml"] = [typeof(GameLoader)],
        [GameContent.MainScene + ".yaml"] = [typeof(Controller), typeof(GameController), typeof(LevelManager)],
    };

    /// <summary>The scene at <paramref name="path"/>, loaded (once) and checked; a scene that cannot start the game throws its problems.</summary>
    public static SceneDefinition Load(AssetDatabase assets, string path)
    {
        var scene = assets.LoadScene(path);
        var problems = Check(scene);
        return problems.Count == 0 ? scene : throw new ContentException(problems);
    }

    /// <summary>What the scene lacks to start the game: an active component of each needed type.</summary>
    public static IReadOnlyList<ContentProblem> Check(SceneDefinition scene)
    {
        if (!Needs.TryGetValue(scene.AssetPath, out var needed))
        {
            return [];
        }
        var present = new HashSet<Type>();
        var stack = new Stack<GameObject>(scene.Roots.Where(r => r.ActiveSelf));
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            foreach (var c in go.Components)
            {
                if (c.Enabled)
                {
                    present.Add(c.GetType());
                }
            }
            foreach (var child in go.Transform.Children)
            {
                if (child.GameObject.ActiveSelf)
                {
                    stack.Push(child.GameObject);
                }
            }
        }
        return needed
            .Where(t => !present.Any(t.IsAssignableFrom))
            .Select(t => new ContentProblem(scene.AssetPath, scene.ObjectsLine, $"no active {t.Name} in this scene: a launch needs one, or nothing starts"))
            .ToList();
    }
}
