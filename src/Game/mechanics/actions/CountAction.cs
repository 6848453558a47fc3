using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Actions;

/// <summary>Fires <see cref="action"/> once: when the count reaches <see cref="countRequire"/>, or on <see cref="DoAction"/>, whichever comes first.</summary>
public class CountAction : Component
{
    public int count;
    public int countRequire;
    public EventList action = new();
    public bool finish;

    public void AddCount()
    {
        count++;
        if (count == countRequire)
        {
            DoAction();
        }
    }

    public void DoAction()
    {
        if (finish)
        {
            return;
        }
        finish = true;
        action.Invoke();
    }
}
