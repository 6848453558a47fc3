namespace BrainQuiz.Game.Services;

/// <summary>One advert network as the pacing layer drives it.</summary>
public interface IAdsController
{
    /// <summary>Starts the network; <paramref name="callback"/> tells the pacing layer it may start loading.</summary>
    void Init(MasterAdsController ctr, Action callback);

    void LoadBanner();

    bool ShowBanner();

    void HideBanner();

    void LoadInterstitial();

    bool ShowInterstitial();

    void LoadInterstitialEvents();

    bool IsInterstitialReady();

    void LoadRewardedVideo();

    bool ShowRewardedVideo();

    void OnRewarded();

    void LoadNativeAd();

    void ShowNativeAd();

    void HideNativeAd();

    /// <summary>Chains a network to fall back on; the game runs one network and never calls it.</summary>
    void SetNext(IAdsController ctr);
}
