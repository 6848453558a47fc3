using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Ui;

/// <summary>"Enjoying the game?" dialog; the game never learns whether the player rated.</summary>
public class ReviewPanel : Panel
{
    public static ReviewPanel? Instance;

    public override void PostInit() => Instance = this;

    public void Rate()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        MyDebug.Log("Player chose to rate the game");
        Close();
    }

    public void Later()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
    }
}
