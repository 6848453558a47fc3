using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>The coin shop: the wallet, a hint for a watched advert, and the way to the skin shop. Closing it always lands on the home screen.</summary>
public class CoinShopPanel : Panel
{
    private static readonly Singleton<CoinShopPanel> instance = new();

    [AbsentIsNull]
    public static CoinShopPanel? Instance => instance.Current;

    public override void PostInit() => instance.Claim(this);

    public void SetUp()
    {
        var skins = ShopPanel.Instane;
        if (skins != null && skins.GameObject.ActiveSelf)
        {
            skins.Close();
        }
        GameController.Instance?.Clear();
        Show();
    }

    public override void Close()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        base.Close();
        var home = Home.Instance;
        if (home != null)
        {
            home.SetUp();
            home.Show();
        }
    }

    public void WatchAds()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        RewardedAd.Show(OnReward, "/Ads/PrizeHint", "REWARDAD_SHOP");
    }

    public void OnReward()
    {
        MessagePanel.Instance?.SetUp(LocalizationManager.GetText("/Common/YouReceived"), LocalizationManager.GetText("/Common/CongratulationText"), false);
        var wallet = CoinManager.Instance;
        if (wallet != null)
        {
            wallet.UpdateHint(wallet.currentHint + 1);
        }
    }

    /// <summary>Opens the skin shop over the home screen.</summary>
    public void OpenSkins()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        Hide();
        ShopPanel.Instane?.SetUp();
    }
}
