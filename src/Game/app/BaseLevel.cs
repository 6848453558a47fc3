/*
 * Turns a level script's win and wrong-answer calls into events, effects and the next step. A win
 * raises onWin and then finishes levelMap, at once or after a delay. A wrong answer shows
 * falseObject and plays falseClip, raises onLose, or does both, and may restart the level later
 * through GameController.Retry. A missing map, object or controller just drops its own step.
 */
using System.Collections;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.App;

/// <summary>Base of hand-written level scripts: win with an optional delay, or a wrong answer with an optional restart.</summary>
public class BaseLevel : Component
{
    public BrainQuizLevelMap? levelMap;
    public GameObject? falseObject;
    public AudioClip? falseClip;
    public AudioClip? trueClip;
    public EventList onWin = new();
    public EventList onLose = new();
    public GameObject? hintObj;

    public virtual void FinishLevel()
    {
        onWin.Invoke();
        levelMap.OrNull()?.Finish();
    }

    public virtual void FinishLevel(float timeDelay) => StartRoutine(DoFinishLevel(timeDelay));

    /// <summary>
    /// onWin fires before the wait, so listeners react at once while the map finishes timeDelay
    /// seconds later.
    /// </summary>
    private IEnumerator DoFinishLevel(float timeDelay)
    {
        onWin.Invoke();
        yield return new WaitForSeconds(timeDelay);
        levelMap.OrNull()?.Finish();
    }

    public virtual void ShowFalse()
    {
        falseObject.OrNull()?.SetActive(true);
        SoundManager.Instance?.PlaySFX(falseClip, 1f, 0f);
    }

    public virtual void ShowFalseAndReplay(float timeDelay)
    {
        onLose.Invoke();
        falseObject.OrNull()?.SetActive(true);
        SoundManager.Instance?.PlaySFX(falseClip, 1f, 0f);
        Invoke(nameof(ReplayLevel), timeDelay);
    }

    public virtual void ShowFalseIQ(bool isRetry, float timeDelay)
    {
        onLose.Invoke();
        if (isRetry)
        {
            StartRoutine(DoReplay(timeDelay));
        }
    }

    private IEnumerator DoReplay(float timeDelay)
    {
        yield return new WaitForSeconds(timeDelay);
        ReplayLevel();
    }

    public void ReplayLevel() => GameController.Instance?.Retry();

    /// <summary>
    /// Drops a replay still pending from ShowFalseAndReplay. The name has to match the one given to
    /// Invoke there, or a disabled script could still restart the level.
    /// </summary>
    protected override void OnDisable() => CancelInvoke(nameof(ReplayLevel));
}
