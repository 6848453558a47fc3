/*
 * Connects the game's advert master to the advert network of the current world. Init must come
 * first: it stores the master, reads the settings and starts the network, whose initialized signal
 * then attaches the handlers. After that, events drive the work: a successful load clears the
 * retry count, a failed interstitial or rewarded load schedules another, and closing such an
 * advert loads the next. The first load of each format has to be asked for by a caller. An earned
 * reward is held in a flag until Update passes it to the master, and OnDestroy detaches the
 * handlers again.
 */
using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Services.House;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Game.Services;

/// <summary>
/// The advert network controller over the house network: loads, shows and reloads adverts, retries
/// failed loads after 2, 4, 8, 16, 32 and then 64 seconds, and passes revenue reports to analytics.
/// The unit ids are scene data (the settings file may replace them); the SDK key is only ever a
/// setting, checked for its form and never logged.
/// </summary>
public class AdMediationController : Component, IAdsController
{
    /// <summary>
    /// The exact length a key must have to count as well formed; the warning in ReadSettings quotes
    /// it too, so check and message stay in step.
    /// </summary>
    public const int SdkKeyLength = 86;
    public const int UnitIdLength = 16;

    private static readonly Singleton<AdMediationController> instance = new();

    [AbsentIsNull]
    public static AdMediationController? Instance => instance.Current;

    /// <summary>From the settings file, never from scene data.</summary>
    [NonSerialized]
    public string SdkKey = "";

    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnitId = "";
    public MasterAdsController? masterAdsController;
    /// <summary>
    /// Failed interstitial loads since the last successful one. The failure handler raises it
    /// before working out the wait, and a successful load sets it back to 0. The rewarded count
    /// below works the same way, independently.
    /// </summary>
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;

    /// <summary>A reward arrived and is handed on at the next frame.</summary>
    public bool isOnReward;

    /// <summary>
    /// Filled on first use by the Network property. OnDestroy reads this field directly, so tearing
    /// down an object that never touched the network does not look one up.
    /// </summary>
    [NonSerialized]
    private HouseAdNetwork? network;

    /// <summary>
    /// True once the advert handlers are attached. It stops a second initialized signal from
    /// attaching them twice, and tells OnDestroy whether there are any to remove.
    /// </summary>
    [NonSerialized]
    private bool subscribed;

    /// <summary>
    /// Looks the network up once and keeps it, so handlers are removed from the same object they
    /// were added to. The owning object must already be in a world at the first use.
    /// </summary>
    private HouseAdNetwork Network => network ??= HouseAdNetwork.For(GameObject.World!);

    protected override void Awake()
    {
        // A controller that fails to claim the single slot removes its whole game object, not just
        // this component.
        if (!instance.Claim(this))
        {
            Destroy(GameObject);
        }
    }

    /// <summary>
    /// The order matters. The master is stored before any network event can need it, and the
    /// initialized handler is attached before InitializeSdk so that the signal cannot be missed.
    /// The callback runs after the settings are read but before the key is handed over and the
    /// network starts; if it throws, initialization is never reached.
    /// </summary>
    public void Init(MasterAdsController ctr, Action callback)
    {
        masterAdsController = ctr;
        ReadSettings();
        Network.Initialized += OnSdkInitialized;
        callback();
        Network.SetSdkKey(SdkKey);
        Network.InitializeSdk();
    }

    private void ReadSettings()
    {
        var settings = ServicePlatform.For(GameObject.World!).Settings;
        SdkKey = settings.SdkKey;
        // Only a null setting keeps the id from the scene data; any other value replaces it, well
        // formed or not.
        InterstitialAdUnitId = settings.InterstitialUnit ?? InterstitialAdUnitId;
        RewardedAdUnitId = settings.RewardedUnit ?? RewardedAdUnitId;
        BannerAdUnitId = settings.BannerUnit ?? BannerAdUnitId;
        if (SdkKey.Length == 0)
        {
            MyDebug.Log("No advert SDK key is set; the house network serves without one");
        }
        else if (!IsWellFormedSdkKey(SdkKey))
        {
            // Logs the length and the expected form, but not the key itself. A malformed key only
            // causes this warning: Init still passes it on and starts the network.
            MyDebug.LogWarning(string.Create(CultureInfo.InvariantCulture,
                $"The advert SDK key is malformed ({SdkKey.Length} characters): a key is {SdkKeyLength} letters, digits, '-' or '_'"));
        }
        CheckUnit("Interstitial", InterstitialAdUnitId);
        CheckUnit("Rewarded", RewardedAdUnitId);
        CheckUnit("Banner", BannerAdUnitId);
    }

    private static void CheckUnit(string format, string id)
    {
        if (!IsWellFormedUnitId(id))
        {
            MyDebug.LogWarning($"{format} ad unit id '{id}' is malformed: a unit id is {UnitIdLength} hexadecimal digits");
        }
    }

    /// <summary>
    /// The length is compared first, so a key of the wrong size fails without its characters being
    /// looked at. The pattern after "c is" covers both '-' and '_'.
    /// </summary>
    public static bool IsWellFormedSdkKey(string key) =>
        key.Length == SdkKeyLength && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// Accepts upper and lower case digits alike: 16 characters such as "00ff00FF00ff00FF" pass,
    /// while 15 characters or a single 'g' fail.
    /// </summary>
    public static bool IsWellFormedUnitId(string id) => id.Length == UnitIdLength && id.All(char.IsAsciiHexDigit);

    private void OnSdkInitialized()
    {
        if (subscribed)
        {
            return;
        }
        subscribed = true;
        var n = Network;
        n.Interstitials.Loaded += OnInterstitialLoaded;
        n.Interstitials.LoadFailed += OnInterstitialLoadFailed;
        n.Interstitials.DisplayFailed += OnInterstitialDisplayFailed;
        n.Interstitials.Hidden += OnInterstitialHidden;
        n.Interstitials.RevenuePaid += OnInterstitialRevenuePaid;
        n.Rewarded.Loaded += OnRewardedLoaded;
        n.Rewarded.LoadFailed += OnRewardedLoadFailed;
        n.Rewarded.DisplayFailed += OnRewardedDisplayFailed;
        n.Rewarded.Displayed += OnRewardedDisplayed;
        n.Rewarded.Clicked += OnRewardedClicked;
        n.Rewarded.Hidden += OnRewardedHidden;
        n.Rewarded.ReceivedReward += OnRewardedReceivedReward;
        n.Rewarded.RevenuePaid += OnRewardedRevenuePaid;
        n.Banners.Loaded += OnBannerLoaded;
        n.Banners.LoadFailed += OnBannerLoadFailed;
        n.Banners.Clicked += OnBannerClicked;
        n.Banners.RevenuePaid += OnBannerRevenuePaid;
    }

    protected override void OnDestroy()
    {
        if (network is null)
        {
            return;
        }
        // Init attaches this one directly, so it is removed even when initialization never
        // completed; the remaining handlers exist only if subscribed is true.
        network.Initialized -= OnSdkInitialized;
        if (!subscribed)
        {
            return;
        }
        // Mirrors the list in OnSdkInitialized. A handler added there needs its removal here, or
        // the network keeps a reference to this destroyed component and goes on calling it.
        network.Interstitials.Loaded -= OnInterstitialLoaded;
        network.Interstitials.LoadFailed -= OnInterstitialLoadFailed;
        network.Interstitials.DisplayFailed -= OnInterstitialDisplayFailed;
        network.Interstitials.Hidden -= OnInterstitialHidden;
        network.Interstitials.RevenuePaid -= OnInterstitialRevenuePaid;
        network.Rewarded.Loaded -= OnRewardedLoaded;
        network.Rewarded.LoadFailed -= OnRewardedLoadFailed;
        network.Rewarded.DisplayFailed -= OnRewardedDisplayFailed;
        network.Rewarded.Displayed -= OnRewardedDisplayed;
        network.Rewarded.Clicked -= OnRewardedClicked;
        network.Rewarded.Hidden -= OnRewardedHidden;
        network.Rewarded.ReceivedReward -= OnRewardedReceivedReward;
        network.Rewarded.RevenuePaid -= OnRewardedRevenuePaid;
        network.Banners.Loaded -= OnBannerLoaded;
        network.Banners.LoadFailed -= OnBannerLoadFailed;
        network.Banners.Clicked -= OnBannerClicked;
        network.Banners.RevenuePaid -= OnBannerRevenuePaid;
    }

    /// <summary>Whether the system reports a network connection.</summary>
    public bool HasInternet()
    {
        if (ServicePlatform.For(GameObject.World!).Network.IsReachable)
        {
            return true;
        }
        MyDebug.Log("Error. Check internet connection!");
        return false;
    }

    // Banner

    public void LoadBanner()
    {
        if (!HasInternet())
        {
            MyDebug.Log("no internet");
            return;
        }
        Network.CreateBanner(BannerAdUnitId);
        Network.SetBannerBackgroundColor(BannerAdUnitId, new Color(0f, 0f, 0f, 1f));
    }

    /// <summary>
    /// True means that the network was asked to show the banner, not that one is visible; false
    /// means that there was no connection and nothing was asked.
    /// </summary>
    public bool ShowBanner()
    {
        if (!HasInternet())
        {
            MyDebug.Log("no internet: no banner");
            return false;
        }
        MyDebug.Log("SHOW BANNER ");
        Network.ShowBanner(BannerAdUnitId);
        return true;
    }

    /// <summary>
    /// Has no connection check, so a banner can still be hidden after the network drops.
    /// </summary>
    public void HideBanner() => Network.HideBanner(BannerAdUnitId);

    private void OnBannerLoaded(string unit, AdInfo info)
    {
        if (masterAdsController != null)
        {
            masterAdsController.currentLoadedBannerCtr = this;
        }
        MyDebug.Log("Banner ad loaded");
    }

    private void OnBannerLoadFailed(string unit, AdError error) =>
        MyDebug.Log("Banner ad failed to load with error code: " + error.Code.ToString(CultureInfo.InvariantCulture));

    private void OnBannerClicked(string unit, AdInfo info) => MyDebug.Log("Banner ad clicked");

    private void OnBannerRevenuePaid(string unit, AdInfo info)
    {
        MyDebug.Log("Banner ad revenue paid");
        // With no analytics manager present the revenue report is simply dropped.
        AnalyticsManager.Instance?.OnPaidEvent(unit, info);
    }

    // Interstitial

    public void LoadInterstitial()
    {
        if (!HasInternet())
        {
            MyDebug.Log("no internet: interstitial not loaded");
            return;
        }
        MyDebug.Log("LOAD LOAD INTERSITITIAL");
        Network.LoadInterstitial(InterstitialAdUnitId);
    }

    public bool IsInterstitialReady() => Network.IsInterstitialReady(InterstitialAdUnitId);

    /// <summary>
    /// Unlike the rewarded path, this does not check the connection, so an advert that is already
    /// loaded can be shown offline. When none is ready, the master hears false through its callback
    /// straight away.
    /// </summary>
    public bool ShowInterstitial()
    {
        if (IsInterstitialReady())
        {
            Network.ShowInterstitial(InterstitialAdUnitId);
        }
        else if (masterAdsController != null)
        {
            masterAdsController.InterstitialCallback(false);
        }
        return false;
    }

    public void LoadInterstitialEvents()
    {
    }

    private void OnInterstitialLoaded(string unit, AdInfo info)
    {
        MyDebug.Log("Interstitial loaded");
        MyDebug.Log("Interstitial unit: " + unit);
        if (masterAdsController != null)
        {
            // Registers this controller as the one holding a loaded interstitial before the
            // callback runs, so the master can already find it there.
            masterAdsController.currentLoadedInterstitialCtr = this;
            masterAdsController.InterstitialCallback(true);
        }
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailed(string unit, AdError error)
    {
        interstitialRetryAttempt++;
        MyDebug.Log("Interstitial load error: " + error.Message);
        if (masterAdsController != null)
        {
            masterAdsController.InterstitialCallback(false);
        }
        MyDebug.Log("Interstitial failed to load with error code: " + error.Code.ToString(CultureInfo.InvariantCulture));
        // The count was raised above, so the first failure waits 2 seconds, not 1.
        // LoadInterstitial then repeats the connection check before asking again.
        Invoke(nameof(LoadInterstitial), RetryDelay(interstitialRetryAttempt));
    }

    /// <summary>2 to the power of the failures so far, at most 64 seconds.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    private void OnInterstitialDisplayFailed(string unit, AdError error, AdInfo info)
    {
        MyDebug.Log("Interstitial failed to display with error code: " + error.Code.ToString(CultureInfo.InvariantCulture));
        // Reloads at once, without a delay and without touching the retry count, which tracks
        // failed loads only.
        LoadInterstitial();
    }

    private void OnInterstitialHidden(string unit, AdInfo info)
    {
        MyDebug.Log("Interstitial dismissed");
        LoadInterstitial();
    }

    private void OnInterstitialRevenuePaid(string unit, AdInfo info)
    {
        MyDebug.Log("Interstitial revenue paid");
        AnalyticsManager.Instance?.OnPaidEvent(unit, info);
    }

    // Rewarded

    public void LoadRewardedVideo() => LoadRewardedAd();

    public void LoadRewardedAd()
    {
        if (!HasInternet())
        {
            MyDebug.Log("no internet: rewarded advert not loaded");
            return;
        }
        Network.LoadRewardedAd(RewardedAdUnitId);
    }

    /// <summary>
    /// True means that the advert was asked to show, not that the reward was earned. The reward
    /// comes later, through the ReceivedReward event.
    /// </summary>
    public bool ShowRewardedVideo()
    {
        MyDebug.Log("Check internet to SHOW REWARD:");
        if (!HasInternet())
        {
            MyDebug.Log("no internet: no rewarded advert");
            return false;
        }
        bool ready = Network.IsRewardedAdReady(RewardedAdUnitId);
        MyDebug.Log("Rewarded ad ready: " + ready);
        if (!ready)
        {
            return false;
        }
        // Falls back to an empty prize when the master or its masterControl is missing, so the
        // advert can still be shown.
        string prize = masterAdsController != null && masterAdsController.masterControl != null ? masterAdsController.masterControl.rewardPrize : "";
        Network.ShowRewardedAd(RewardedAdUnitId, prize);
        return true;
    }

    /// <summary>
    /// Only raises the flag; the master is told from Update, not from inside the network's event.
    /// </summary>
    public void OnRewarded()
    {
        MyDebug.Log("ON REWARDed");
        isOnReward = true;
    }

    private void OnRewardedLoaded(string unit, AdInfo info)
    {
        MyDebug.Log("Rewarded ad loaded");
        if (masterAdsController != null)
        {
            masterAdsController.currentLoadedRewardCtr = this;
        }
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedLoadFailed(string unit, AdError error)
    {
        rewardedRetryAttempt++;
        MyDebug.Log("Rewarded ad failed to load with error code: " + error.Code.ToString(CultureInfo.InvariantCulture));
        Invoke(nameof(LoadRewardedAd), RetryDelay(rewardedRetryAttempt));
    }

    private void OnRewardedDisplayFailed(string unit, AdError error, AdInfo info)
    {
        MyDebug.Log("Rewarded ad failed to display with error code: " + error.Code.ToString(CultureInfo.InvariantCulture));
        LoadRewardedAd();
    }

    private void OnRewardedDisplayed(string unit, AdInfo info) => MyDebug.Log("Rewarded ad displayed");

    private void OnRewardedClicked(string unit, AdInfo info) => MyDebug.Log("Rewarded ad clicked");

    private void OnRewardedHidden(string unit, AdInfo info)
    {
        MyDebug.Log("Rewarded ad dismissed");
        // The shown advert is used up, so the next one is requested as soon as this one closes.
        LoadRewardedAd();
    }

    private void OnRewardedReceivedReward(string unit, AdInfo info)
    {
        MyDebug.Log("Rewarded ad received reward");
        OnRewarded();
    }

    private void OnRewardedRevenuePaid(string unit, AdInfo info)
    {
        MyDebug.Log("Rewarded ad revenue paid");
        AnalyticsManager.Instance?.OnPaidEvent(unit, info);
    }

    protected override void Update()
    {
        if (isOnReward)
        {
            // Cleared before the master is called, so a reward raised during that call is kept for
            // the next frame, and an exception there does not grant the same reward again.
            isOnReward = false;
            if (masterAdsController != null)
            {
                masterAdsController.OnRewarded();
            }
        }
        if (Input.GetKeyDown(KeyCode.F5))
        {
            ShowBanner();
        }
    }

    /// <summary>
    /// This and the native advert methods below throw when called, so code that works through
    /// IAdsController must not reach them on this controller.
    /// </summary>
    public void SetNext(IAdsController ctr) => throw new NotImplementedException("one advert network serves the game");

    public void LoadNativeAd() => throw new NotImplementedException("the game shows no native adverts");

    public void ShowNativeAd() => throw new NotImplementedException("the game shows no native adverts");

    public void HideNativeAd() => throw new NotImplementedException("the game shows no native adverts");
}
