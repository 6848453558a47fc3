/*
 * Stops taps on the game while the no-connection panel is up: SetUp shows it and clears the game
 * controller's canTap, and Deactive sets it again. Without a controller the panel still opens and
 * closes.
 */
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Ui;

/// <summary>Tells the player a rewarded advert needs a connection.</summary>
public class UINoInternetPanel : Panel
{
    private static readonly Singleton<UINoInternetPanel> slot = new();

    [AbsentIsNull]
    public static UINoInternetPanel? instance => slot.Current;

    public override void PostInit() => slot.Claim(this);

    public void SetUp()
    {
        Show();
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
    }

    public override void Deactive()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        base.Deactive();
        if (GameController.Instance is { } gc)
        {
            // Set to true outright, whatever it was before SetUp.
            gc.canTap = true;
        }
    }
}
