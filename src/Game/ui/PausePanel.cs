using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// The pause panel: the level and game time stand still while it is open. For now it offers
/// resume, retry and home; the sound, music, vibration and language switches come with the settings.
/// </summary>
public class PausePanel : Panel
{
    /// <summary>Store key: 1 mutes the game while its window is in the background (default 0: the sound plays on).</summary>
    public const string MuteInBackgroundKey = "MuteInBackground";

    private static readonly Singleton<PausePanel> instance = new();

    [AbsentIsNull]
    public static PausePanel? Instance => instance.Current;

    public override void PostInit() => instance.Claim(this);

    /// <summary>
    /// A level is being played with no panel over it and no result on its way: the back key and
    /// the window losing focus may pause it.
    /// </summary>
    public static bool CanPauseLevel()
    {
        var panel = Instance;
        var hud = GameUI.Instance;
        var gc = GameController.Instance;
        var back = BackButtonController.Instance;
        return panel != null && !panel.GameObject.ActiveSelf
            && hud != null && hud.GameObject.ActiveSelf && hud.canBack
            && gc != null && gc.isPlaying && !gc.isLevelDone
            && (back == null || back.stack.Count == 0);
    }

    public void SetUp()
    {
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
        Time.TimeScale = 0f;
        Show();
    }

    public void Resume()
    {
        Close();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public void Retry()
    {
        Close();
        GameController.Instance?.Retry();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public void BackHome()
    {
        Close();
        GameController.Instance?.Close();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public override void Close()
    {
        Time.TimeScale = 1f;
        if (GameController.Instance is { } gc)
        {
            gc.canTap = true;
        }
        base.Close();
    }
}
