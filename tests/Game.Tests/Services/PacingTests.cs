/*
 * Checks the rules that decide when an interstitial may show. The pacing layer picks a tier from
 * the levels passed, then grants on either enough levels played or enough seconds since the time
 * kept in the store. Tests set countGame directly and write that time with LastShown, or move the
 * world's clock. The rule lists are read at launch and again by LoadRule, so a stored list has to
 * be in place before one of those runs.
 */
using System.Globalization;
using BrainQuiz.Engine.Services;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Tests.Services;

public sealed class PacingTests : IDisposable
{
    private readonly AdvertWorld a = new(fillRate: 0);

    public void Dispose() => a.Dispose();

    private static MasterAdsController Pacing => AdvertWorld.Pacing;

    /// <summary>
    /// Writes the time in the same format and culture the service stores it in, since other text
    /// would be refused as unreadable.
    /// </summary>
    private void LastShown(double secondsAgo) =>
        a.W.Store.SetString(MasterAdsController.TimeToShowAdsKey,
            LocalClock.Shared.Now.AddSeconds(-secondsAgo).ToString(PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture));

    /// <summary>
    /// Tiers start at 3, 15, 35 and 60 levels passed. They need 3, 2, 2 and 2 levels played, or 45,
    /// 45, 50 and 55 seconds. With 10 passed and 2 played, 30 s is refused and 46 s is granted;
    /// with 2 passed, even 1000 s is refused.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 1000, false)]
    [InlineData(10, 3, 0, true)]
    [InlineData(10, 2, 30, false)]
    [InlineData(10, 2, 46, true)]
    [InlineData(14, 2, 44, false)]
    [InlineData(15, 2, 0, true)]
    [InlineData(34, 1, 44, false)]
    [InlineData(35, 1, 49, false)]
    [InlineData(35, 1, 50, true)]
    [InlineData(60, 1, 54, false)]
    [InlineData(60, 1, 55, true)]
    public void AnInterstitialIsGrantedByLevelsPlayedOrTimeInTheTierOfThePlayersProgress(int passed, int countGame, double secondsAgo, bool granted)
    {
        // The newest unlocked level has not been passed yet, hence the extra one.
        a.Launch(unlocked: passed + 1);
        Pacing.countGame = countGame;
        LastShown(secondsAgo);

        Assert.Equal(granted, Pacing.isAllowShowInter(false));
        // Passing true skips the tier, the count and the time, so it is granted in each of these
        // cases.
        Assert.True(Pacing.isAllowShowInter(true));
    }

    [Fact]
    public void ARewardedAdvertPushesTheNextInterstitialFifteenSecondsOnAndWidensTheGap()
    {
        a.Launch(unlocked: 11);
        // With no levels played, time alone can bring the grant.
        Pacing.countGame = 0;
        var start = LocalClock.Shared.Now;
        Pacing.SetRewardUser();
        Assert.Equal(start.AddSeconds(15).ToString(PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture),
            a.W.Store.GetString(MasterAdsController.TimeToShowAdsKey));

        // The gap of 45 s grows by 15 s and runs from 15 s ahead: 75 s in all.
        a.Host.World.Services.Clock.Set(start.AddSeconds(74));
        Assert.False(Pacing.isAllowShowInter(false));
        a.Host.World.Services.Clock.Set(start.AddSeconds(75));
        Assert.True(Pacing.isAllowShowInter(false));
    }

    [Fact]
    public void AGrantedRequestStartsANewGapAndARefusedOneQueuesNothing()
    {
        a.Launch(unlocked: 11);
        Pacing.countGame = 3;
        Assert.True(AdvertWorld.Ads.ShowInterstitialAd(null));
        Assert.True(Pacing.showInterstitial);
        // A grant raises the flag but stores no time; that is written later, when the load report
        // arrives through InterstitialCallback.
        Assert.False(a.W.Store.HasKey(MasterAdsController.TimeToShowAdsKey));

        Pacing.showInterstitial = false;
        Pacing.countGame = 0;
        // Ten seconds and no levels played meet neither rule, so the flag has to stay down.
        LastShown(10);
        Assert.False(AdvertWorld.Ads.ShowInterstitialAd(null));
        Assert.False(Pacing.showInterstitial);
    }

    /// <summary>
    /// The first row cannot be parsed as a time. The second has two tiers, too few for a player
    /// with 49 levels passed.
    /// </summary>
    [Theory]
    [InlineData("TimeToShowAds", "yesterday")]
    [InlineData("AdSetting_level", "3,15")]
    public void AnUnreadableStoredTimeOrAListTooShortRefusesWithALogLine(string key, string value)
    {
        a.Launch(unlocked: 50);
        using var log = new LogLines();
        a.W.Store.SetString(key, value);
        // Launch has already read the lists, so the changed store has no effect on them until they
        // are loaded again.
        Pacing.LoadRule();
        Pacing.countGame = 10;

        Assert.False(Pacing.isAllowShowInter(false));
        Assert.True(log.Has("Error: "));
    }

    [Theory]
    [InlineData("AdSetting_play", "two,2,2,2")]
    [InlineData("AdSetting_time_normal", "")]
    [InlineData("AdSetting_level", "3;15;35;60")]
    public void GarbagePacingListsInTheStoreDoNotStopStartUpAndFallBackToTheDefaults(string key, string garbage)
    {
        // Stored before the launch, because here it is start-up itself that has to survive the bad
        // text.
        a.W.Store.SetString(key, garbage);
        using var log = new LogLines();
        a.Launch(unlocked: 11);

        Assert.True(a.W.Game.isPlaying);
        // All three lists are compared in each case, so one bad list must not disturb the other
        // two.
        Assert.Equal([3, 15, 35, 60, 100], Pacing.adSetting_level_list);
        Assert.Equal([3, 2, 2, 2, 2], Pacing.adSetting_play_list);
        Assert.Equal([45, 45, 50, 55, 55], Pacing.adSetting_time_normal_list);
        Assert.True(log.Has("Pacing setting " + key));
    }

    [Fact]
    public void EveryLevelStartCountsAndALoadReportRestartsTheCount()
    {
        a.Launch(unlocked: 11);
        int before = Pacing.countGame;
        a.W.Game.SetUp(11, Game.App.GameMode.Mode0, false, false);
        Assert.Equal(before + 1, Pacing.countGame);

        Pacing.InterstitialCallback(false);
        // The callback's effect is checked after a frame has run. The count returns to zero even
        // though false was passed.
        a.Host.StepSeconds(0.05f);
        Assert.Equal(0, Pacing.countGame);
        // The default of -1 tells a stored zero apart from a missing key.
        Assert.Equal(0, a.W.Store.GetInt(MasterAdsController.CountGameKey, -1));
        Assert.True(a.W.Store.HasKey(MasterAdsController.TimeToShowAdsKey));
    }
}
