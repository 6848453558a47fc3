namespace BrainQuiz.Game.Services;

/// <summary>Pacing state of interstitial adverts.</summary>
public sealed class AdsController
{
    /// <summary>Levels set up since launch; paces interstitials.</summary>
    public int countGame;
}
