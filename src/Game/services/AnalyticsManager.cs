using System.Collections;
using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Services.Analytics;
using BrainQuiz.Game.Services.House;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Game.Services;

/// <summary>
/// The game's one door to analytics. A named event waits a second of game time and then for the
/// event log to be ready (at most four seconds more), so events raised during start-up are not
/// lost; revenue reports go out at once. Once a run, the remote configuration is fetched and six
/// of its values are copied into the player store, where the advert pacing reads them. The worker
/// threads of the log check and of the fetch only set flags; the frame thread polls them.
/// </summary>
public class AnalyticsManager : Component
{
    private static readonly Singleton<AnalyticsManager> instance = new();

    [AbsentIsNull]
    public static AnalyticsManager? Instance => instance.Current;

    public const int KeptEvents = 1000;

    /// <summary>The keys of the remote configuration copied into the store, in order; the first three are text, the rest whole numbers.</summary>
    public static readonly string[] RemoteKeys =
    [
        MasterAdsController.TimeListKey, MasterAdsController.PlayListKey, MasterAdsController.LevelListKey,
        "level_show_rate", "User_Ad", "Request_Ads",
    ];

    /// <summary>Event names asked for this run, latest last (at most <see cref="KeptEvents"/>).</summary>
    public readonly List<string> LoggedEvents = new();

    [NonSerialized]
    public DependencyStatus dependencyStatus;

    /// <summary>The event log is checked and collecting.</summary>
    public bool isReady;

    /// <summary>A remote-configuration fetch succeeded and waits to be applied.</summary>
    public bool check;

    [NonSerialized]
    public LastFetchStatus result = LastFetchStatus.Pending;

    [NonSerialized]
    private EventLog? log;

    [NonSerialized]
    private RemoteConfig? remote;

    // Set by worker threads, read by the frame thread.
    [NonSerialized]
    private volatile bool dependencyChecked;

    [NonSerialized]
    private volatile bool fetchEnded;

    [NonSerialized]
    private bool dependencyHandled;

    public EventLog Log => log ??= EventLog.For(GameObject.World!);

    private RemoteConfig Remote => remote ??= new RemoteConfig(ServicePlatform.For(GameObject.World!));

    // Claimed on waking rather than starting, so that an event raised by another service's start is not dropped.
    protected override void Awake() => instance.Claim(this);

    protected override void Start()
    {
        if (instance.Current == this)
        {
            FetchData();
        }
    }

    public void Init()
    {
        isReady = false;
        dependencyHandled = false;
        dependencyChecked = false;
        MyDebug.Log("Analytics: checking the event log");
        var status = Log.CheckAndFixDependenciesAsync();
        status.ContinueWith(t =>
        {
            dependencyStatus = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            dependencyChecked = true;
        }, TaskScheduler.Default);
    }

    protected override void Update()
    {
        if (dependencyChecked && !dependencyHandled)
        {
            dependencyHandled = true;
            if (dependencyStatus == DependencyStatus.Available)
            {
                MyDebug.Log("Enabling data collection.");
                Log.CollectionEnabled = true;
                isReady = true;
            }
            else
            {
                MyDebug.LogError($"Analytics event log unavailable ({dependencyStatus}): events stay in memory");
            }
        }
        if (fetchEnded)
        {
            fetchEnded = false;
            if (result == LastFetchStatus.Failure)
            {
                Remote.TellProblems();
                MyDebug.Log("FAIL TO LOAD");
            }
            else if (result == LastFetchStatus.Pending)
            {
                MyDebug.Log("PENDING");
            }
        }
    }

    public void LogEvent(string eventName)
    {
        MyDebug.Log("LOG " + eventName);
        Send(eventName);
    }

    /// <summary>The level-start event: "LEVEL_" + mode number + "_" + the padded level.</summary>
    public void LogLevel(int level, GameMode mode) =>
        Send("LEVEL_" + ((int)mode).ToString(CultureInfo.InvariantCulture) + "_" + GetLevel(level));

    private void Send(string eventName)
    {
        if (LoggedEvents.Count >= KeptEvents)
        {
            LoggedEvents.RemoveRange(0, KeptEvents / 2);
        }
        LoggedEvents.Add(eventName);
        StartRoutine(SendLater(eventName));
    }

    private IEnumerator SendLater(string eventName)
    {
        yield return new WaitForSeconds(1f);
        float timer = 4f;
        while (!isReady && timer >= 0f)
        {
            timer -= Time.DeltaTime;
            if (timer < 0f)
            {
                break;
            }
            yield return null;
        }
        MyDebug.Log("LOG EVENT:" + eventName);
        Log.LogEvent(eventName, LocalClock.Shared.Now);
    }

    /// <summary>A level number padded to three digits (7 gives 007; 1000 stays 1000).</summary>
    public static string GetLevel(int level) => level.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>The revenue of one paid advert impression, sent at once.</summary>
    public void OnPaidEvent(string adUnitId, AdInfo info)
    {
        string platformName = ServicePlatform.For(GameObject.World!).Settings.PlatformName;
        Log.LogEvent("ad_impression", LocalClock.Shared.Now,
        [
            EventParameter.Of("ad_platform", platformName),
            EventParameter.Of("ad_source", info.NetworkName),
            EventParameter.Of("ad_unit_name", info.AdUnitIdentifier),
            EventParameter.Of("ad_format", info.AdFormat),
            EventParameter.Of("value", info.Revenue),
            EventParameter.Of("currency", "USD"),
        ]);
    }

    public void FetchData()
    {
        check = false;
        StartRoutine(FetchWhenReady());
        StartRoutine(ApplyWhenFetched());
    }

    private IEnumerator FetchWhenReady()
    {
        while (!isReady)
        {
            yield return null;
        }
        Fetch();
    }

    private IEnumerator ApplyWhenFetched()
    {
        while (!check)
        {
            yield return null;
        }
        ApplyFetched();
    }

    public void Fetch()
    {
        MyDebug.Log("Fetching data...");
        try
        {
            Remote.FetchAsync(TimeSpan.Zero).ContinueWith(_ =>
            {
                result = Remote.LastFetchStatus;
                if (result == LastFetchStatus.Success)
                {
                    check = true;
                }
                else
                {
                    fetchEnded = true;
                }
            }, TaskScheduler.Default);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            MyDebug.Log("Remote configuration fetch could not start: " + e.Message);
        }
    }

    private void ApplyFetched()
    {
        Remote.Activate();
        var store = PrefInfo.Store;
        using (var t = store.BeginTransaction())
        {
            for (int i = 0; i < RemoteKeys.Length; i++)
            {
                string key = RemoteKeys[i];
                string value = Remote.GetValue(key);
                MyDebug.Log(key + ": " + value);
                if (value.Length == 0)
                {
                    continue;
                }
                if (i < 3)
                {
                    if (MasterAdsController.TryParseList(value) is { Length: >= 4 })
                    {
                        store.SetString(key, value);
                    }
                    else
                    {
                        MyDebug.LogWarning($"Remote configuration {key} = '{value}' is not a list of at least four whole numbers joined by ','; the stored value stays");
                    }
                }
                else if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                {
                    store.SetInt(key, number);
                }
                else
                {
                    MyDebug.LogWarning($"Remote configuration {key} = '{value}' is not a whole number; the stored value stays");
                }
            }
            t.Commit();
        }
        if (MasterControl.Instance is { } ads && ads.adsController != null)
        {
            ads.adsController.LoadRule();
        }
    }
}
