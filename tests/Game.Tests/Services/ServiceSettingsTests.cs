/*
 * Checks that service settings read from JSON replace the defaults only where they are valid, and
 * that problems are logged without giving away the advert key. The Read helper parses a text into
 * fresh settings and returns them with the lines logged meanwhile. The last test goes through a
 * whole launch instead, because malformed ids are reported at start-up and not while reading.
 */
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Game.Tests.Services;

public sealed class ServiceSettingsTests
{
    /// <summary>
    /// Made-up but well formed, with a length of 86 characters that the first test confirms.
    /// </summary>
    private const string Key = "kQ9x_Lm2-vB7nR4tY8uP1sD6fG3hJ0kL5zX9cV2bN7mQ4wE8rT1yU6iO3pA0sD5fG9hJ2kL7zX4cV1bN8mQ3wZ";

    /// <summary>
    /// The log is opened before the reading so that it catches every line. Starting from new
    /// settings means that an untouched property shows its default.
    /// </summary>
    private static (ServiceSettings Settings, List<string> Lines) Read(string json)
    {
        using var log = new LogLines();
        var s = new ServiceSettings();
        s.Read(json, "services.json");
        return (s, log.All);
    }

    [Fact]
    public void GoodValuesAreTakenAndTheKeyIsKeptButNeverLogged()
    {
        // The double dollar sign makes only the doubled braces around Key an insertion; single
        // braces remain plain JSON.
        var (s, lines) = Read($$"""
            { "adverts": { "sdkKey": "{{Key}}", "fillRate": 0.25, "loadDelaySeconds": 3, "failureCodes": [204, -1009],
                           "rewardedSeconds": 20, "rewardedUnit": "00000000000000aa" },
              "internetCheck": { "hosts": ["one.example"], "pages": ["https://a.example", "https://b.example"], "timeService": "https://t.example" },
              "remoteConfig": { "url": "https://c.example/config.json" } }
            """);

        Assert.Equal(Key, s.SdkKey);
        Assert.Equal(86, s.SdkKey.Length);
        Assert.Equal((0.25, 3f, 20f), (s.FillRate, s.LoadDelaySeconds, s.RewardedSeconds));
        Assert.Equal([204, -1009], s.FailureCodes);
        Assert.Equal("00000000000000aa", s.RewardedUnit);
        Assert.Equal(["one.example"], s.Hosts);
        Assert.Equal("https://c.example/config.json", s.RemoteConfigUrl);
        Assert.Empty(lines);
    }

    /// <summary>
    /// A wrong value never stops the reading: each problem costs one line and the next setting is
    /// still looked at.
    /// </summary>
    [Fact]
    public void WrongValuesKeepTheirDefaultsWithOneLineEachAndStartUpGoesOn()
    {
        var (s, lines) = Read("""
            { "adverts": { "sdkKey": 12345, "fillRate": 2, "loadDelaySeconds": "soon", "failureCodes": [], "platfromName": "typo" },
              "internetCheck": { "hosts": "one.example" },
              "remoteConfig": [] }
            """);

        Assert.Equal("", s.SdkKey);
        Assert.Equal((1.0, 1f), (s.FillRate, s.LoadDelaySeconds));
        Assert.Equal([204], s.FailureCodes);
        Assert.Null(s.Hosts);
        // One line each for the numeric key, the fill rate of 2, the textual delay, the empty code
        // list, the misspelt name, the hosts given as text and the remoteConfig array.
        Assert.Equal(7, lines.Count);
        // A key of the wrong type is reported too, but its value must stay out of the log.
        Assert.DoesNotContain(lines, l => l.Contains("12345", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("unknown setting adverts.platfromName", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatIsNotJsonLeavesEveryDefault()
    {
        // The text breaks off and does not parse, so there is one line for the whole file and not
        // one per setting.
        var (s, lines) = Read("{ adverts: ");
        Assert.Equal(1.0, s.FillRate);
        Assert.Single(lines);
    }

    [Fact]
    public void AMalformedKeyAndUnitIdsAreSaidAtStartUpWithoutTheKey()
    {
        using var a = new AdvertWorld();
        a.W.Services.SdkKey = "secret-but-short";
        // This id has 16 characters, as many as the well-formed one below, so it is rejected for
        // its characters and not for its length. Unlike the key, it may be quoted in the log.
        a.W.Services.BannerUnit = "not-hex-at-all!!";
        using var log = new LogLines();
        a.Launch();

        Assert.Equal(1, log.Count("The advert SDK key is malformed (16 characters)"));
        Assert.Equal(1, log.Count("Banner ad unit id 'not-hex-at-all!!' is malformed"));
        Assert.DoesNotContain(log.All, l => l.Contains("secret-but-short", StringComparison.Ordinal));
        Assert.True(AdMediationController.IsWellFormedSdkKey(Key));
        // The added mark makes the key 87 characters long.
        Assert.False(AdMediationController.IsWellFormedSdkKey(Key + "!"));
        Assert.True(AdMediationController.IsWellFormedUnitId("4f1c2a9b7d3e8065"));
        // the house network serves all the same
        Assert.True(a.Network.IsInterstitialReady(AdMediationController.Instance!.InterstitialAdUnitId));
    }
}
