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
    private static readonly Singleton<PausePanel> instance = new();

    [AbsentIsNull]
    public static PausePanel? Instance => instance.Current;

    public override void PostInit() => instance.Claim(this);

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
