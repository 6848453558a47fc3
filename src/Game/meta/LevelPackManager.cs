using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>The level-pack list. No pack ships yet, so opening it says that packs are on their way.</summary>
public class LevelPackManager : Component
{
    private static readonly Singleton<LevelPackManager> instance = new();

    [AbsentIsNull]
    public static LevelPackManager? Instance => instance.Current;

    protected override void Awake() => instance.Claim(this);

    public void SetUp() =>
        MessagePanel.Instance?.SetUp(LocalizationManager.GetText("/Pack/ComingSoon"), LocalizationManager.GetText("/Pack/Title"), false);
}
