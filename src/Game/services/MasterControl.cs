using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Services;

/// <summary>
/// The advert service. There is no advert network on this build yet: interstitial requests show
/// nothing, and rewarded adverts are granted at once only in the UnlockAll test configuration and
/// refused otherwise, with the refusal reported through <see cref="RewardedRefused"/> so the
/// interface can say so.
/// </summary>
public class MasterControl : Component
{
    private static readonly Singleton<MasterControl> instance = new();

    [AbsentIsNull]
    public static MasterControl? Instance => instance.Current;

    public AdsState adsState = AdsState.AdsProduction;

    public AdsController adsController = new();

    /// <summary>Raised when a rewarded advert was asked for and none could be shown.</summary>
    public event Action? RewardedRefused;

    public int InterstitialRequests { get; private set; }

    protected override void Awake()
    {
        instance.Claim(this);
    }

    public void ShowInterstitialAd(Panel? panel)
    {
        InterstitialRequests++;
        MyDebug.Log("Interstitial requested; no advert network on this build");
        panel.OrNull()?.ShowAfterAd();
    }

    public void ShowRewardedAd(Action<bool> callback)
    {
        if (adsState == AdsState.UnlockAll)
        {
            callback(true);
            return;
        }
        MyDebug.Log("Rewarded advert requested; none available on this build");
        RewardedRefused?.Invoke();
        callback(false);
    }
}
