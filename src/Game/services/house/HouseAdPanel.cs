using System.Globalization;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Services.House;

/// <summary>
/// The house network's full-screen advert: a card for one of the game's modes or its daily gift,
/// covering the window. An interstitial can be closed once its countdown ends; a rewarded advert
/// shows its prize and the seconds left, can be closed at any time, and pays only when it was
/// watched to the end. Game time stands still while it is up, as the game is paused behind a
/// phone's advert; the prize is reported as the advert closes, so whatever it opens comes after.
/// </summary>
public class HouseAdPanel : Panel, IHouseAdSurface
{
    private static readonly Singleton<HouseAdPanel> instance = new();

    [AbsentIsNull]
    public static HouseAdPanel? Instance => instance.Current;

    public List<HouseCreative> creatives = new();
    public Image? art;
    public Label? titleText;
    [ShowsText("/Ads/SnakeText")]
    [ShowsText("/Ads/CarText")]
    [ShowsText("/Ads/DotText")]
    [ShowsText("/Ads/GiftText")]
    public Label? bodyText;
    [ShowsText("/Ads/CloseIn", Value = "5")]
    [ShowsText("/Ads/RewardIn", Value = "15")]
    public Label? countdownText;
    public GameObject? closeButton;
    public GameObject? prizeRow;
    [ShowsText("/Ads/PrizeLine", Value = "skip this level")]
    [ShowsText("/Ads/PrizeDefault")]
    [ShowsText("/Ads/PrizeEarned")]
    public Label? prizeText;
    public Image? progress;

    [NonSerialized]
    private HouseAdRequest? request;

    [NonSerialized]
    private float elapsed;

    [NonSerialized]
    private int shownSeconds = -1;

    [NonSerialized]
    private bool watched;

    [NonSerialized]
    private float timeScaleBefore = 1f;

    [NonSerialized]
    private int creative;

    public bool IsShowing => request is { IsClosed: false };

    /// <summary>The advert on the screen, if any.</summary>
    public HouseAdRequest? Current => IsShowing ? request : null;

    /// <summary>The picture shown now, from <see cref="creatives"/>.</summary>
    public int CreativeIndex => creative;

    public bool CanClose => request is { } r && (r.Format == AdFormat.Rewarded || elapsed >= r.Seconds);

    public override void PostInit()
    {
        instance.Claim(this);
        HouseAdNetwork.For(GameObject.World!).Surface = this;
    }

    public void Present(HouseAdRequest ad)
    {
        request = ad;
        elapsed = 0f;
        shownSeconds = -1;
        watched = false;
        creative = creatives.Count == 0 ? 0 : GameObject.World!.Services.Random.Range(0, creatives.Count);
        Fill();
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Show();
        ad.ReportDisplayed();
        Refresh();
    }

    private void Fill()
    {
        var c = creatives.Count > 0 ? creatives[creative] : null;
        if (art != null)
        {
            art.OverrideSprite = c?.art;
        }
        SetText(titleText, c is null ? "" : c.title.StartsWith('/') ? LocalizationManager.GetText(c.title) : c.title);
        SetText(bodyText, c is null ? "" : LocalizationManager.GetText(c.text));
        bool rewarded = request is { Format: AdFormat.Rewarded };
        prizeRow.OrNull()?.SetActive(rewarded);
        if (rewarded)
        {
            string prize = request!.Placement.Length > 0 ? LocalizationManager.GetText(request.Placement) : "";
            SetText(prizeText, prize.Length > 0 ? Format("/Ads/PrizeLine", prize) : LocalizationManager.GetText("/Ads/PrizeDefault"));
        }
        if (progress != null)
        {
            progress.FillAmount = 0f;
        }
    }

    protected override void Update()
    {
        if (!IsShowing)
        {
            return;
        }
        elapsed += Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        var r = request!;
        int left = (int)MathF.Ceiling(Math.Max(0f, r.Seconds - elapsed));
        if (r.Format == AdFormat.Rewarded)
        {
            if (progress != null)
            {
                progress.FillAmount = r.Seconds <= 0f ? 1f : Math.Min(1f, elapsed / r.Seconds);
            }
            if (!watched && elapsed >= r.Seconds)
            {
                watched = true;
                SetText(prizeText, LocalizationManager.GetText("/Ads/PrizeEarned"));
            }
            if (left != shownSeconds)
            {
                shownSeconds = left;
                SetText(countdownText, left > 0 ? Format("/Ads/RewardIn", left.ToString(CultureInfo.InvariantCulture)) : "");
            }
            closeButton.OrNull()?.SetActive(true);
            return;
        }
        bool closable = elapsed >= r.Seconds;
        closeButton.OrNull()?.SetActive(closable);
        if (left != shownSeconds)
        {
            shownSeconds = left;
            SetText(countdownText, closable ? "" : Format("/Ads/CloseIn", left.ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>The close button: ends the advert once it may be closed.</summary>
    public override void Close()
    {
        if (!IsShowing)
        {
            base.Close();
            return;
        }
        if (!CanClose)
        {
            return;
        }
        var r = request!;
        if (Time.TimeScale == 0f)
        {
            Time.TimeScale = timeScaleBefore;
        }
        base.Close();
        if (watched)
        {
            r.ReportRewarded();
        }
        r.ReportClosed();
    }

    /// <summary>The back key closes the advert only when its close button would; until then the advert keeps the key.</summary>
    public override void OnBack()
    {
        if (IsShowing && !CanClose)
        {
            overrideBack = true;
            Active();
            BackButtonController.Instance?.SetBack();
            return;
        }
        Close();
    }

    /// <summary>A press on the card.</summary>
    public void OnClickAdvert() => Current?.ReportClicked();

    private static string Format(string key, string value) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetText(key), value);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.font = LocalizationManager.DefaultFont;
            label.text = text;
        }
    }
}
