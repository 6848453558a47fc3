/*
 * Holds advert requests as flags that the frame step acts on, so asking, loading and showing can
 * fall on different frames. Init gathers the child controllers and reads the pacing lists, and the
 * network's callback then makes Update start the first loads. The show methods raise a flag and
 * ask for a load if nothing is ready; Update shows the advert once a live controller stands in the
 * matching currentLoaded field. InterstitialCallback answers through flags too: Update releases
 * the waiting panel, and FixedUpdate restarts the pacing that isAllowShowInter reads.
 */
using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Services;

/// <summary>
/// The advert policy: whether an interstitial may be shown (level progress, levels played and time
/// since the last one, in tiers a remote configuration can change), show requests held until an
/// advert is loaded, and network events turned into the rewarded callback. Its children carry the
/// network controllers, the first of which loads everything.
/// </summary>
public class MasterAdsController : Component
{
    public const string TimeToShowAdsKey = "TimeToShowAds";
    public const string CountGameKey = "CountGameToShowAds";
    public const string LevelListKey = "AdSetting_level";
    public const string PlayListKey = "AdSetting_play";
    public const string TimeListKey = "AdSetting_time_normal";
    public const string TimeRewardKey = "AdSetting_time_reward";
    /// <summary>
    /// Entries at the same position in the three default lists belong together: position 1 starts
    /// at 15 passed levels and asks for 2 plays or 50 seconds.
    /// </summary>
    public const string DefaultLevelList = "3,15,35,60,100";
    public const string DefaultPlayList = "3,2,2,2,2";
    public const string DefaultTimeList = "45,45,50,55,55";

    /// <summary>
    /// Stands in when no time is stored; the elapsed time is then decades long, so the time
    /// condition is met at once.
    /// </summary>
    private static readonly DateTime NeverShown = new(1990, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>When false no banner, interstitial or rewarded advert is ever asked for.</summary>
    public bool isProduction = true;

    [NonSerialized]
    public MasterControl? masterControl;

    [NonSerialized]
    public readonly List<IAdsController> adsControllers = new();

    /// <summary>
    /// The three currentLoaded fields are only read and cleared in this class; a controller has to
    /// be put here from outside before Update can show its advert.
    /// </summary>
    [NonSerialized]
    public IAdsController? currentLoadedBannerCtr;

    [NonSerialized]
    public IAdsController? currentLoadedInterstitialCtr;

    [NonSerialized]
    public IAdsController? currentLoadedRewardCtr;

    public bool showBanner;
    public bool showInterstitial;
    public bool showReward;
    public float bannerAdWaitTime;
    public float rewardedAdWaitTime;

    /// <summary>The panel that waited for an interstitial may go on.</summary>
    public bool canShow;

    /// <summary>The network reported its initialisation; loading starts on the next frame.</summary>
    public bool isInit;

    /// <summary>
    /// Only the newest waiting panel is kept; it is set when an interstitial is granted and dropped
    /// once Update has let it go on.
    /// </summary>
    [NonSerialized]
    public Panel? currentPanel;

    /// <summary>An interstitial load succeeded (<see cref="chk"/>) or failed (<see cref="chk2"/>) since the last physics step.</summary>
    public bool chk;
    public bool chk2;

    public int[] adSetting_level_list = Array.Empty<int>();
    public int[] adSetting_play_list = Array.Empty<int>();
    public int[] adSetting_time_normal_list = Array.Empty<int>();
    public int adSetting_time_reward;

    /// <summary>A rewarded advert was shown since the last interstitial report.</summary>
    public bool isReward;

    /// <summary>Levels started since the last interstitial report.</summary>
    public int countGame;

    private IAdsController? First => adsControllers.Count > 0 ? adsControllers[0] : null;

    /// <summary>
    /// Call once, before any show request: a second call would append the same controllers again.
    /// </summary>
    public void Init()
    {
        // The stored time does not carry over from the last run, so until the first report or
        // rewarded advert only the level threshold holds an interstitial back.
        PrefInfo.Store.DeleteKey(TimeToShowAdsKey);
        MyDebug.Log("INIT ADS CONTROLLER");
        IAdsController? previous = null;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveInHierarchy || child.GameObject.GetComponent<IAdsController>() is not { } ctr)
            {
                continue;
            }
            if (previous is not null)
            {
                // Links follow child order, so each controller learns of the one after it.
                previous.SetNext(ctr);
            }
            adsControllers.Add(ctr);
            ctr.Init(this, OnInitComnpleted);
            previous = ctr;
        }
        LoadRule();
    }

    private void OnInitComnpleted() => isInit = true;

    /// <summary>Reads the pacing settings from the store; a list that is not whole numbers joined by "," keeps its default, with a log line.</summary>
    public void LoadRule()
    {
        // Runs at Init and again after a remote configuration has been copied into the store, so
        // new values take effect without a restart.
        var store = PrefInfo.Store;
        string level = store.GetString(LevelListKey, DefaultLevelList);
        string play = store.GetString(PlayListKey, DefaultPlayList);
        string time = store.GetString(TimeListKey, DefaultTimeList);
        adSetting_time_reward = store.GetInt(TimeRewardKey, 15);
        MyDebug.Log("ADADAD:" + level);
        adSetting_level_list = ParseList(LevelListKey, level, DefaultLevelList);
        adSetting_play_list = ParseList(PlayListKey, play, DefaultPlayList);
        adSetting_time_normal_list = ParseList(TimeListKey, time, DefaultTimeList);
    }

    /// <summary>Whole numbers joined by ","; null when <paramref name="text"/> is anything else.</summary>
    public static int[]? TryParseList(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        var parts = text.Split(',');
        var list = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // Spaces around a number and a leading sign pass, so "3, 15" gives 3 and 15; an empty
            // entry as in "3,,5" or a number too large for an int rejects the whole text.
            if (!int.TryParse(parts[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out list[i]))
            {
                return null;
            }
        }
        return list;
    }

    private static int[] ParseList(string key, string text, string fallback)
    {
        if (TryParseList(text) is { } list)
        {
            return list;
        }
        MyDebug.LogWarning($"Pacing setting {key} = '{text}' is not a list of whole numbers; using {fallback}");
        // The result is taken as non-null, so each default list must itself parse.
        return TryParseList(fallback)!;
    }

    /// <summary>Whether an interstitial may be shown now (always with <paramref name="overwrite"/>).</summary>
    public bool isAllowShowInter(bool overwrite)
    {
        if (overwrite)
        {
            return true;
        }
        try
        {
            // Without a Controller the total is 0, passed drops to -1 or less, and the default
            // first threshold of 3 refuses the advert.
            int total = Controller.Instance is { } c ? c.GetTotalLevel(GameMode.Mode0) : 0;
            // The highest unlocked level is still to be played, hence the minus one.
            int passed = Math.Min(PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0), total) - 1;
            var now = LocalClock.Shared.Now;
            double elapsed = (now - LastShown()).TotalSeconds;
            MyDebug.Log("<><><><>LEVEL :" + passed.ToString(CultureInfo.InvariantCulture) + " || TIME AD :" + elapsed.ToString(CultureInfo.InvariantCulture));
            var levels = adSetting_level_list;
            if (passed < levels[0])
            {
                return false;
            }
            // The tier is the last threshold reached, capped at 3, so each list needs four
            // entries. With the defaults, 20 passed levels lie between 15 and 35 and give tier 1;
            // 60 or more give tier 3.
            int tier = passed < levels[1] ? 0 : passed < levels[2] ? 1 : passed < levels[3] ? 2 : 3;
            // After a rewarded advert the gap grows, and SetRewardUser has also put the stored
            // time ahead. In tier 0 with the defaults that is 45 + 15 seconds counted from a
            // moment 15 seconds after the advert, 75 in all.
            int gap = adSetting_time_normal_list[tier] + (isReward ? adSetting_time_reward : 0);
            MyDebug.Log("CHECK TIME : count: " + countGame.ToString(CultureInfo.InvariantCulture) + " \ttime: " + gap.ToString(CultureInfo.InvariantCulture));
            // Either condition is enough: in tier 1 with the defaults, one level played and 52
            // seconds elapsed pass, because 52 reaches 50.
            return countGame >= adSetting_play_list[tier] || elapsed >= gap;
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            // A stored time in another format or a list with too few entries ends here, and the
            // answer is a refusal instead of an exception in the caller.
            MyDebug.Log("Error: " + e.Message);
            return false;
        }
    }

    private static DateTime LastShown()
    {
        // Text that does not match the format throws FormatException, which isAllowShowInter
        // catches.
        string text = PrefInfo.Store.GetString(TimeToShowAdsKey, "");
        return text.Length == 0
            ? NeverShown
            : DateTime.ParseExact(text, PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None);
    }

    private static void SetLastShown(DateTime time) => PrefInfo.WriteDateTime(TimeToShowAdsKey, time);

    /// <summary>Asks for an interstitial; true when pacing granted it. A granted one is shown as soon as one is loaded.</summary>
    public bool ShowInterstitial(Panel? panel)
    {
        MyDebug.Log("-------------------------SHOW INTERSTITIAL AD: !!!!--------------------");
        if (!isProduction)
        {
            // On false the panel is not remembered and gets no ShowAfterAd call from here, so the
            // caller must go on by itself.
            return false;
        }
        if (!isAllowShowInter(false))
        {
            MyDebug.Log("-<<<<<<<<<<<<<<<<<<<<NOT ALLOW SHOW INTERSTITIAL AD: !!!!");
            return false;
        }
        // With the time removed, the time condition stays open until the load report writes a new
        // one.
        PrefInfo.Store.DeleteKey(TimeToShowAdsKey);
        MyDebug.Log("->>>>>>>>>>>>>>>>>>>>>>>>>>>>ALLOW SHOW INTERSTITIAL AD: !!!!");
        currentPanel = panel;
        showInterstitial = true;
        if (!Live(currentLoadedInterstitialCtr))
        {
            LoadInterstitial();
        }
        return true;
    }

    protected override void Update()
    {
        if (isInit)
        {
            MyDebug.Log("ADS CONTROLLER READY: loading the first adverts");
            First?.LoadInterstitial();
            First?.LoadRewardedVideo();
            ShowBanner();
            isInit = false;
        }
        if (canShow)
        {
            // Lowered before the call, so the panel is released once per report.
            canShow = false;
            if (currentPanel != null)
            {
                currentPanel.ShowAfterAd();
            }
            currentPanel = null;
        }
        if (showBanner)
        {
            bannerAdWaitTime += Time.DeltaTime;
            // The wait runs from the first request; another ShowBanner call meanwhile does not
            // restart it.
            if (bannerAdWaitTime >= 4f)
            {
                showBanner = false;
                bannerAdWaitTime = 0f;
                // When no live controller has a banner loaded, the last one in the list is asked
                // instead.
                var banner = Live(currentLoadedBannerCtr) ? currentLoadedBannerCtr : adsControllers.Count > 0 ? adsControllers[^1] : null;
                banner?.ShowBanner();
            }
        }
        // There is no time limit here: the request stays up across frames until an interstitial is
        // loaded.
        if (showInterstitial && Live(currentLoadedInterstitialCtr))
        {
            var ctr = currentLoadedInterstitialCtr!;
            showInterstitial = false;
            // Cleared before showing, so a loaded advert is used once and a load asked for during
            // the show is not turned away as already done.
            currentLoadedInterstitialCtr = null;
            ctr.ShowInterstitial();
        }
        if (showReward)
        {
            if (Live(currentLoadedRewardCtr))
            {
                var ctr = currentLoadedRewardCtr!;
                ctr.ShowRewardedVideo();
                showReward = false;
                SetRewardUser();
                currentLoadedRewardCtr = null;
            }
            else
            {
                rewardedAdWaitTime += Time.DeltaTime;
                // A rewarded request gives up after half a second of frame time; the connection
                // check and OnFail then end it.
                if (rewardedAdWaitTime > 0.5f)
                {
                    rewardedAdWaitTime = 0f;
                    showReward = false;
                    if (masterControl != null)
                    {
                        masterControl.CheckInternet(masterControl.AfterRewardedTimeout, false);
                    }
                    OnFail();
                }
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (chk)
        {
            // Success and failure both restart the time and the play count; only success is logged
            // as an event. Several equal reports between two steps count as one.
            SetLastShown(LocalClock.Shared.Now);
            chk = false;
            AnalyticsManager.Instance?.LogEvent("ADS_INTERSTITIAL");
            ResetCountGame();
        }
        if (chk2)
        {
            SetLastShown(LocalClock.Shared.Now);
            ResetCountGame();
            chk2 = false;
        }
    }

    public void ResetCountGame()
    {
        // The field, which the pacing check reads, and the stored count are zeroed together.
        countGame = 0;
        PrefInfo.Store.SetInt(CountGameKey, 0);
    }

    /// <summary>Called by the network controller: true when an interstitial finished loading, false when a load failed or a show found none.</summary>
    public void InterstitialCallback(bool showResult)
    {
        MyDebug.Log("CALL BACK " + showResult);
        if (currentPanel != null)
        {
            // Raised on failure as well, so a panel is not left waiting for an advert that did not
            // load.
            canShow = true;
        }
        isReward = false;
        if (showResult)
        {
            chk = true;
        }
        else
        {
            chk2 = true;
        }
        SetIsAd(false);
    }

    public void ShowRewardedVideo()
    {
        if (!isProduction)
        {
            return;
        }
        MyDebug.Log("SHOW REWARD MAC");
        if (masterControl == null || masterControl.adsState != AdsState.AdsProduction)
        {
            return;
        }
        // The game may lose focus to the advert; the mark keeps that from scheduling reminders,
        // and OnRewarded or OnFail takes it away.
        SetIsAd(true);
        showReward = true;
        if (Live(currentLoadedRewardCtr))
        {
            SetRewardUser();
        }
        else
        {
            LoadRewardedVideo();
        }
    }

    /// <summary>A rewarded advert is on its way: the next interstitial gap runs from <see cref="adSetting_time_reward"/> seconds ahead.</summary>
    public void SetRewardUser()
    {
        isReward = true;
        // The time lies in the future, so elapsed time is negative at first, and the play count
        // can still allow an interstitial.
        SetLastShown(LocalClock.Shared.Now.AddSeconds(adSetting_time_reward));
    }

    public void OnRewarded()
    {
        MyDebug.Log("ON REWARD MAC");
        if (masterControl != null)
        {
            masterControl.OnRewardedAd();
        }
        SetIsAd(false);
        // Asks for the next advert right away, so that a later request can find one ready.
        LoadRewardedVideo();
    }

    public void OnFail()
    {
        if (masterControl != null)
        {
            masterControl.OnFail();
        }
        LoadRewardedVideo();
        SetIsAd(false);
    }

    public void LoadRewardedVideo()
    {
        // Skips the request while a loaded advert is still waiting to be shown.
        if (!Live(currentLoadedRewardCtr))
        {
            MyDebug.Log("LOAD REWARD MAC");
            First?.LoadRewardedVideo();
        }
    }

    public void LoadInterstitial()
    {
        MyDebug.Log("LOAD INTER MAC");
        if (!Live(currentLoadedInterstitialCtr))
        {
            First?.LoadInterstitial();
        }
    }

    public void LoadBanner()
    {
        MyDebug.Log("LOAD BANNER MAC");
        First?.LoadBanner();
    }

    /// <summary>Asks for the banner, shown 4 s later by the frame step.</summary>
    public bool ShowBanner()
    {
        if (!isProduction)
        {
            return false;
        }
        MyDebug.Log("SHOW BANNER MAC");
        showBanner = true;
        if (!Live(currentLoadedBannerCtr))
        {
            LoadBanner();
        }
        // True means the request was accepted, not that a banner is on screen.
        return true;
    }

    public void HideBanner()
    {
        MyDebug.Log("HIDE BANNER MAC");
        First?.HideBanner();
        if (AdPanel.Instance is { } panel)
        {
            // Nothing in this class switches the strip on again.
            panel.GameObject.SetActive(false);
        }
    }

    private static void SetIsAd(bool value)
    {
        if (LocalNotificationManager.Instance is { } reminders)
        {
            reminders.isAd = value;
        }
    }

    /// <summary>A controller that is also a component reads as absent once destroyed.</summary>
    private static bool Live(IAdsController? ctr) => ctr is EngineObject o ? o : ctr is not null;
}
