using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Services.House;

/// <summary>The house network's banner, drawn in the strip <see cref="AdPanel"/> keeps at the bottom of the screen.</summary>
public class HouseBanner : Component, IHouseBannerSurface
{
    public List<HouseCreative> creatives = new();
    public Image? art;
    public Label? titleText;
    [ShowsText("/Ads/SnakeShort")]
    [ShowsText("/Ads/CarShort")]
    [ShowsText("/Ads/DotShort")]
    [ShowsText("/Ads/GiftShort")]
    public Label? shortText;

    /// <summary>The banner's strip behind the picture and texts, in the background colour the network asks for.</summary>
    public Image? backdrop;

    /// <summary>The banner's drawing, shown while a banner is up.</summary>
    public GameObject? banner;

    [NonSerialized]
    private HouseAdRequest? request;

    [NonSerialized]
    private int creative;

    public bool IsShown => request is not null && banner != null && banner.ActiveInHierarchy;

    public int CreativeIndex => creative;

    protected override void Awake() => HouseAdNetwork.For(GameObject.World!).BannerSurface = this;

    public void ShowBanner(HouseAdRequest ad, Color background)
    {
        request = ad;
        creative = creatives.Count == 0 ? 0 : GameObject.World!.Services.Random.Range(0, creatives.Count);
        var c = creatives.Count > 0 ? creatives[creative] : null;
        if (art != null)
        {
            art.OverrideSprite = c?.art;
        }
        SetText(titleText, c is null ? "" : c.title.StartsWith('/') ? LocalizationManager.GetText(c.title) : c.title);
        SetText(shortText, c is null ? "" : LocalizationManager.GetText(c.shortText));
        if (backdrop != null)
        {
            backdrop.color = background;
        }
        // the strip may have been hidden whole by the advert controller
        GameObject.SetActive(true);
        banner.OrNull()?.SetActive(true);
        ad.ReportDisplayed();
    }

    public void HideBanner() => banner.OrNull()?.SetActive(false);

    /// <summary>A press on the banner.</summary>
    public void OnClickBanner() => request?.ReportClicked();

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.font = LocalizationManager.DefaultFont;
            label.text = text;
        }
    }
}
