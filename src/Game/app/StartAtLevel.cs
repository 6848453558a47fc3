using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.App;

/// <summary>Added beside the main scene to open straight at one level instead of the profile's next one.</summary>
public class StartAtLevel : Component
{
    public int level = 1;
    public GameMode mode = GameMode.Mode0;

    protected override void Start() => Controller.Instance?.StartAt(level, mode);
}
