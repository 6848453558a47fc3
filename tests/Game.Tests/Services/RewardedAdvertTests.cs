/*
 * Follows a rewarded advert from the request to the answer its caller gets. Ask passes answers.Add
 * as the callback, the tests then step time and close the advert panel, and the list shows what
 * was heard. Service and network settings are made before the launch, while adsState is changed
 * after it, on the live controller. An empty list means the caller heard nothing, which is a
 * different outcome from hearing false.
 */
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.House;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Services;

public sealed class RewardedAdvertTests : IDisposable
{
    private readonly AdvertWorld a = new();
    /// <summary>
    /// Every callback adds an entry, so the list shows how often the caller was answered as well as
    /// what it was told.
    /// </summary>
    private readonly List<bool> answers = new();

    public void Dispose() => a.Dispose();

    private static HouseAdPanel View => AdvertWorld.AdPanel;

    private void Ask() => AdvertWorld.Ads.ShowRewardedAd(answers.Add, "/Ads/PrizeHint");

    [Fact]
    public void AnAdvertWatchedToTheEndPaysOnceAfterItClosesAndTheGameStandsStillMeanwhile()
    {
        a.Launch();
        Ask();
        a.Host.Step(2);

        Assert.True(View.IsShowing);
        Assert.Equal(AdFormat.Rewarded, View.Current!.Format);
        // The game's time scale stays at zero while the advert is up, so the advert's own progress
        // must not depend on scaled time.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(LocalNotificationManager.Instance!.isAd);
        Assert.Contains(Text("/Ads/PrizeHint"), View.prizeText!.text, StringComparison.Ordinal);
        Assert.True(View.closeButton!.ActiveSelf);

        // After 2.1 seconds the prize text says the reward is earned, yet the caller hears nothing
        // until the panel is closed.
        a.Host.StepSeconds(2.1f);
        Assert.Empty(answers);
        Assert.Equal(Text("/Ads/PrizeEarned"), View.prizeText.text);
        View.Close();
        a.Host.Step(2);

        Assert.Equal([true], answers);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(LocalNotificationManager.Instance.isAd);
        Assert.Contains("ADS_REWARDED", AnalyticsManager.Instance!.LoggedEvents);
        Assert.Null(AdvertWorld.Ads.rewardCallBack);
        // Waiting on after the payment shows that no second answer follows; the callback was
        // already cleared above.
        a.Host.StepSeconds(2f);
        Assert.Equal([true], answers);
        // the next one is loading already
        Assert.True(a.Network.IsRewardedAdReady(AdMediationController.Instance!.RewardedAdUnitId));
    }

    [Fact]
    public void AnAdvertClosedEarlyPaysNothingEver()
    {
        a.Launch();
        Ask();
        // One second is too short to earn the reward. The four seconds after closing give a late
        // payment every chance to show itself.
        a.Host.StepSeconds(1f);
        View.Close();
        a.Host.StepSeconds(4f);

        Assert.False(View.IsShowing);
        Assert.Empty(answers);
        Assert.DoesNotContain("ADS_REWARDED", AnalyticsManager.Instance!.LoggedEvents);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AHintBoughtWithAnAdvertAppearsOnceTheAdvertIsOver()
    {
        a.Launch();
        GameUI.Instance!.Hint();
        a.Host.Step(2);
        Assert.True(View.IsShowing);
        // The hint stays hidden under the advert, and opens only after the close has delivered the
        // reward.
        Assert.False(HintPanel.Instance!.GameObject.ActiveSelf);

        a.Host.StepSeconds(2.1f);
        View.Close();
        a.Host.Step(2);

        Assert.True(HintPanel.Instance.GameObject.ActiveSelf);
        // This flag marks the hint of level 5 as paid for, so that asking again needs no advert.
        Assert.Equal(1, a.W.Store.GetInt("Hint_Mode0_5", 0));
        Assert.Contains("REWARDAD_HINT_0_005", AnalyticsManager.Instance!.LoggedEvents);
    }

    [Fact]
    public void InTheTestConfigurationARewardedAdvertDoesNothing()
    {
        a.Launch();
        AdvertWorld.Ads.adsState = AdsState.AdsTest;
        Ask();
        // Long enough to pass both the half-second answer and the internet check two seconds
        // later, so neither can still be on its way.
        a.Host.StepSeconds(3.5f);

        Assert.Empty(answers);
        Assert.False(View.IsShowing);
        Assert.False(MessagePanel.Instance!.GameObject.ActiveSelf);
        Assert.False(UINoInternetPanel.instance!.GameObject.ActiveSelf);
    }

    // What the player sees when no rewarded advert is loaded: the caller hears false after half a
    // second, and the internet check two seconds later decides between the no-internet panel and
    // the no-advert message. A system that reports no network at all opens the panel at once, with
    // no check and no answer to the caller.
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, true)]
    [InlineData(false, false, true, false)]
    public void WithNoAdvertInHalfASecondTheInternetCheckChoosesWhatThePlayerIsTold(bool reachable, bool connected, bool noInternetPanel, bool callerHearsFalse)
    {
        // A fill rate of 0 leaves no advert to show. Reachable says whether the system reports a
        // network at all, Connected whether the internet check gets through.
        a.W.Services.FillRate = 0;
        a.W.Services.Hosts = ["play.example"];
        a.W.Network.Reachable = reachable;
        a.W.Network.Connected = connected;
        a.Launch();
        Ask();
        // The two steps fall on either side of the half-second limit: nothing at 0.45, an answer
        // by 0.55. The next step brings the total to 2.75 seconds, past the internet check at 2.5.
        a.Host.StepSeconds(0.45f);
        Assert.Empty(answers);
        a.Host.StepSeconds(0.1f);
        Assert.Equal(callerHearsFalse ? [false] : [], answers);

        a.Host.StepSeconds(2.2f);
        Assert.Equal(noInternetPanel, UINoInternetPanel.instance!.GameObject.ActiveSelf);
        Assert.Equal(!noInternetPanel, MessagePanel.Instance!.GameObject.ActiveSelf);
        // With no network reported, no check runs, so isConnected keeps its true value even in the
        // row where connected is false.
        Assert.Equal(connected || !reachable, AdvertWorld.Ads.isConnected);
        Assert.False(View.IsShowing);
        Assert.False(LocalNotificationManager.Instance!.isAd);
    }

    [Fact]
    public void AConnectionThatComesBackIsSeenByTheNextCheck()
    {
        a.W.Services.FillRate = 0;
        a.W.Services.Hosts = ["play.example"];
        a.W.Network.Connected = false;
        a.Launch();
        Ask();
        a.Host.StepSeconds(2.8f);
        Assert.True(UINoInternetPanel.instance!.GameObject.ActiveSelf);
        // Closed by hand so that the later assertion speaks only of the second request.
        UINoInternetPanel.instance.Deactive();

        a.W.Network.Connected = true;
        Ask();
        a.Host.StepSeconds(2.8f);
        Assert.False(UINoInternetPanel.instance.GameObject.ActiveSelf);
        Assert.True(MessagePanel.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheUnlockAllConfigurationPaysAtOnceWithoutAnAdvert()
    {
        a.Launch();
        AdvertWorld.Ads.adsState = AdsState.UnlockAll;
        Ask();
        // Asserted before any frame is stepped: the answer comes from within the call itself.
        Assert.Equal([true], answers);
        a.Host.Step(2);
        Assert.False(View.IsShowing);
    }

    private static string Text(string key) => LocalizationManager.GetText(key);
}
