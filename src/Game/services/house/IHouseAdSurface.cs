namespace BrainQuiz.Game.Services.House;

/// <summary>The window's full-screen advert view: it shows one interstitial or rewarded advert at a time.</summary>
public interface IHouseAdSurface
{
    bool IsShowing { get; }

    void Present(HouseAdRequest request);
}
