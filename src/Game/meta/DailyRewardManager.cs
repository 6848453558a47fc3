/*
 * Turns the stored index of the next gift and the day of the last claim into tile looks, button
 * states and a payout. Start fills the tiles through InitUI, then Setup sets canClaim and
 * currentDay for the click handlers. OnClickClaimBtn uses up canClaim, pays through Credit and
 * sets canDouble, which opens the advert path to OnX2Reward. Credit changes the hint count while
 * Celebrate only refreshes the countdown and plays effects, so the payout can sit inside a store
 * transaction with the effects after it.
 */
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// The seven-day gift calendar: on each new calendar day the next gift of the cycle can be claimed,
/// once, and doubled for a rewarded advert; after day seven the cycle starts again. Days are the
/// player's clock's calendar days; the decision is taken at start and again whenever the gift
/// panel opens or its countdown runs out.
/// </summary>
public class DailyRewardManager : Component
{
    public const int Days = 7;

    private static readonly Singleton<DailyRewardManager> instance = new();

    [AbsentIsNull]
    public static DailyRewardManager? Instance => instance.Current;

    /// <summary>
    /// Gift i belongs to tile i of groupRewardList and to day i + 1. The lists may differ in length
    /// or hold nulls; such entries are skipped.
    /// </summary>
    public List<RewardData> dailyGiftsList = new();
    public List<UIDailyBtnGroup?> groupRewardList = new();
    public Button? clampBtn;
    public Sprite? normalSprite;
    public Sprite? claimedSprite;
    public GameObject? x2RewardBtn;
    public Label? claimText;
    public GameObject? notiClaimReward;
    public GameObject? noGift;
    public GameObject? haveGift;

    [NonSerialized] public int timeSpan;
    /// <summary>
    /// Zero-based. After a claim it stays on the gift just claimed, so that OnX2Reward can still
    /// find it.
    /// </summary>
    [NonSerialized] public int currentDay;

    /// <summary>True while today's gift waits to be claimed.</summary>
    [NonSerialized] public bool canClaim;

    /// <summary>True from a claim until its gift was doubled (or the panel was set up anew).</summary>
    [NonSerialized] public bool canDouble;

    protected override void Awake()
    {
        // The first manager keeps the singleton. A later one destroys its whole GameObject, and
        // the check in Start keeps it away from the store and the tiles.
        if (!instance.Claim(this))
        {
            MyDebug.LogWarning("A second daily gift manager removes itself");
            Destroy(GameObject);
        }
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            InitUI();
            Setup();
        }
    }

    private static DateTime Now => LocalClock.Shared.Now;

    /// <summary>Decides which day is claimable today and gives every tile and button its look.</summary>
    public void Setup()
    {
        var now = Now;
        int index = ReadIndex();
        bool complete = PrefInfo.Complete7Day();
        // An index above 0 proves a claim in this cycle, but a new player and one who has just
        // finished the week both stand at 0; Complete7Day tells them apart.
        bool claimedBefore = index > 0 || complete;
        var last = ReadLastClaim(now, claimedBefore);
        timeSpan = last is DateTime l ? Math.Abs((now.Date - l.Date).Days) : 0;
        canDouble = false;
        SetActive(x2RewardBtn, false);
        // The && binds tighter than the ||: with no claim yet the gift is open at once, otherwise
        // only when the stored date lies before today's. Times of day are ignored, so a claim at
        // 23:50 opens the next gift at 00:00, and skipped days do not move the index.
        if (!claimedBefore || last is DateTime d && d.Date < now.Date)
        {
            // Only a missing day is filled in. It does not block a new player's first gift,
            // because claimedBefore stays false until a claim, and the claim overwrites the day.
            if (!PrefInfo.Store.HasKey(PrefInfo.LastDayLoginStr))
            {
                PrefInfo.WriteDateTime(PrefInfo.LastDayLoginStr, now);
            }
            currentDay = index;
            canClaim = true;
            SetClaimButton(true);
            for (int j = 0; j < groupRewardList.Count; j++)
            {
                var tile = groupRewardList[j];
                if (tile == null)
                {
                    continue;
                }
                if (j == index)
                {
                    tile.ActiveNoClaim(true);
                }
                else if (j < index)
                {
                    tile.DeactiveClaim();
                }
                else
                {
                    tile.DeactiveNoClaimed();
                }
            }
            ShowNoti(true);
            return;
        }
        canClaim = false;
        currentDay = index;
        SetClaimButton(false);
        ShowNoti(false);
        // Index 0 gets here only with the week complete, since a player without claims took the
        // branch above. The loop below would test j < 0 and show no tile as claimed.
        if (index == 0)
        {
            // The seventh gift was claimed today: the whole week shows claimed until tomorrow.
            CompleteAllGift();
        }
        else
        {
            for (int j = 0; j < groupRewardList.Count; j++)
            {
                var tile = groupRewardList[j];
                if (tile == null)
                {
                    continue;
                }
                // The index already names the next gift, so today's claimed one lies below it: at
                // index 3, tiles 0 to 2 show claimed and the rest wait.
                if (j < index)
                {
                    tile.DeactiveClaim();
                }
                else
                {
                    tile.DeactiveNoClaimed();
                }
            }
        }
        var panel = UIDailyGiftPanel.Instance;
        if (panel != null && panel.GameObject.ActiveInHierarchy)
        {
            panel.UpdateTimer();
        }
    }

    private static int ReadIndex()
    {
        int index = PrefInfo.CurrentDailyIndex();
        // The corrected index is stored as well as returned, because OnClickClaimBtn reads it
        // straight from PrefInfo without this range check.
        if (index is < 0 or >= Days)
        {
            MyDebug.LogWarning($"Daily gift: stored day {index} is outside the week; the week starts again");
            PrefInfo.Store.SetInt(PrefInfo.CurrentDailyIndexStr, 0);
            index = 0;
        }
        return index;
    }

    // The day of the last claim. After a claim, a missing day counts as today as well: the gift is
    // never paid twice in a day, and never locked past the next midnight.
    private static DateTime? ReadLastClaim(DateTime now, bool claimedBefore)
    {
        var last = PrizeClock.Read(PrefInfo.LastDayLoginStr, now, "Daily gift");
        if (last is null && claimedBefore)
        {
            MyDebug.LogWarning("Daily gift: a gift was claimed but not when; it counts as today");
            // Storing the assumed day lets it become yesterday at midnight. Left unsaved, every
            // later Setup would assume today again and the gift would stay locked.
            PrefInfo.WriteDateTime(PrefInfo.LastDayLoginStr, now);
            return now;
        }
        return last;
    }

    private void SetClaimButton(bool claimable)
    {
        if (clampBtn == null)
        {
            return;
        }
        clampBtn.interactable = claimable;
        var img = clampBtn.GetComponent<Image>();
        var sprite = claimable ? normalSprite : claimedSprite;
        if (img != null && sprite is not null)
        {
            img.sprite = sprite;
        }
    }

    public void ShowNoti(bool isShow)
    {
        MyDebug.Log("Show noti " + isShow);
        SetActive(notiClaimReward, isShow);
        SetActive(noGift, !isShow);
        SetActive(haveGift, isShow);
    }

    public void InitUI()
    {
        for (int i = 0; i < groupRewardList.Count && i < dailyGiftsList.Count; i++)
        {
            var tile = groupRewardList[i];
            if (tile != null && dailyGiftsList[i] is { } gift)
            {
                tile.Setup(i, gift);
            }
        }
    }

    public void OnClickClaimBtn()
    {
        if (!canClaim)
        {
            MyDebug.Log("Daily gift: today's gift was already claimed");
            return;
        }
        // Cleared before the payout, so a second click stops at the check above.
        canClaim = false;
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        SetActive(x2RewardBtn, true);
        SetClaimButton(false);
        ShowNoti(false);
        // Read before SetCurrentDailyGiftIndex updates the stored index below; read after it,
        // currentDay could name a different gift from the one being paid.
        currentDay = PrefInfo.CurrentDailyIndex();
        var tile = currentDay < groupRewardList.Count ? groupRewardList[currentDay] : null;
        if (tile != null)
        {
            tile.DeactiveClaim();
        }
        // The gift and its "claimed" marks reach the store together or not at all.
        using (var t = PrefInfo.Store.BeginTransaction())
        {
            Credit(currentDay, 1);
            PrefInfo.WriteDateTime(PrefInfo.LastDayLoginStr, Now);
            PrefInfo.SetCurrentDailyGiftIndex();
            t.Commit();
        }
        // Set only after the commit, so a claim that failed to reach the store does not open the
        // advert path.
        canDouble = true;
        Celebrate(currentDay);
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public void OnClickX2RewardBtn()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (canDouble)
        {
            RewardedAd.Show(OnX2Reward, "/Ads/PrizeDouble");
        }
    }

    public void OnX2Reward()
    {
        // The advert reports back later, and Setup may have cleared canDouble meanwhile, so the
        // click handler's test is repeated. Clearing the flag before paying makes a repeated
        // callback pay nothing.
        if (!canDouble)
        {
            MyDebug.Log("Daily gift: nothing to double");
            return;
        }
        canDouble = false;
        SetActive(x2RewardBtn, false);
        SetClaimButton(false);
        ShowNoti(false);
        OnRewardClaim(currentDay, true);
        AnalyticsManager.Instance?.LogEvent("ADS_REWARD_DAILY");
    }

    /// <summary>Credits day <paramref name="day"/>'s gift once (twice over when <paramref name="x2"/>) and shows it fly in.</summary>
    public void OnRewardClaim(int day, bool x2)
    {
        Credit(day, x2 ? 2 : 1);
        Celebrate(day);
    }

    private void Credit(int day, int times)
    {
        var gift = day >= 0 && day < dailyGiftsList.Count ? dailyGiftsList[day] : null;
        if (gift is null || gift.currency != Currency.Hint)
        {
            MyDebug.Log($"Daily gift: day {day + 1} pays no hints");
            return;
        }
        var wallet = CoinManager.Instance;
        if (wallet != null)
        {
            // UpdateHint is given the new total, not the difference: with 4 hints, a gift of 2 and
            // times 1 it receives 6. Without a wallet object the same sum goes to the store.
            wallet.UpdateHint(wallet.currentHint + gift.amount * times);
        }
        else
        {
            PrefInfo.SetHint(PrefInfo.TotalHint() + gift.amount * times);
        }
    }

    private void Celebrate(int day)
    {
        UIDailyGiftPanel.Instance?.UpdateTimer();
        var gift = day >= 0 && day < dailyGiftsList.Count ? dailyGiftsList[day] : null;
        // The same test as in Credit, so hints fly only for a day that pays them; the countdown
        // above is refreshed either way.
        if (gift is null || gift.currency != Currency.Hint)
        {
            return;
        }
        SoundManager.Instance?.PlaySFX(SFX.endSpin, 1f, 0f);
        RewardEffect.Instance?.SetUp(10, clampBtn != null ? clampBtn.GameObject : null, true, 0, 0f, 0, false);
    }

    public void CompleteAllGift()
    {
        foreach (var tile in groupRewardList)
        {
            if (tile != null)
            {
                tile.DeactiveClaim();
            }
        }
        ShowNoti(false);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null)
        {
            go.SetActive(on);
        }
    }
}
