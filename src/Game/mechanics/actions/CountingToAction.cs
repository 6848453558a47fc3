using System.Collections;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Actions;

/// <summary>
/// A countdown of <see cref="timeCount"/> game seconds that level data starts, bare
/// (<see cref="Count"/>) or with a draining fill image and the timer sound (<see cref="CountImg"/>).
/// Both routines share <see cref="timer"/>, so two at once count down together.
/// </summary>
public class CountingToAction : Component
{
    public float timeCount = 5f;
    public Image? countingImg;
    public EventList action = new();
    public EventList onWin = new();
    public float timer;

    public void Count() => StartRoutine(DoCount());

    public void CountImg() => StartRoutine(DoCountImg());

    /// <summary>Fires <see cref="action"/> and leaves the object on.</summary>
    public IEnumerator DoCount()
    {
        timer = timeCount;
        while (timer > 0f)
        {
            timer -= Time.DeltaTime;
            yield return null;
        }
        action.Invoke();
    }

    public IEnumerator DoCountImg()
    {
        timer = timeCount;
        if (SoundManager.Instance != null)
        {
            SoundManager.Instance.PlaySFX(SFX.timer, 1f, 0f);
        }
        while (timer > 0f)
        {
            SetFill(timer / timeCount);
            timer -= Time.DeltaTime;
            yield return null;
        }
        SetFill(0f);
        FinishCount();
    }

    public void FinishCount()
    {
        action.Invoke();
        GameObject.SetActive(false);
    }

    /// <summary>Wins the level in play, unless it is already decided.</summary>
    public void OnFinish()
    {
        var controller = GameController.Instance;
        var map = controller != null && controller.levelManager != null ? controller.levelManager.selectedLevelMap : null;
        if (map == null || map.isFinished)
        {
            return;
        }
        map.Finish();
        onWin.Invoke();
    }

    private void SetFill(float amount)
    {
        if (countingImg != null)
        {
            countingImg.fillAmount = amount;
        }
    }
}
