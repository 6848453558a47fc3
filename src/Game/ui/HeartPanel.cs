using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Ui;

/// <summary>The out-of-lives panel: says that lives refill with time. The advert for one more life comes with the lives meta-game.</summary>
public class HeartPanel : Panel
{
    private static readonly Singleton<HeartPanel> instance = new();

    [AbsentIsNull]
    public static HeartPanel? Instance => instance.Current;

    public override void PostInit() => instance.Claim(this);

    public void SetUp()
    {
        Show();
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
    }
}
