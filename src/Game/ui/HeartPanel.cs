using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Ui;

/// <summary>The out-of-lives panel: says that lives refill with time. The advert for one more life comes with the lives meta-game.</summary>
public class HeartPanel : Panel
{
    public static HeartPanel? Instance;

    public override void PostInit() => Instance = this;

    public void SetUp()
    {
        Show();
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
    }
}
