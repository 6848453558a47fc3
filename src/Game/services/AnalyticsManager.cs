using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Services;

/// <summary>
/// The analytics event logger. On the desktop there is no analytics network: events go to the
/// debug log and the latest <see cref="KeptEvents"/> are kept in <see cref="LoggedEvents"/>.
/// </summary>
public class AnalyticsManager : Component
{
    private static readonly Singleton<AnalyticsManager> instance = new();

    [AbsentIsNull]
    public static AnalyticsManager? Instance => instance.Current;

    public const int KeptEvents = 1000;

    public readonly List<string> LoggedEvents = new();

    protected override void Awake()
    {
        instance.Claim(this);
    }

    public void LogEvent(string eventName)
    {
        if (LoggedEvents.Count == KeptEvents)
        {
            LoggedEvents.RemoveAt(0);
        }
        LoggedEvents.Add(eventName);
        MyDebug.Log("EVENT: " + eventName);
    }

    /// <summary>"LEVEL_" + mode number + "_" + the padded level.</summary>
    public void LogLevel(int level, GameMode mode) =>
        LogEvent("LEVEL_" + ((int)mode).ToString(CultureInfo.InvariantCulture) + "_" + GetLevel(level));

    /// <summary>A level number padded to three digits (7 gives 007).</summary>
    public static string GetLevel(int level) => level.ToString("000", CultureInfo.InvariantCulture);
}
