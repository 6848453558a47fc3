/*
 * Checks how PrefInfo stores and reads the player's profile: defaults, limits on values, and date
 * texts. PrefInfo is static and works on the store of the running host, so a test opens a host
 * before it calls PrefInfo. The hosts use a real database file in a temporary folder, which lets a
 * test close one and open another on the same data.
 */
using System.Globalization;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Tests.Data;

public sealed class PrefInfoTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bq-pref").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The path is the same on each call, so opening again after a dispose stands for restarting
    /// the game.
    /// </summary>
    private HeadlessHost Open() => new(store: KeyValueStore.Open(Path.Combine(dir, "player.db")));

    [Fact]
    public void AFreshProfileReadsTheDefaults()
    {
        using var host = Open();
        // A fixed clock makes the spin time predictable: with nothing stored, it is the current
        // time less one day.
        host.World.Services.Clock.Set(new DateTime(2026, 3, 4, 10, 20, 30));
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal("01", PrefInfo.GetLevelStats(1, GameMode.Mode0));
        Assert.Equal("00", PrefInfo.GetLevelStats(2, GameMode.Mode0));
        Assert.Equal(1, PrefInfo.TotalHint());
        Assert.Equal(5, PrefInfo.GetHeart());
        Assert.Equal(85f, PrefInfo.GetIQ());
        Assert.Equal("You", PrefInfo.GetName());
        Assert.True(PrefInfo.IsUnlocked(0, 0));
        Assert.False(PrefInfo.IsUnlocked(0, 1));
        Assert.True(PrefInfo.GetItemStatus(0));
        Assert.Equal(new DateTime(2026, 3, 3, 10, 20, 30), PrefInfo.GetLastSpinTime());
        // Reading the default also wrote it to the store, in a fixed year-first format.
        Assert.Equal("2026-03-03 10:20:30", PrefInfo.Store.GetString("LastSpinTime"));
    }

    [Fact]
    public void WrittenValuesSurviveARestartOfTheProcess()
    {
        // The block disposes the first host before the second opens the same file.
        using (var first = Open())
        {
            PrefInfo.SetLevelStats(7, GameMode.Mode2, 3, true);
            PrefInfo.SetIQ(91.25f);
            PrefInfo.AddCoin(40);
            PrefInfo.AddCoin(2);
            PrefInfo.SetLastDieTime(new DateTime(2026, 12, 22, 23, 59, 1));
        }
        using var second = Open();
        // The stats text is the number followed by the flag: 3 and true give "31".
        Assert.Equal("31", PrefInfo.Store.GetString("Stats_7_Mode2"));
        Assert.Equal(91.25f, PrefInfo.GetIQ());
        Assert.Equal(42, PrefInfo.GetCoin());
        Assert.Equal(new DateTime(2026, 12, 22, 23, 59, 1), PrefInfo.GetLastDieTime());
    }

    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(0, 0, 0)]
    public void LevelStarsOnlyGrow(int stored, int offered, int expected)
    {
        using var host = Open();
        PrefInfo.Store.SetInt("Star4_Mode0", stored);
        // The larger value is kept: 2 offered against a stored 3 leaves 3, while 2 against 1 gives
        // 2.
        PrefInfo.SetLevelStar(4, GameMode.Mode0, offered);
        Assert.Equal(expected, PrefInfo.GetLevelStar(4, GameMode.Mode0));
    }

    [Fact]
    public void NegativeHeartsReadAsZeroAndTheSeventhDailyGiftCompletesTheCycle()
    {
        using var host = Open();
        PrefInfo.SetHeart(-2);
        Assert.Equal(0, PrefInfo.GetHeart());

        // Index 6 is the seventh gift. Claiming it wraps the index to 0, marks the week complete
        // and still raises the claimed days from 9 to 10.
        PrefInfo.Store.SetInt("CurrentDailyIndex", 6);
        PrefInfo.Store.SetInt("DayClaimed", 9);
        PrefInfo.SetCurrentDailyGiftIndex();
        Assert.Equal(0, PrefInfo.CurrentDailyIndex());
        Assert.True(PrefInfo.Complete7Day());
        Assert.Equal(10, PrefInfo.GetDayClaim());
    }

    [Theory]
    [InlineData("22/12/2026 10:00:00")]
    [InlineData("garbage")]
    public void AnUnreadableDateTimeReadsAsAbsent(string stored)
    {
        using var host = Open();
        var now = new DateTime(2026, 12, 22, 12, 0, 0);
        host.World.Services.Clock.Set(now);
        // Neither text matches the stored format. A day-first date must be refused, not guessed
        // at, so each getter falls back to its own default: now for the die time, a day earlier
        // for the spin time.
        PrefInfo.Store.SetString("LastDieTime", stored);
        PrefInfo.Store.SetString("LastSpinTime", stored);
        Assert.Equal(now, PrefInfo.GetLastDieTime());
        Assert.Equal(now.AddDays(-1), PrefInfo.GetLastSpinTime());
    }

    [Fact]
    public void DateTimesDoNotDependOnThePlayersCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            using var host = Open();
            // The default calendar of ar-SA is not Gregorian, so formatting with the current
            // culture would write another year. Reading under de-DE then checks the parsing side.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            PrefInfo.SetLastDieTime(new DateTime(2026, 1, 2, 3, 4, 5));
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), PrefInfo.GetLastDieTime());
        }
        finally
        {
            // The culture belongs to the thread and would otherwise leak into later tests.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
