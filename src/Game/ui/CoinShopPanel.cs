using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Ui;

/// <summary>The coin shop; until its goods exist it tells the player the shop is on its way.</summary>
public class CoinShopPanel : Panel
{
    private static readonly Singleton<CoinShopPanel> instance = new();

    [AbsentIsNull]
    public static CoinShopPanel? Instance => instance.Current;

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
