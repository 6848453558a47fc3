/*
 * Checks what a fetched configuration does to the stored advert values, and which source it is
 * read from. Each test prepares the store, the local file or the scripted network, launches the
 * game, and calls Fetched to step frames until the fetch has ended. The preparation has to precede
 * the launch, because the fetch belongs to start-up. The outcome is then read from the store, the
 * log and AnalyticsManager's result.
 */
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.Analytics;

namespace BrainQuiz.Game.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly AdvertWorld a = new(fillRate: 0);

    public void Dispose() => a.Dispose();

    private void WriteLocal(string json)
    {
        Directory.CreateDirectory(a.W.DataFolder);
        File.WriteAllText(Path.Combine(a.W.DataFolder, RemoteConfig.FileName), json);
    }

    /// <summary>
    /// Sleeping gives the fetch real time to work, and stepping lets the game notice its result.
    /// The loop stops once check is set or the result is no longer Pending, and gives up after 300
    /// rounds, so a stuck fetch fails the test's assertions and does not hang the run. Two further
    /// frames let the values be applied.
    /// </summary>
    private void Fetched()
    {
        for (int i = 0; i < 300 && !AnalyticsManager.Instance!.check && AnalyticsManager.Instance.result == LastFetchStatus.Pending; i++)
        {
            Thread.Sleep(5);
            a.Host.Step();
        }
        a.Host.Step(2);
    }

    [Fact]
    public void GoodValuesAreStoredAndTakeEffectWhileWrongOnesAreSkippedWithALineEach()
    {
        // These two values are already stored so that a rejected replacement shows up as the old
        // value still being there.
        a.W.Store.SetInt("User_Ad", 7);
        a.W.Store.SetString(MasterAdsController.TimeListKey, "40,40,40,40");
        // Two entries are good: the play list and the show rate. The others fail in different
        // ways: a list with a part that is no number, an array where text is expected, a fraction
        // for a whole number, and an empty text, which leaves its key unset.
        WriteLocal("""
            {
              "AdSetting_time_normal": "45,x,50,55",
              "AdSetting_play": "1,1,1,1,1",
              "AdSetting_level": [3, 15, 35, 60],
              "level_show_rate": 4,
              "User_Ad": "2.5",
              "Request_Ads": ""
            }
            """);
        using var log = new LogLines();
        a.Launch(unlocked: 11);
        Fetched();

        Assert.True(a.W.Game.isPlaying);
        Assert.Equal("1,1,1,1,1", a.W.Store.GetString(MasterAdsController.PlayListKey));
        // The running game's own list is checked as well as the store, since the new values must
        // count without a restart.
        Assert.Equal([1, 1, 1, 1, 1], AdvertWorld.Pacing.adSetting_play_list);
        Assert.Equal(4, a.W.Store.GetInt("level_show_rate"));
        Assert.Equal("40,40,40,40", a.W.Store.GetString(MasterAdsController.TimeListKey));
        Assert.False(a.W.Store.HasKey(MasterAdsController.LevelListKey));
        Assert.Equal(7, a.W.Store.GetInt("User_Ad"));
        Assert.False(a.W.Store.HasKey("Request_Ads"));
        Assert.Equal(1, log.Count("AdSetting_level is array"));
        Assert.Equal(1, log.Count("AdSetting_time_normal = '45,x,50,55'"));
        Assert.Equal(1, log.Count("User_Ad = '2.5'"));
    }

    [Fact]
    public void AnHttpsAddressIsReadFirstAndAnythingElseFallsBackToTheLocalFile()
    {
        WriteLocal("""{ "level_show_rate": 1 }""");
        // Both sources hold the same key with different numbers, so the stored value tells which
        // was read: 9 from the network, 1 from the file.
        a.W.Services.RemoteConfigUrl = "https://config.example/brainquiz.json";
        a.W.Network.Texts["https://config.example/brainquiz.json"] = """{ "level_show_rate": 9 }""";
        a.Launch();
        Fetched();
        Assert.Equal(9, a.W.Store.GetInt("level_show_rate"));

        a.W.Services.RemoteConfigUrl = "http://config.example/brainquiz.json";
        using var log = new LogLines();
        // The store still holds 9 from the first start, so finding 1 afterwards proves that the
        // local file was read and applied.
        a.W.Start();
        Fetched();
        Assert.Equal(1, a.W.Store.GetInt("level_show_rate"));
        Assert.True(log.Has("is not an https address"));
    }

    /// <summary>
    /// The first text is cut off before its closing brace; the second is valid JSON but has an
    /// array at the top where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("""{ "level_show_rate": 3 """)]
    [InlineData("""[ 1, 2 ]""")]
    public void AnUnreadableConfigurationFailsTheFetchAndChangesNothing(string json)
    {
        a.W.Store.SetInt("level_show_rate", 2);
        WriteLocal(json);
        using var log = new LogLines();
        a.Launch();
        Fetched();

        Assert.Equal(LastFetchStatus.Failure, AnalyticsManager.Instance!.result);
        Assert.True(log.Has("FAIL TO LOAD"));
        Assert.Equal(2, a.W.Store.GetInt("level_show_rate"));
        // A failed fetch must not keep the level from starting.
        Assert.True(a.W.Game.isPlaying);
    }

    /// <summary>
    /// Having no configuration counts as Success, unlike having one that cannot be read, and the
    /// stored list stays as it was.
    /// </summary>
    [Fact]
    public void WithoutAnyConfigurationTheFetchSucceedsWithNothingToChange()
    {
        a.W.Store.SetString(MasterAdsController.PlayListKey, "2,2,2,2,2");
        a.Launch();
        Fetched();

        Assert.Equal(LastFetchStatus.Success, AnalyticsManager.Instance!.result);
        Assert.Equal("2,2,2,2,2", a.W.Store.GetString(MasterAdsController.PlayListKey));
    }
}
