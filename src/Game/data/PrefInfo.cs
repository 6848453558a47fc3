/*
 * Reads and writes the player's progress, wallet, lives, wheel, shop and daily-gift values through
 * typed methods that fix each key, default and encoding. Values come from Store on each call and
 * nothing is cached here, so a world must be running. Keys for a level, mode or item are built
 * from invariant digits and the GameMode name. Date-times go through ReadDateTime and
 * WriteDateTime, which share one text format.
 */
using System.Globalization;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Data;

/// <summary>
/// The typed player data over the world's key-value store. Every key, default and encoding here is
/// stored data: changing one makes old profiles read differently.
/// </summary>
public static class PrefInfo
{
    public const string CurrentDailyIndexStr = "CurrentDailyIndex";
    public const string DayClaimed = "DayClaimed";
    public const string Complete7DayStr = "Complete7Day";
    public const string LastDayLoginStr = "LastDayLogin";

    /// <summary>Date-times are written culture-independently so a language change never makes them unreadable.</summary>
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>
    /// Looked up on each access, so the values follow whichever world is current; without one,
    /// every getter that reaches the store throws.
    /// </summary>
    public static IKeyValueStore Store =>
        World.Current?.Services.Store ?? throw new InvalidOperationException("The player store needs a running world.");

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    // Progress
    public static int GetTotalUnlockedLevel(GameMode mode) => Store.GetInt("TotalUnlockedLevel_" + mode, 1);

    public static void SetTotalUnlockedLevel(int total, GameMode mode) => Store.SetInt("TotalUnlockedLevel_" + mode, total);

    /// <summary>
    /// The text is the star count followed by an unlocked flag. A level never written reads "00",
    /// except level 1, which reads "01": no stars, but open.
    /// </summary>
    public static string GetLevelStats(int level, GameMode mode) =>
        Store.GetString(StatsKey(level, mode), "0" + (level == 1 ? "1" : "0"));

    /// <summary>
    /// Three stars and unlocked is stored as "31"; LevelReplay takes a leading 3 as a win.
    /// </summary>
    public static void SetLevelStats(int level, GameMode mode, int totalStar, bool isUnlocked) =>
        Store.SetString(StatsKey(level, mode), Num(totalStar) + (isUnlocked ? "1" : "0"));

    /// <summary>
    /// Level 12 of Mode0 gives "Stats_12_Mode0", so renaming an enum member would lose the saved
    /// stats.
    /// </summary>
    private static string StatsKey(int level, GameMode mode) => "Stats_" + Num(level) + "_" + mode;

    public static int GetLevelStar(int level, GameMode mode) => Store.GetInt(StarKey(level, mode), 0);

    /// <summary>
    /// Keeps the best result: with 2 stored, a 1 is ignored and a 3 replaces it.
    /// </summary>
    public static void SetLevelStar(int level, GameMode mode, int star)
    {
        if (GetLevelStar(level, mode) < star)
        {
            Store.SetInt(StarKey(level, mode), star);
        }
    }

    /// <summary>
    /// Level 12 of Mode0 gives "Star12_Mode0", with no underscore before the number, unlike
    /// StatsKey.
    /// </summary>
    private static string StarKey(int level, GameMode mode) => "Star" + Num(level) + "_" + mode;

    public static int GetTotalStar(GameMode mode) => Store.GetInt("TotalStar_" + mode, 0);

    /// <summary>
    /// A separate stored value; SetLevelStar does not update it.
    /// </summary>
    public static void SetTotalStar(int totalStar, GameMode mode) => Store.SetInt("TotalStar_" + mode, totalStar);

    public static float GetIQ() => Store.GetFloat("IQ", 85f);

    public static void SetIQ(float c) => Store.SetFloat("IQ", c);

    // Wallet
    public static int GetCoin() => Store.GetInt("Coin", 0);

    public static void SetCoin(int total) => Store.SetInt("Coin", total);

    /// <summary>
    /// A negative amount subtracts, and no floor is applied here.
    /// </summary>
    public static void AddCoin(int total) => SetCoin(GetCoin() + total);

    public static int GetGem() => Store.GetInt("Gem", 0);

    public static void SetGem(int c) => Store.SetInt("Gem", c);

    public static void AddGem(int c) => SetGem(GetGem() + c);

    public static int TotalHint() => Store.GetInt("Hint", 1);

    public static void SetHint(int currenHint) => Store.SetInt("Hint", currenHint);

    // Lives
    public static int GetHeart() => Math.Max(0, Store.GetInt("Heart", TotalExtraLife()));

    /// <summary>
    /// Stored as given; GetHeart raises a negative value to 0 when reading.
    /// </summary>
    public static void SetHeart(int c) => Store.SetInt("Heart", c);

    /// <summary>
    /// Also the starting number of hearts: until "Heart" is written, GetHeart returns this value.
    /// </summary>
    public static int TotalExtraLife() => Store.GetInt("TotalExtraLife", 5);

    public static void SetTotalExtraLife(int total) => Store.SetInt("TotalExtraLife", total);

    /// <summary>
    /// With nothing readable stored this returns the present moment without saving it, so the time
    /// since the last death comes out as about zero on each call.
    /// </summary>
    public static DateTime GetLastDieTime() => ReadDateTime("LastDieTime") ?? LocalClock.Shared.Now;

    public static void SetLastDieTime(DateTime time) => WriteDateTime("LastDieTime", time);

    // Wheel
    public static DateTime GetLastSpinTime()
    {
        if (ReadDateTime("LastSpinTime") is not DateTime stored)
        {
            // A first read counts as a spin one day ago. It is saved so that later calls measure
            // from the same moment instead of a moving one.
            stored = LocalClock.Shared.Now.AddDays(-1);
            WriteDateTime("LastSpinTime", stored);
            // Read back because the stored format drops fractions of a second; the first call then
            // returns exactly what later calls will.
            stored = ReadDateTime("LastSpinTime")!.Value;
        }
        return stored;
    }

    public static void SetLastSpinTime(DateTime time) => WriteDateTime("LastSpinTime", time);

    public static int GetSpin() => Store.GetInt("Spin", 0);

    public static void SetSpin(int c) => Store.SetInt("Spin", c);

    // Shop
    public static int GetCurrentSkin(int type) => Store.GetInt("Skin" + Num(type), 0);

    public static void SetCurrentSkin(int c, int type) => Store.SetInt("Skin" + Num(type), c);

    /// <summary>
    /// &amp;&amp; binds before ||, so only item 0 of type 0 is open without a stored flag. Item 3
    /// of type 1 is read from "Lock_1_3", type first.
    /// </summary>
    public static bool IsUnlocked(int id, int type) =>
        id == 0 && type == 0 || Store.GetInt("Lock_" + Num(type) + "_" + Num(id), 0) != 0;

    public static void SetUnlocked(int id, bool active, int type)
    {
        Store.SetInt("Lock_" + Num(type) + "_" + Num(id), active ? 1 : 0);
        // The event number is the id plus one: id 0 logs CHARACTER_UNLOCK_1.
        AnalyticsManager.Instance?.LogEvent("CHARACTER_UNLOCK_" + Num(id + 1));
    }

    /// <summary>
    /// Item 0 reads as true whatever SetItemStatus stored for it.
    /// </summary>
    public static bool GetItemStatus(int id) => id == 0 || Store.GetInt("Equipment_" + Num(id), 0) != 0;

    public static void SetItemStatus(int id, bool status) => Store.SetInt("Equipment_" + Num(id), status ? 1 : 0);

    // Daily gift
    public static int CurrentDailyIndex() => Store.GetInt(CurrentDailyIndexStr, 0);

    /// <summary>
    /// Moves to the next gift and counts the claim. The index runs from 0 to 6: from 6 it becomes
    /// 7, which marks the week complete and wraps to 0. Call it once per claim, as each call
    /// advances.
    /// </summary>
    public static void SetCurrentDailyGiftIndex()
    {
        int index = CurrentDailyIndex() + 1;
        Store.SetInt(CurrentDailyIndexStr, index);
        if (index >= 7)
        {
            if (!Complete7Day())
            {
                SetComplete7Day();
            }
            Store.SetInt(CurrentDailyIndexStr, 0);
        }
        SetDayClaimed();
    }

    /// <summary>
    /// Counts claims in total; unlike the daily index, it does not return to 0 after the seventh.
    /// </summary>
    public static int GetDayClaim() => Store.GetInt(DayClaimed, 0);

    public static void SetDayClaimed() => Store.SetInt(DayClaimed, GetDayClaim() + 1);

    /// <summary>
    /// Stays true once the first week is done, as the wrap to 0 does not clear it.
    /// </summary>
    public static bool Complete7Day() => Store.GetInt(Complete7DayStr, 0) != 0;

    public static void SetComplete7Day()
    {
        Engine.Diagnostics.MyDebug.Log("Complete 7 day");
        Store.SetInt(Complete7DayStr, 1);
    }

    /// <summary>
    /// Plain text that is neither parsed nor checked here, so its format is up to the callers.
    /// </summary>
    public static string TimeLastDayLogin() => Store.GetString(LastDayLoginStr, "");

    public static void SaveTimeLastLogin(string time) => Store.SetString(LastDayLoginStr, time);

    // Other
    public static int GetPlayTime(string id) => Store.GetInt("PlayTime" + id, 0);

    public static void SetPlayTime(int c, string id) => Store.SetInt("PlayTime" + id, c);

    public static void IncreasePlayTime(int am, string id) => SetPlayTime(GetPlayTime(id) + am, id);

    public static string GetName() => Store.GetString("PlayerName", "You");

    public static void SetName(string name) => Store.SetString("PlayerName", name);

    public static float GetSensitivity() => Store.GetFloat("Sensitivity", 0.5f);

    public static void SetSensitivity(float total) => Store.SetFloat("Sensitivity", total);

    /// <summary>A stored date-time, or null when absent or unreadable (treated as never written).</summary>
    public static DateTime? ReadDateTime(string key)
    {
        string text = Store.GetString(key, "");
        // An absent key is normal and returns null quietly; only text that fails to parse is
        // logged.
        if (text.Length == 0)
        {
            return null;
        }
        // The whole format must match: a date without its time part is rejected.
        if (DateTime.TryParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value))
        {
            return value;
        }
        Engine.Diagnostics.MyDebug.LogWarning($"Stored date-time '{key}' = '{text}' is unreadable; treated as absent");
        return null;
    }

    /// <summary>
    /// Keeps whole seconds only and no time zone or Kind, so a value read back can be up to a
    /// second earlier than the one written.
    /// </summary>
    public static void WriteDateTime(string key, DateTime time) =>
        Store.SetString(key, time.ToString(DateTimeFormat, CultureInfo.InvariantCulture));
}
