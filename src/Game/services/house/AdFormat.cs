/*
 * Decides which events, display seconds and banner handling an advert gets.
 */
namespace BrainQuiz.Game.Services.House;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
