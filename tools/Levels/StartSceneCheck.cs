using BrainQuiz.Engine.Data;
using BrainQuiz.Game.App;

namespace BrainQuiz.Levels;

/// <summary>
/// The load a launch does: the launch scene and the main scene exist and hold what starts the
/// game (<see cref="StartScenes"/>). Problems of a scene that does not load at all are the scene
/// check's to report.
/// </summary>
public static class StartSceneCheck
{
    public static IEnumerable<CheckProblem> Run(AssetDatabase assets)
    {
        foreach (string scene in new[] { GameContent.LaunchScene, GameContent.MainScene })
        {
            string file = scene + ".yaml";
            if (!assets.Exists(file))
            {
                yield return new CheckProblem(ContentFile(file), 0, "missing: every launch loads this scene");
                continue;
            }
            SceneDefinition loaded;
            try
            {
                loaded = assets.LoadScene(file);
            }
            catch (ContentException)
            {
                continue;
            }
            foreach (var p in StartScenes.Check(loaded))
            {
                yield return FromContent(p);
            }
        }
    }

    /// <summary>A problem of the engine's, as the check prints it (paths from the repository).</summary>
    public static CheckProblem FromContent(ContentProblem p) => new(ContentFile(p.File), p.Line, p.Message);

    private static string ContentFile(string contentPath) => "content/" + contentPath;
}
