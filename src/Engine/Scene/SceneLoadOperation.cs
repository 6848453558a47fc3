using BrainQuiz.Engine.Data;

namespace BrainQuiz.Engine.Scene;

/// <summary>
/// A scene being loaded in the background. <see cref="Progress"/> follows the real work (parsing,
/// building objects, loading their assets) up to 0.9; the scene replaces the current one at the
/// start of the first frame after loading has finished and <see cref="AllowSceneActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    private volatile float progress;

    internal SceneLoadOperation(string path) => Path = path;

    public string Path { get; }

    public float Progress => IsDone ? 1f : progress;

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Why the scene could not be loaded; the current scene then stays.</summary>
    public Exception? Error { get; internal set; }

    internal Task<SceneDefinition>? Loading { get; set; }

    internal void Report(int done, int total) => progress = total <= 0 ? 0.9f : 0.9f * done / total;
}
