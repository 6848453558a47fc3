using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>Tells the player that every level of a mode is won and the mode goes on with random levels.</summary>
public class FinishEndlessPanel : Panel
{
    private static readonly Singleton<FinishEndlessPanel> instance = new();

    [AbsentIsNull]
    public static FinishEndlessPanel? Instance => instance.Current;

    [ShowsText("/FinishMode/AllDone", Value = "DOT CONNECT")]
    public Label? messageText;

    public override void PostInit() => instance.Claim(this);

    public void SetUp(string message)
    {
        if (messageText != null)
        {
            messageText.font = LocalizationManager.DefaultFont;
            messageText.text = message;
        }
        Show();
    }
}
