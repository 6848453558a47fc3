/*
 * Checks buying skins with coins, earning them by adverts, and keeping heroes and pets apart. Open
 * stores the coins, launches the game and shows the shop; the tests then click cells and compare
 * the labels and the preview with what PrefInfo and the store hold. Skins are addressed by item
 * index and category, where category 0 is the heroes and 1 the pets.
 */
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;
using static BrainQuiz.Game.Tests.ShippedTexts;

namespace BrainQuiz.Game.Tests.Meta;

public sealed class ShopTests : IDisposable
{
    private const string Grid = "/Canvas/Panels/ShopPanel/Frame/Grid";

    private readonly MetaRig rig = new();

    public void Dispose() => rig.Dispose();

    private static ShopPanel Shop => ShopPanel.Instane!;

    private static ShopButton Cell(int i) => Shop.buttons[i]!;

    private void Open(bool unlockAll = false, int coins = 0)
    {
        // Coins go into the store before the launch so that the game starts with them.
        rig.W.Store.SetInt("Coin", coins);
        rig.Launch(MetaRig.T0, unlockAll: unlockAll);
        Shop.SetUp();
        rig.Host.StepSeconds(0.3f);
    }

    /// <summary>
    /// Item 1 costs 200: 199 coins are one short and stay untouched, while 200 are just enough and
    /// leave 0.
    /// </summary>
    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void ASkinIsBoughtOnlyWithEnoughCoins(int coins, bool bought)
    {
        Open(coins: coins);
        rig.W.Click(Grid + "/Item1/BuyButton");

        Assert.Equal(bought ? coins - 200 : coins, PrefInfo.GetCoin());
        // The stored balance and the manager's own copy must agree after a purchase and after a
        // refusal.
        Assert.Equal(bought ? coins - 200 : coins, CoinManager.Instance!.currentCoin);
        Assert.Equal(bought, PrefInfo.IsUnlocked(1, 0));
        Assert.Equal(bought ? 1 : 0, PrefInfo.GetCurrentSkin(0));
        var message = MessagePanel.Instance!;
        Assert.Equal(!bought, message.GameObject.ActiveSelf);
        if (!bought)
        {
            Assert.Equal(Text("/Shop/NotEnoughMoney"), message.messageText!.text);
        }
        else
        {
            Assert.Equal(Text("/Shop/InUse"), Cell(1).priceText!.text);
            Assert.Equal(Text("/Shop/Use"), Cell(0).priceText!.text);
        }
        // The preview wears the skin looked at, bought or not.
        Assert.Equal("2", Shop.heroAni!.SkinName);
    }

    [Fact]
    public void ASkinForAdvertsCountsEachWatchedAdvertOnceAndUnlocksAtTheLast()
    {
        // In this setting a click on the button counts as a watched advert straight away.
        Open(unlockAll: true);
        var cell = Cell(2);
        Assert.Equal(Text("/Common/WatchAds") + "\n0/3", cell.priceText!.text);
        rig.W.Click(Grid + "/Item2/BuyButton");
        Assert.Equal(Text("/Common/WatchAds") + "\n1/3", cell.priceText.text);

        // An advert the service reports twice still counts once.
        RewardedAd.Once(report => { report(true); report(true); report(false); }, cell.OnRewardSkinAds);
        // Three reports from one advert moved the count by one, from 1 to 2, which is still one
        // short of the unlock.
        Assert.Equal(Text("/Common/WatchAds") + "\n2/3", cell.priceText.text);
        Assert.False(PrefInfo.IsUnlocked(2, 0));

        // The third advert completes the count, and the skin is unlocked and put on in the same
        // step, with no coins involved.
        rig.W.Click(Grid + "/Item2/BuyButton");
        Assert.True(PrefInfo.IsUnlocked(2, 0));
        Assert.Equal(2, PrefInfo.GetCurrentSkin(0));
        Assert.Equal(3, rig.W.Store.GetInt("SkinAds2", 0));
        Assert.Equal(Text("/Shop/InUse"), cell.priceText.text);
        Assert.Equal(0, PrefInfo.GetCoin());
    }

    [Fact]
    public void EachCategoryOwnsItsFirstSkinAndKeepsItsOwnAdvertCount()
    {
        Open(unlockAll: true);
        Assert.Equal(Text("/Shop/InUse"), Cell(0).priceText!.text);
        // An owned skin shows its normal icon, one not yet owned its disabled icon.
        Assert.Same(Cell(0).item!.icon, Cell(0).iconImg!.OverrideSprite);
        Assert.Same(Cell(1).item!.disableIcon, Cell(1).iconImg!.OverrideSprite);

        // The same buttons are reused for the pets, so the cells read below now describe pet
        // items.
        rig.W.Click("/Canvas/Panels/ShopPanel/Frame/Tabs/Pets");
        Assert.Equal(1, Shop.type);
        Assert.True(Shop.petAni!.GameObject.ActiveSelf);
        Assert.False(Shop.heroAni!.GameObject.ActiveSelf);
        Assert.Equal(6, Shop.buttons.Count(b => b!.GameObject.ActiveSelf));
        Assert.Equal(Text("/Shop/InUse"), Cell(0).priceText!.text);
        Assert.Equal("1", Shop.petAni.SkinName);

        rig.W.Click(Grid + "/Item2/BuyButton");
        // Pet adverts are counted under a key that includes the category, hero adverts under one
        // without it. Sharing a key would let an advert for pet 2 count towards hero 2.
        Assert.Equal(1, rig.W.Store.GetInt("SkinAds1_2", 0));
        Assert.Equal(0, rig.W.Store.GetInt("SkinAds2", 0));
        Assert.Equal("3", Shop.petAni.SkinName);
    }
}
