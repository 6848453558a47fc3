using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Ui;

/// <summary>Asks once whether to leave the game; Escape on the home screen with nothing open brings it.</summary>
public class QuitPanel : Panel
{
    private static readonly Singleton<QuitPanel> instance = new();

    [AbsentIsNull]
    public static QuitPanel? Instance => instance.Current;

    public Label? messageText;

    public override void PostInit() => instance.Claim(this);

    /// <summary>The home screen is up with no panel over it, so the back key has nothing to close but the game.</summary>
    public static bool CanAsk()
    {
        var panel = Instance;
        var home = Home.Instance;
        var back = BackButtonController.Instance;
        return panel != null && !panel.GameObject.ActiveSelf
            && home != null && home.GameObject.ActiveInHierarchy && !home.isStarted
            && (back == null || back.stack.Count == 0);
    }

    public void SetUp()
    {
        if (GameUI.Instance is { } hud)
        {
            hud.canBack = true;
        }
        if (Home.Instance is { } home)
        {
            home.isQuitActive = true;
        }
        Show();
    }

    public void Quit()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        Platform.Current.Quit();
    }

    public override void Close()
    {
        base.Close();
        if (GameUI.Instance is { } hud)
        {
            hud.canBack = true;
        }
        if (Home.Instance is { } home)
        {
            home.isQuitActive = false;
        }
    }
}
