namespace BrainQuiz.Game.Services;

/// <summary>The build configuration of adverts; UnlockAll is a test configuration.</summary>
public enum AdsState
{
    AdsProduction = 0,
    AdsTest = 1,
    UnlockAll = 2,
}
