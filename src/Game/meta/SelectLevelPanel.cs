using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>The level selection of a mode. Until its grid exists, choosing it goes home.</summary>
public class SelectLevelPanel : Panel
{
    private static readonly Singleton<SelectLevelPanel> instance = new();

    [AbsentIsNull]
    public static SelectLevelPanel? Instance => instance.Current;

    public override void PostInit() => instance.Claim(this);

    public void SetUp(GameMode mode)
    {
        MyDebug.LogWarning($"Level selection of {mode} is not built yet; going home");
        Controller.Instance?.SetUpHome();
    }
}
