using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Ui;

/// <summary>The coin shop; until its goods exist it tells the player the shop is on its way.</summary>
public class CoinShopPanel : Panel
{
    public static CoinShopPanel? Instance;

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
