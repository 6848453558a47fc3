/*
 * Fills one grid of buttons from the item list of the chosen category and keeps the highlight, the
 * tab looks and the preview character in step with the stored skin. SetUp readies both characters
 * and opens category 0, and ActiveTab does the redrawing for the category it stores in type.
 * SetSelected takes a chosen button: an unlocked one is saved through PrefInfo and the tab is
 * drawn again, a locked one only gets the highlight. Apart from that, OnClickFreeCoin shows an
 * advert whose reward callback, OnReward, pays coins.
 */
using System.Globalization;
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// The skin shop: a grid of skins per category, each bought with coins or unlocked by watching
/// adverts, with the selected skin shown live on an animated character (the child for category 0,
/// the cat for category 1). Skins are named "1", "2", ... after their item id plus one.
/// </summary>
public class ShopPanel : Panel
{
    private static readonly Singleton<ShopPanel> instance = new();

    /// <summary>The panel (spelled so in every caller).</summary>
    [AbsentIsNull]
    public static ShopPanel? Instane => instance.Current;

    public ShopButton?[] buttons = [];
    public ItemList? itemList;
    public SkeletonGraphic? heroAni;

    /// <summary>The preview of category 1.</summary>
    public SkeletonGraphic? petAni;
    public int type;
    public ShopButton? currentButton;
    public GameObject? startCoinFly;
    public Label? freeCoinText;
    public int coinReward = 100;

    /// <summary>The category tabs' images, by category, and their looks.</summary>
    public Image?[] tabs = [];
    public Sprite? tabSprite;
    public Sprite? tabSelectedSprite;

    public override void PostInit() => instance.Claim(this);

    public void SetUp()
    {
        // Both characters are initialized before ActiveTab runs, because ActiveTab ends by putting
        // a skin on one of them.
        if (heroAni != null)
        {
            heroAni.Initialize(true);
        }
        if (petAni != null)
        {
            petAni.Initialize(true);
        }
        ActiveTab(0);
        Show();
        if (freeCoinText != null)
        {
            freeCoinText.text = "+" + coinReward.ToString(CultureInfo.InvariantCulture) + "<sprite=0>";
        }
    }

    [AbsentIsNull]
    private SkeletonGraphic? Preview(int category) => category == 0 ? heroAni : petAni;

    public void ActiveTab(int category)
    {
        // Stored before anything is drawn, because ChangePreview at the end picks its character by
        // type.
        type = category;
        var list = itemList != null ? itemList.Get(category) : [];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null)
            {
                continue;
            }
            // Buttons and items are paired by position: with 12 buttons and 9 items, buttons 9 to
            // 11 are hidden. Items beyond the last button are not shown.
            if (i < list.Count)
            {
                b.GameObject.SetActive(true);
                b.SetUp(list[i].id, category, list[i]);
            }
            else
            {
                b.GameObject.SetActive(false);
            }
        }
        int current = PrefInfo.GetCurrentSkin(category);
        // The stored skin id is used as a position in the grid, so the highlight is right only
        // while each item's id equals its index in the list. An id outside the buttons or the list
        // gives null, and then no button is highlighted.
        currentButton = current >= 0 && current < buttons.Length && current < list.Count ? buttons[current] : null;
        foreach (var b in Shown())
        {
            b.SetSelected(b == currentButton);
        }
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i];
            var look = i == category ? tabSelectedSprite : tabSprite;
            if (tab != null && look is not null)
            {
                tab.sprite = look;
            }
        }
        ShowPreviewOf(category);
        ChangePreview(current);
    }

    private void ShowPreviewOf(int category)
    {
        if (heroAni != null)
        {
            heroAni.GameObject.SetActive(category == 0);
        }
        if (petAni != null)
        {
            petAni.GameObject.SetActive(category != 0);
        }
    }

    /// <summary>
    /// Tests ActiveSelf while the caller iterates, so ActiveTab must switch the buttons on and off
    /// before it loops over this.
    /// </summary>
    private IEnumerable<ShopButton> Shown()
    {
        foreach (var b in buttons)
        {
            if (b != null && b.GameObject.ActiveSelf)
            {
                yield return b;
            }
        }
    }

    public void SetSelected(ShopButton button)
    {
        foreach (var b in Shown())
        {
            b.SetSelected(b == button);
        }
        // Only an unlocked skin is stored. For a locked one the highlight moves, but currentButton
        // and the stored skin stay as they were, so the next ActiveTab puts the highlight back.
        if (button.isUnlocked && button.item is { } item)
        {
            PrefInfo.SetCurrentSkin(item.id, button.type);
            ActiveTab(type);
        }
    }

    /// <summary>Shows skin <paramref name="id"/> + 1 on the category's preview character.</summary>
    public void ChangePreview(int id)
    {
        var preview = Preview(type);
        if (preview != null)
        {
            // Skin names start at 1 while ids start at 0, so id 0 asks for skin "1".
            preview.SetSkin((id + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    public void OnClickFreeCoin() => RewardedAd.Show(OnReward, "/Ads/PrizeCoins");

    public void OnReward()
    {
        // Coins fly as coins to the coin counter.
        RewardEffect.Instance?.SetUp(15, startCoinFly, true, 1, 0f, 1, false);
        CoinManager.Instance?.AddCoin(coinReward);
        var sound = SoundManager.Instance;
        if (sound != null && sound.soundPrefab is { } table)
        {
            sound.PlaySFX(table.GetCoinClip(), 0.85f, 0f);
        }
        AnalyticsManager.Instance?.LogEvent("ADS_REWARD_FREECOIN_SHOP");
    }
}
