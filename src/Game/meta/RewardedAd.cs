using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// Asks for a rewarded advert and pays its prize once: only when the advert was watched to the end,
/// at once in the test configuration that skips adverts, and never twice for one advert however
/// often the advert service reports it.
/// </summary>
public static class RewardedAd
{
    /// <param name="prize">The text key of what the advert pays, which the advert shows.</param>
    public static void Show(Action onWatched, string prize, string? analyticsEvent = null)
    {
        var ads = MasterControl.Instance;
        if (ads == null)
        {
            MyDebug.LogWarning("Rewarded advert asked for with no advert service in the scene");
            return;
        }
        if (ads.adsState == AdsState.UnlockAll)
        {
            onWatched();
            return;
        }
        Once(callback => ads.ShowRewardedAd(callback, prize), () =>
        {
            onWatched();
            if (analyticsEvent is not null)
            {
                AnalyticsManager.Instance?.LogEvent(analyticsEvent);
            }
        });
    }

    /// <summary>Hands <paramref name="show"/> a callback that runs <paramref name="onWatched"/> on the first true it gets and never again.</summary>
    public static void Once(Action<Action<bool>> show, Action onWatched)
    {
        bool paid = false;
        show(watched =>
        {
            if (!watched)
            {
                return;
            }
            if (paid)
            {
                MyDebug.LogWarning("A rewarded advert was reported watched twice; its prize was paid once");
                return;
            }
            paid = true;
            onWatched();
        });
    }
}
