/*
 * Plays interstitials and the banner through the full game with the house network, from the
 * request to the report that lets a panel go on. A request passes the pacing layer first; a
 * granted one waits until an advert is loaded, and stepping the host then shows it on
 * HouseAdPanel. AdvertWorld sets the short load and close delays that the steps here are measured
 * against. Fill rate is the switch between loads that succeed and loads that fail.
 */
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.House;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Services;

public sealed class InterstitialTests : IDisposable
{
    private readonly AdvertWorld a = new();

    public void Dispose() => a.Dispose();

    private static HouseAdPanel View => AdvertWorld.AdPanel;

    [Fact]
    public void AGrantedInterstitialCoversTheWindowClosesOnlyAfterItsCountdownAndThenLetsItsPanelGoOn()
    {
        a.Launch(unlocked: 11);
        var waiting = a.Host.World.CreateObject("Waiting").AddComponent<WaitingPanel>();
        // Eleven unlocked levels mean ten passed, and in that tier three levels played are enough
        // for a grant whatever the time since the last advert.
        AdvertWorld.Pacing.countGame = 3;
        using var log = new LogLines();

        Assert.True(AdvertWorld.Ads.ShowInterstitialAd(waiting));
        // The request just queues the advert; it opens during the following frames.
        a.Host.Step(2);
        Assert.True(View.IsShowing);
        Assert.Equal(AdFormat.Interstitial, View.Current!.Format);
        Assert.False(View.closeButton!.ActiveSelf);
        Assert.False(View.prizeRow!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The close button's countdown is one second, so closing and going back are both ignored
        // at this point. The countdown goes on although the game's time scale is zero.
        View.Close();
        View.OnBack();
        a.Host.StepSeconds(0.5f);
        Assert.True(View.IsShowing);

        a.Host.StepSeconds(0.6f);
        Assert.True(View.closeButton.ActiveSelf);
        View.Close();
        Assert.False(View.IsShowing);
        // Closing the view does not resume the panel by itself.
        Assert.Equal(0, waiting.afterAd);

        // the next interstitial loads at once, and its report lets the panel go on
        a.Host.StepSeconds(0.7f);
        Assert.Equal(1, waiting.afterAd);
        Assert.Equal(1, log.Count("LOG ADS_INTERSTITIAL"));
        Assert.Equal(0, AdvertWorld.Pacing.countGame);
        Assert.True(a.W.Store.HasKey(MasterAdsController.TimeToShowAdsKey));
    }

    [Fact]
    public void AGrantedRequestWaitsForAnInterstitialToLoad()
    {
        a.W.Services.FillRate = 0;
        a.Launch(unlocked: 11);
        AdvertWorld.Pacing.countGame = 3;
        // The grant depends on pacing and not on a loaded advert, so it is true even while every
        // load fails.
        Assert.True(AdvertWorld.Ads.ShowInterstitialAd(null));
        a.Host.StepSeconds(1f);
        Assert.False(View.IsShowing);

        a.W.Services.FillRate = 1;
        // The first load failed about half a second after launch and is retried two seconds later.
        // That retry now succeeds, and three seconds cover it and its load delay.
        a.Host.StepSeconds(3f);
        Assert.True(View.IsShowing);
    }

    [Fact]
    public void FailedLoadsRetryAfterTwoFourEightSixteenAndThirtyTwoSecondsThenEverySixtyFourUntilOneLoads()
    {
        a.W.Services.FillRate = 0;
        // With no load delay, a failure follows its request at once, so the gaps between requests
        // are the retry waits alone.
        a.W.Services.LoadDelaySeconds = 0f;
        var asked = new List<float>();
        using var log = new LogLines();
        a.W.Start(frameTime: 0.05f);
        Engine.Diagnostics.MyDebug.LineWritten += Record;
        try
        {
            // The waits add up to 190 s, with one second to spare. Requests fall at about 0, 2, 6,
            // 14, 30, 62, 126 and 190 s after the first: eight failures and seven gaps.
            a.Host.StepSeconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
            // Pairs each request time with the next; rounding takes out the fraction of a second
            // added by the 0.05 s frames.
            var retries = asked.Zip(asked.Skip(1), (x, y) => MathF.Round(y - x)).ToArray();
            Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], retries.Take(7));
            Assert.Equal(8, AdMediationController.Instance!.interstitialRetryAttempt);

            a.W.Services.FillRate = 1;
            // The wait stays at 64 s, so 65 s is enough to reach the next request, which fills and
            // sets the attempt count back to zero.
            a.Host.StepSeconds(65f);
            Assert.Equal(0, AdMediationController.Instance.interstitialRetryAttempt);
            Assert.True(a.Network.IsInterstitialReady(AdMediationController.Instance.InterstitialAdUnitId));
        }
        finally
        {
            Engine.Diagnostics.MyDebug.LineWritten -= Record;
        }

        void Record(Engine.Diagnostics.MyDebug.Level level, string line)
        {
            // Matches the whole line as the loader writes it, spelling included, so a change to
            // that text leaves the list empty.
            if (line == "LOAD LOAD INTERSITITIAL")
            {
                asked.Add(Time.GameTime);
            }
        }
    }

    [Fact]
    public void OutsideProductionNothingIsAskedFor()
    {
        a.Launch(unlocked: 11);
        AdvertWorld.Pacing.isProduction = false;
        // Ten passed levels and three played would earn a grant, so the refusal comes from the
        // production flag.
        AdvertWorld.Pacing.countGame = 3;
        Assert.False(AdvertWorld.Ads.ShowInterstitialAd(null));
        Assert.False(AdvertWorld.Pacing.ShowBanner());
        a.Host.Step(2);
        Assert.False(View.IsShowing);
    }

    [Fact]
    public void TheBannerShowsFourSecondsAfterStartAndHidesWithItsStrip()
    {
        // Calls the game world's own Launch, which leaves out the extra wait for the network that
        // AdvertWorld adds. The checks then fall at 3.8 s and 4.2 s.
        a.W.Launch(5);
        var banner = AdPanelBanner();
        // the launch took 0.6 s of the four
        a.Host.StepSeconds(3.2f);
        Assert.False(banner.IsShown);
        a.Host.StepSeconds(0.4f);
        Assert.True(banner.IsShown);

        AdvertWorld.Ads.HideBanner();
        Assert.False(AdPanel.Instance!.GameObject.ActiveSelf);
        AdvertWorld.Ads.ShowBanner();
        // Showing the banner again starts a new four-second wait.
        a.Host.StepSeconds(4.1f);
        Assert.True(banner.IsShown);
    }

    private static HouseBanner AdPanelBanner() =>
        AdPanel.Instance!.GetComponent<HouseBanner>() ?? throw new InvalidOperationException("no banner in the strip");

    /// <summary>
    /// Counts the calls instead of setting a flag, so that being resumed twice would also fail the
    /// test.
    /// </summary>
    public sealed class WaitingPanel : Panel
    {
        public int afterAd;

        public override void PostInit()
        {
        }

        public override void ShowAfterAd() => afterAd++;
    }
}
