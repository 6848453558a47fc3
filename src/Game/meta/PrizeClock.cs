using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// Stored prize times read against the player's clock, the one rule every timed prize keeps: a
/// stored time that cannot be read, or that lies after <c>latest</c> (the clock was set back, or
/// the value is garbage from the future), counts as <c>latest</c> and is stored so. A prize is
/// then never paid twice in one period of the clock as it reads, and never locked for longer
/// than one period from the moment the game notices.
/// </summary>
public static class PrizeClock
{
    /// <summary>The stored time under <paramref name="key"/>, or null when the key is absent.</summary>
    public static DateTime? Read(string key, DateTime latest, string what)
    {
        if (!PrefInfo.Store.HasKey(key))
        {
            return null;
        }
        var stored = PrefInfo.ReadDateTime(key);
        if (stored is DateTime s && s <= latest)
        {
            return s;
        }
        string seen = stored is DateTime future
            ? future.ToString(PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture) + ", later than now"
            : "unreadable";
        MyDebug.LogWarning($"{what}: stored time {key} is {seen}; it counts as {latest.ToString(PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture)}");
        PrefInfo.WriteDateTime(key, latest);
        return PrefInfo.ReadDateTime(key) ?? latest;
    }

    /// <summary>The time as the store keeps it, to the whole second.</summary>
    public static DateTime WholeSeconds(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);
}
