using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>Operations for animation events: hide the object, stop its animator, or run <see cref="action"/>.</summary>
public class AnimSp : Component
{
    public EventList action = new();

    public void HideObject() => GameObject.SetActive(false);

    public void DisableAnim()
    {
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }
    }

    public void Action() => action.Invoke();
}
