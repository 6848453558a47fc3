using System.Collections;
using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Services.Platform;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Services;

/// <summary>
/// The advert service the rest of the game calls: rewarded adverts with their callback,
/// interstitials through the pacing layer, the banner, and the internet check. It lives on a root
/// object that outlives scene loads, with the pacing layer and analytics among its children.
/// </summary>
public class MasterControl : Component
{
    private const float PingBudget = 5f;
    private const float PageBudget = 5f;

    private static readonly Singleton<MasterControl> instance = new();

    [AbsentIsNull]
    public static MasterControl? Instance => instance.Current;

    [NonSerialized]
    public MasterAdsController? adsController;

    [NonSerialized]
    public AnalyticsManager? analyticsManager;

    public bool isInit;

    /// <summary>The internet state of the last check.</summary>
    public bool isConnected = true;

    /// <summary>Hosts the check pings; the settings file may replace them.</summary>
    public List<string> hosts = new();

    /// <summary>The host that answered fastest at start-up.</summary>
    public string bestHost = "";

    /// <summary>The two web pages the check reads, in order, and the time service it asks last.</summary>
    public List<string> pages = new();
    public string timeService = "";

    public AdsState adsState = AdsState.AdsProduction;

    [NonSerialized]
    public Action<bool>? rewardCallBack;

    /// <summary>The localization key of what the pending rewarded advert pays, shown on the advert.</summary>
    [NonSerialized]
    public string rewardPrize = "";

    /// <summary>Raised when a rewarded advert was asked for with a connection and none could be shown, so the interface can say so.</summary>
    public event Action? RewardedRefused;

    public int InterstitialRequests { get; private set; }

    private INetworkProbe Network => ServicePlatform.For(GameObject.World!).Network;

    protected override void Awake()
    {
        if (!instance.Claim(this))
        {
            Destroy(GameObject);
            return;
        }
        GameObject.World!.DontDestroyOnLoad(GameObject);
        adsController = GetComponentInChildren<MasterAdsController>(true);
        if (adsController != null)
        {
            adsController.masterControl = this;
        }
        analyticsManager = GetComponentInChildren<AnalyticsManager>(true);
        var settings = ServicePlatform.For(GameObject.World!).Settings;
        hosts = settings.Hosts ?? hosts;
        pages = settings.Pages ?? pages;
        timeService = settings.TimeService ?? timeService;
        StartRoutine(DoFindBestHost());
    }

    protected override void Start() => Init();

    public void Init()
    {
        if (isInit)
        {
            return;
        }
        isInit = true;
        if (adsController != null)
        {
            adsController.Init();
        }
        if (analyticsManager != null)
        {
            analyticsManager.Init();
        }
    }

    /// <summary>
    /// Shows a rewarded advert; <paramref name="callback"/> hears true once it was watched to the end,
    /// false when none could be shown, and nothing when it was closed early.
    /// <paramref name="prize"/> is the localization key of what it pays, shown on the advert.
    /// In the unlock-all test configuration the reward comes at once.
    /// </summary>
    public void ShowRewardedAd(Action<bool> callback, string prize = "")
    {
        if (adsState == AdsState.UnlockAll)
        {
            callback(true);
            return;
        }
        rewardCallBack = callback;
        rewardPrize = prize;
        if (!Network.IsReachable)
        {
            OpenNoInternetPanel();
            return;
        }
        if (adsController != null)
        {
            adsController.ShowRewardedVideo();
        }
    }

    /// <summary>Asks the pacing layer for an interstitial; true when granted. A panel passed in hears <see cref="Panel.ShowAfterAd"/> once it is over.</summary>
    public bool ShowInterstitialAd(Panel? panel)
    {
        InterstitialRequests++;
        return adsController != null && adsController.ShowInterstitial(panel);
    }

    public void ShowBanner()
    {
        if (adsController != null)
        {
            adsController.ShowBanner();
        }
    }

    public void HideBanner()
    {
        if (adsController != null)
        {
            adsController.HideBanner();
        }
    }

    public void OnRewardedAd()
    {
        if (rewardCallBack is { } callback)
        {
            MyDebug.Log("ON REWARD CALLBACK");
            AnalyticsManager.Instance?.LogEvent("ADS_REWARDED");
            rewardCallBack = null;
            callback(true);
        }
    }

    /// <summary>No rewarded advert could be shown: the caller hears false and its callback is kept.</summary>
    public void OnFail() => rewardCallBack?.Invoke(false);

    /// <summary>After a rewarded advert did not come in time: no connection opens the no-internet panel, else the player hears there is no advert now.</summary>
    public void AfterRewardedTimeout(bool connected)
    {
        if (!isConnected)
        {
            OpenNoInternetPanel();
        }
        else
        {
            RewardedRefused?.Invoke();
        }
    }

    private static void OpenNoInternetPanel()
    {
        if (UINoInternetPanel.instance is { } panel)
        {
            panel.SetUp();
        }
        else
        {
            MyDebug.LogWarning("No internet connection, and no panel to say so");
        }
    }

    public void CheckInternet(Action<bool> action, bool useWaitingUI) => StartRoutine(DoCheckInternet(action, useWaitingUI));

    private IEnumerator DoFindBestHost()
    {
        long best = long.MaxValue;
        foreach (var host in hosts.ToArray())
        {
            var ping = Network.Ping(host, PingBudget);
            float waited = 0f;
            while (!ping.IsDone && waited < PingBudget)
            {
                waited += Time.UnscaledDeltaTime;
                yield return null;
            }
            ping.Cancel();
            if (ping.Succeeded && ping.RoundTripMilliseconds < best)
            {
                best = ping.RoundTripMilliseconds;
                bestHost = host;
            }
        }
        MyDebug.Log("Ping Host: " + bestHost);
    }

    /// <summary>
    /// Waits 2 s, then asks the system, pings the best host and reads the pages, each within its
    /// budget, and tells <paramref name="action"/> whether the internet answered. With nothing
    /// configured to ask, the system's own report decides. The requests run off the frame thread.
    /// </summary>
    public IEnumerator DoCheckInternet(Action<bool> action, bool useWaitingUI)
    {
        yield return new WaitForSecondsRealtime(2f);
        var waiting = new WaitingPanel(useWaitingUI);
        if (!Network.IsReachable)
        {
            Finish(false);
            yield break;
        }
        string host = bestHost.Length > 0 ? bestHost : hosts.Count > 0 ? hosts[0] : "";
        if (host.Length > 0)
        {
            var ping = Network.Ping(host, PingBudget);
            float waited = 0f;
            while (!ping.IsDone && waited < PingBudget)
            {
                waited += Time.UnscaledDeltaTime;
                if (waited > 0.3f)
                {
                    waiting.Show();
                }
                yield return null;
            }
            ping.Cancel();
            bool done = ping.Succeeded;
            MyDebug.Log("IS DONE: " + done + " " + ping.RoundTripMilliseconds.ToString(CultureInfo.InvariantCulture) + " " + host);
            if (!done)
            {
                Finish(false);
                yield break;
            }
        }
        string first = pages.Count > 0 ? pages[0] : "";
        string second = pages.Count > 1 ? pages[1] : "";
        if (first.Length == 0 && second.Length == 0 && timeService.Length == 0)
        {
            Finish(true);
            yield break;
        }
        var read = new PageRead();
        yield return read.Run(Network, first, PageBudget, 2, waiting, limited: true);
        MyDebug.Log("1: " + read.Bytes.ToString(CultureInfo.InvariantCulture));
        if (read.Bytes >= 1)
        {
            Finish(true);
            yield break;
        }
        yield return read.Run(Network, second, PageBudget, 2, waiting, limited: true);
        MyDebug.Log("2 : " + read.Bytes.ToString(CultureInfo.InvariantCulture));
        if (read.Bytes > 0)
        {
            Finish(true);
            yield break;
        }
        yield return read.Run(Network, second, PageBudget, 2, waiting, limited: false);
        MyDebug.Log("3 : " + read.Bytes.ToString(CultureInfo.InvariantCulture));
        if (read.Bytes > 0)
        {
            Finish(true);
            yield break;
        }
        yield return read.Run(Network, timeService, PageBudget, 2, waiting, limited: false);
        MyDebug.Log("4 : " + read.Bytes.ToString(CultureInfo.InvariantCulture));
        Finish(read.Bytes > 0);

        void Finish(bool connected)
        {
            // a check that got through says so: a connection that came back must not keep the no-internet panel coming
            isConnected = connected;
            waiting.Hide();
            action(connected);
        }
    }

    /// <summary>The please-wait panel of one check, shown once at most.</summary>
    private sealed class WaitingPanel(bool use)
    {
        private bool shown;

        public void Show()
        {
            if (!use || shown)
            {
                return;
            }
            shown = true;
            var panel = Controller.Instance is { } c ? c.pleaseWaitPanel : null;
            if (panel != null)
            {
                panel.SetActive(true);
            }
        }

        public void Hide()
        {
            var panel = shown && Controller.Instance is { } c ? c.pleaseWaitPanel : null;
            if (panel != null)
            {
                panel.SetActive(false);
            }
        }
    }

    /// <summary>One page read of the check: until it ends, until enough bytes came, or, when <c>limited</c>, until its budget of game time is gone.</summary>
    private sealed class PageRead
    {
        public long Bytes { get; private set; }

        public IEnumerator Run(INetworkProbe network, string url, float budget, long enough, WaitingPanel waiting, bool limited)
        {
            Bytes = 0;
            if (url.Length == 0)
            {
                yield break;
            }
            var request = network.Fetch(url, budget);
            float left = budget;
            while (!request.IsDone && request.BytesReceived < enough && (!limited || left > 0f))
            {
                left -= Time.DeltaTime;
                if (request.BytesReceived < 2 && left < budget - 0.3f)
                {
                    waiting.Show();
                }
                yield return null;
            }
            request.Cancel();
            Bytes = request.BytesReceived;
        }
    }
}
