using System.Collections;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Game.Mechanics.Actions;

/// <summary>
/// A fill image that drains over <see cref="time"/> game seconds once level data calls
/// <see cref="Count"/>, then fires <see cref="action"/> and switches its object off.
/// </summary>
public class CountDownObj : Component
{
    public EventList action = new();
    public Image? countingImg;
    public float time = 2f;

    protected override void Start() => SetFill(1f);

    public void Count() => StartRoutine(DoCount());

    public IEnumerator DoCount()
    {
        float left = time;
        while (left > 0f)
        {
            SetFill(time > 0f ? left / time : 0f);
            left -= Time.DeltaTime;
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

    private void SetFill(float amount)
    {
        if (countingImg != null)
        {
            countingImg.fillAmount = amount;
        }
    }
}
