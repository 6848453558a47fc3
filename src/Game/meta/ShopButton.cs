/*
 * Draws one shop item and handles its selection, purchase and use. SetUp has to come first: it
 * stores the item and reads whether it is owned, and without an item nothing is bought or
 * rewarded. A buy click puts an owned skin in use, starts an advert for an advert item, or takes
 * coins. The coin path and the last advert both go through Unlock inside a store transaction and
 * then AfterUnlock, which redraws the cell. PrefInfo holds the unlocks and the skin in use, while
 * isUnlocked is this cell's copy.
 */
using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>One cell of the skin shop: the skin's picture and name, and its price, its advert progress or whether it is in use.</summary>
public class ShopButton : Component
{
    public int id;
    public int type;
    public int totalAds;

    [ShowsText("/Skin/*")]
    public Label? nameText;

    [ShowsText("/Shop/Use")]
    [ShowsText("/Shop/InUse")]
    [ShowsText("/Common/WatchAds", Suffix = "\n2/3")]
    public Label? priceText;
    public Image? panelImg;
    public Image? iconImg;
    public Image? buttonSprite;
    public Sprite? lockSprite;
    public Sprite? unlockSprite;
    public Sprite? currentSprite;
    public Sprite? normalBtnSprite;
    public Sprite? selectedBtnSprite;

    /// <summary>
    /// This class refreshes the flag in SetUp and Unlock, so an unlock stored by other code shows
    /// here after the next SetUp.
    /// </summary>
    [NonSerialized] public bool isUnlocked;
    [NonSerialized] public bool isAds;
    [NonSerialized] public Item? item;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adverts watched so far towards an item; category 0 keeps its old key without the category.</summary>
    public static string AdsKey(int id, int type) => type == 0 ? "SkinAds" + Num(id) : "SkinAds" + Num(type) + "_" + Num(id);

    /// <summary>
    /// Free items count as owned without a stored unlock.
    /// </summary>
    public static bool Owned(Item item) => item.isFree || PrefInfo.IsUnlocked(item.id, item.type);

    private bool InUse => PrefInfo.GetCurrentSkin(type) == id;

    public void SetUp(int id, int type, Item item)
    {
        this.id = id;
        this.type = type;
        this.item = item;
        totalAds = item.totalAds;
        isAds = item.isAds;
        if (nameText != null)
        {
            nameText.font = LocalizationManager.DefaultFont;
            // A leading slash marks a text key to look up; any other name is shown as written.
            nameText.text = item.name.StartsWith('/') ? LocalizationManager.GetText(item.name) : item.name;
        }
        isUnlocked = Owned(item);
        RefreshPictures();
    }

    private void RefreshPictures()
    {
        if (item is null)
        {
            return;
        }
        // Ownership is part of the test so that a locked skin does not show as in use, even if the
        // store names it as current.
        bool inUse = isUnlocked && InUse;
        if (panelImg != null)
        {
            panelImg.OverrideSprite = inUse ? currentSprite : isUnlocked ? unlockSprite : lockSprite;
        }
        if (iconImg != null)
        {
            iconImg.OverrideSprite = isUnlocked ? item.icon : item.disableIcon;
        }
        if (buttonSprite != null)
        {
            buttonSprite.OverrideSprite = isUnlocked && inUse ? selectedBtnSprite : normalBtnSprite;
        }
        // An owned skin shows its state, an advert item its progress, and any other its price: 500
        // becomes "500" followed by the inline coin picture.
        SetPrice(isUnlocked
            ? LocalizationManager.GetText(inUse ? "/Shop/InUse" : "/Shop/Use")
            : isAds ? AdsProgress() : Num(item.price) + "<sprite=0>");
    }

    /// <summary>
    /// An item with no stored count reads as 0, so with three adverts needed the second line is
    /// "0/3".
    /// </summary>
    private string AdsProgress() =>
        LocalizationManager.GetText("/Common/WatchAds") + "\n" + Num(PrefInfo.Store.GetInt(AdsKey(id, type), 0)) + "/" + Num(totalAds);

    private void SetPrice(string text)
    {
        if (priceText != null)
        {
            priceText.font = LocalizationManager.DefaultFont;
            priceText.text = text;
        }
    }

    public void SetSelected(bool selected)
    {
        if (panelImg != null)
        {
            panelImg.sprite = selected ? currentSprite : isUnlocked ? unlockSprite : lockSprite;
        }
    }

    public void OnSelected()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        var shop = ShopPanel.Instane;
        if (shop == null)
        {
            return;
        }
        shop.ChangePreview(id);
        shop.currentButton = this;
        shop.SetSelected(this);
    }

    public void OnClickBuyBtn()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        var shop = ShopPanel.Instane;
        if (shop != null)
        {
            shop.ChangePreview(id);
            shop.currentButton = this;
        }
        if (item is null)
        {
            return;
        }
        // Ownership is tested before adverts and price, so a skin already owned is not charged for
        // again; the click just makes it current.
        if (isUnlocked)
        {
            PrefInfo.SetCurrentSkin(id, type);
            if (shop != null)
            {
                shop.SetSelected(this);
            }
            return;
        }
        if (isAds)
        {
            OnClickSkinAds();
            return;
        }
        var wallet = CoinManager.Instance;
        // Without a CoinManager the balance is read from PrefInfo and charged there too, so the
        // check and the charge use the same source.
        int coins = wallet != null ? wallet.currentCoin : PrefInfo.GetCoin();
        // An exact balance is enough: at a price of 500, 499 coins are refused and 500 pass.
        if (coins < item.price)
        {
            MessagePanel.Instance?.SetUp(LocalizationManager.GetText("/Shop/NotEnoughMoney"), LocalizationManager.GetText("/Common/MessageText"), false);
            return;
        }
        // The price and the skin change hands together or not at all.
        using (var t = PrefInfo.Store.BeginTransaction())
        {
            if (wallet != null)
            {
                wallet.AddCoin(-item.price);
            }
            else
            {
                PrefInfo.AddCoin(-item.price);
            }
            Unlock();
            t.Commit();
        }
        AfterUnlock();
    }

    /// <summary>
    /// RewardedAd calls back at most once for each advert, and at once when adverts are skipped, so
    /// one click adds one to the count at most.
    /// </summary>
    public void OnClickSkinAds() => RewardedAd.Show(OnRewardSkinAds, "/Ads/PrizeSkin");

    /// <summary>One more watched advert for this item; the last one it needs unlocks and selects it.</summary>
    public void OnRewardSkinAds()
    {
        // An advert that ends after the skin was unlocked adds nothing to the count.
        if (item is null || isUnlocked)
        {
            return;
        }
        AnalyticsManager.Instance?.LogEvent("ADS_REWARD_UNLOCK_CHARACTER");
        // For id 5 the key is "SkinAds5" in category 0 and "SkinAds2_5" in category 2; the
        // underscore keeps category 1, id 2 apart from category 0, id 12.
        string key = AdsKey(id, type);
        int watched;
        using (var t = PrefInfo.Store.BeginTransaction())
        {
            watched = PrefInfo.Store.GetInt(key, 0) + 1;
            PrefInfo.Store.SetInt(key, watched);
            // The count and the unlock share one transaction. With totalAds at 3, a stored 1
            // becomes 2 and only the progress text changes; a stored 2 becomes 3 and unlocks the
            // skin.
            if (watched >= totalAds)
            {
                Unlock();
            }
            t.Commit();
        }
        if (watched < totalAds)
        {
            SetPrice(AdsProgress());
            return;
        }
        AfterUnlock();
    }

    private void Unlock()
    {
        // Both callers run this inside their transaction. The flag is then read back from the
        // store rather than assumed, and RefreshPictures draws from it.
        PrefInfo.SetUnlocked(id, true, type);
        PrefInfo.SetCurrentSkin(id, type);
        isUnlocked = PrefInfo.IsUnlocked(id, type);
        MyDebug.Log($"Shop: skin {id} of category {type} unlocked");
    }

    private void AfterUnlock()
    {
        var shop = ShopPanel.Instane;
        if (shop != null)
        {
            shop.SetSelected(this);
        }
        // Relies on Unlock having run, since it reads isUnlocked and the stored current skin.
        RefreshPictures();
        if (buttonSprite != null)
        {
            buttonSprite.OverrideSprite = selectedBtnSprite;
        }
    }
}
