/*
 * Plays a click and closes the panel whichever answer the player picks; choosing to rate differs
 * only by a log line, and neither the answer nor the fact of having asked is stored here.
 */
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Ui;

/// <summary>"Enjoying the game?" dialog; the game never learns whether the player rated.</summary>
public class ReviewPanel : Panel
{
    private static readonly Singleton<ReviewPanel> instance = new();

    [AbsentIsNull]
    public static ReviewPanel? Instance => instance.Current;

    public override void PostInit() => instance.Claim(this);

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
