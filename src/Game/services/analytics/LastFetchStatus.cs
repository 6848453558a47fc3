/*
 * Distinguishes a fetch's unfinished state from its two outcomes.
 */
namespace BrainQuiz.Game.Services.Analytics;

public enum LastFetchStatus
{
    /// <summary>
    /// Zero, so an unassigned field starts here.
    /// </summary>
    Pending,
    Success,
    Failure,
}
