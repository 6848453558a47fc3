using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Services.Platform;
using BrainQuiz.Game.Services.Reminders;

namespace BrainQuiz.Game.Services;

/// <summary>
/// Reminders that bring the player back: come-back reminders over four weeks, the daily gift the
/// next morning and the moment the lives are full. They are scheduled when the game goes to the
/// background (unless an advert caused it, or the player turned reminders off) and cancelled when
/// the player comes back. The schedule is kept in the player store; the desktop's notification
/// service shows each one when it is due while the game runs. A reminder due in the night comes at
/// ten in the morning instead.
/// </summary>
public class LocalNotificationManager : Component
{
    /// <summary>The stored setting (int, 1 = on, the default) that turns every reminder off.</summary>
    public const string RemindersKey = "Reminders";

    public const int DailyId = 10000;
    public const int EnergyId = 11000;

    /// <summary>Minutes from leaving to come-back reminder i.</summary>
    public static readonly int[] Delays = [120, 1440, 4320, 7200, 10080, 20160, 30240, 40320];

    public static readonly string[] TitleKeys = ["/Reminder/TitlePlay", "/Reminder/TitleGo"];
    public const string DailyTitleKey = "/Reminder/TitleDaily";
    public const string EnergyTitleKey = "/Reminder/TitleEnergy";

    private static readonly string[] ReminderEmoji = ["🎁", "🤩", "⏰", "🎉", "🥳", "💪"];
    private static readonly string[] DailyEmoji = ["🎁", "🤩", "⏰", "🎉"];
    private static readonly string[] EnergyEmoji = ["🤩", "⚡", "💪", "❤️"];
    private static readonly string[] OldSystems = ["4.0", "4.1", "4.2", "4.3", "4.4", "5.0", "5.1", "5.2"];

    private static readonly Singleton<LocalNotificationManager> instance = new();

    [AbsentIsNull]
    public static LocalNotificationManager? Instance => instance.Current;

    /// <summary>Set by the advert layer while an advert is shown: leaving then schedules nothing.</summary>
    public bool isAd;

    /// <summary>Messages of the come-back reminders (localization keys or texts), one reminder each, at most eight.</summary>
    public List<string> notiTexts = new();
    public List<string> notiDailyTexts = new();
    public List<string> notiEnergyTexts = new();

    /// <summary>The daily-gift and energy messages in use; rebuilt at each scheduling except on old systems.</summary>
    public string notiRewardText = "";
    public string notiEnergyText = "";

    public bool isInitChannel;

    /// <summary>The channel: the game's identifier and name.</summary>
    public string channelId = "brainquiz";
    public string channelName = "Brain Quiz";

    [NonSerialized]
    private NotificationSchedule? schedule;

    [NonSerialized]
    private bool batching;

    private ServicePlatform Platform => ServicePlatform.For(GameObject.World!);

    private INotificationOutput Output => Platform.Notifications;

    private NotificationSchedule Schedule => schedule ??= NotificationSchedule.Load(PrefInfo.Store);

    /// <summary>Whether reminders are on (the stored setting); turning them off cancels what is scheduled.</summary>
    public static bool RemindersOn
    {
        get => PrefInfo.Store.GetInt(RemindersKey, 1) == 1;
        set
        {
            PrefInfo.Store.SetInt(RemindersKey, value ? 1 : 0);
            if (!value && Instance is { } manager)
            {
                manager.CancelAll();
            }
        }
    }

    // Claimed on waking: a window that starts without focus sends the game to the background before anything starts.
    protected override void Awake() => instance.Claim(this);

    protected override void Start()
    {
        if (instance.Current != this)
        {
            return;
        }
        CreateChannel();
        Restore();
    }

    public void Init()
    {
    }

    public void LogNotificationParams() => MyDebug.Log("CHECK CLICK NOTI");

    public void CreateChannel()
    {
        if (isInitChannel)
        {
            return;
        }
        isInitChannel = true;
        Output.RegisterChannel(channelId, channelName, "Generic notifications");
    }

    /// <summary>
    /// Takes up the schedule of the last run: what came due while the game was closed is dropped (the
    /// player is back, which it was for); the rest goes on while the game starts in the background, and
    /// is cancelled when it starts in front of the player.
    /// </summary>
    private void Restore()
    {
        var now = LocalClock.Shared.Now;
        int late = Schedule.DropDue(now);
        if (late > 0)
        {
            MyDebug.Log(string.Create(CultureInfo.InvariantCulture, $"{late} reminder(s) came due while the game was closed; not shown late"));
        }
        if (Schedule.Count == 0)
        {
            Save();
            return;
        }
        if (!GameObject.World!.IsPaused)
        {
            MyDebug.Log(string.Create(CultureInfo.InvariantCulture, $"The player is back: {Schedule.Count} reminder(s) cancelled"));
            CancelAll();
            return;
        }
        foreach (var r in Schedule.Entries)
        {
            Output.Schedule(r.Id, r.Title, r.Text, r.Due - now);
        }
        Save();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (instance.Current != this)
        {
            return;
        }
        if (!pause)
        {
            if (Schedule.Count > 0)
            {
                MyDebug.Log(string.Create(CultureInfo.InvariantCulture, $"The player is back: {Schedule.Count} reminder(s) cancelled"));
                CancelAll();
            }
            return;
        }
        if (isAd)
        {
            MyDebug.Log("An advert sent the game to the background: no reminders");
            return;
        }
        if (!RemindersOn)
        {
            MyDebug.Log("Reminders are off");
            return;
        }
        CreateChannel();
        batching = true;
        try
        {
            SetNotification();
            SetNotiDailyReward();
            if (HeartManager.Instance is { } hearts && hearts.UseHeartCounter == HeartManager.StateDropdown.On)
            {
                SetNotiEnergy(TimeSpan.FromMinutes(HeartManager.REFILL_TIME * (HeartManager.MAX_HEART - hearts.currentHeart)));
            }
        }
        catch (Exception e)
        {
            MyDebug.Log("ec ec");
            MyDebug.LogWarning("Reminders not scheduled: " + e.Message);
        }
        finally
        {
            batching = false;
            Save();
        }
    }

    /// <summary>Schedules the come-back reminders.</summary>
    public void SetNotification()
    {
        MyDebug.Log("SET NOTIFICATION ");
        try
        {
            for (int i = 0; i < notiTexts.Count; i++)
            {
                Cancel(i);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            MyDebug.Log("CANCEL ERROR 4104124");
        }
        var random = GameRandom.Shared;
        bool plain = IsOldSystem(Platform.SystemDescription);
        var messages = new string[notiTexts.Count];
        for (int i = 0; i < messages.Length; i++)
        {
            string text = Text(notiTexts[i]);
            messages[i] = plain ? text : Pick(ReminderEmoji, random) + text + Pick(ReminderEmoji, random);
        }
        for (int i = 0; i < notiTexts.Count && i < Delays.Length; i++)
        {
            string m = messages[random.Range(0, messages.Length)];
            string title = Text(TitleKeys[random.Range(0, TitleKeys.Length)]);
            Set(i, TimeSpan.FromMinutes(Delays[i]), title, m, 0);
        }
    }

    /// <summary>Schedules the daily-gift reminder for tomorrow at nine.</summary>
    public void SetNotiDailyReward()
    {
        var now = LocalClock.Shared.Now;
        Cancel(DailyId);
        if (!IsOldSystem(Platform.SystemDescription) && notiDailyTexts.Count > 0)
        {
            var random = GameRandom.Shared;
            notiRewardText = Pick(DailyEmoji, random) + Text(notiDailyTexts[random.Range(0, notiDailyTexts.Count)]) + Pick(DailyEmoji, random);
        }
        var fire = now.Date.AddHours(9).AddDays(1);
        Send(DailyId, Text(DailyTitleKey), Text(notiRewardText), fire, fire - now);
    }

    /// <summary>Schedules the lives-full notice <paramref name="delay"/> from now, moved out of the night.</summary>
    public void SetNotiEnergy(TimeSpan delay)
    {
        var now = LocalClock.Shared.Now;
        delay = MorningRule(now, delay);
        try
        {
            Cancel(EnergyId);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            MyDebug.Log("CANCEL ERROR 4104124");
        }
        if (!IsOldSystem(Platform.SystemDescription) && notiEnergyTexts.Count > 0)
        {
            var random = GameRandom.Shared;
            notiEnergyText = Pick(EnergyEmoji, random) + Text(notiEnergyTexts[random.Range(0, notiEnergyTexts.Count)]) + Pick(EnergyEmoji, random);
        }
        string title = Text(EnergyTitleKey);
        MyDebug.Log("SET ENERGY NOTI :" + delay.ToString("c", CultureInfo.InvariantCulture) + " " + title + "\n" + Stamp(now + delay));
        Send(EnergyId, title, Text(notiEnergyText), now + delay, delay);
    }

    /// <summary>Schedules notification <paramref name="id"/> <paramref name="delay"/> from now, moved out of the night; <paramref name="type"/> is not used.</summary>
    public void Set(int id, TimeSpan delay, string title, string message, int type)
    {
        var now = LocalClock.Shared.Now;
        delay = MorningRule(now, delay);
        MyDebug.Log("SET NOTIFIACTION :" + delay.ToString("c", CultureInfo.InvariantCulture) + " " + title + " \n" + message + "\n" + Stamp(now + delay));
        Send(id, title, message, now + delay, delay);
    }

    /// <summary>A time from midnight to 9:59 moves on to the 10 o'clock hour, same minutes.</summary>
    public static TimeSpan MorningRule(DateTime now, TimeSpan delay)
    {
        int hour = (now + delay).Hour;
        return hour <= 9 ? delay + TimeSpan.FromMinutes((10 - hour) * 60) : delay;
    }

    /// <summary>Systems that draw no emoji in notifications get plain texts.</summary>
    public static bool IsOldSystem(string description)
    {
        foreach (var v in OldSystems)
        {
            if (description.Contains(v, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    public void Cancel(int id)
    {
        Schedule.Remove(id);
        Output.Cancel(id);
        Save();
    }

    /// <summary>Cancels every scheduled reminder and takes the shown ones off the screen.</summary>
    public void CancelAll()
    {
        Schedule.Clear();
        Output.CancelAll();
        Save();
    }

    private void Send(int id, string title, string text, DateTime due, TimeSpan delay)
    {
        Schedule.Set(new ScheduledReminder(id, title, text, due));
        Output.Schedule(id, title, text, delay);
        Save();
    }

    private void Save()
    {
        if (!batching)
        {
            Schedule.Save(PrefInfo.Store);
        }
    }

    private static string Text(string keyOrText) =>
        keyOrText.StartsWith('/') ? LocalizationManager.GetText(keyOrText) : keyOrText;

    private static string Pick(string[] options, GameRandom random) => options[random.Range(0, options.Length)];

    private static string Stamp(DateTime t) => t.ToString(PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture);
}
