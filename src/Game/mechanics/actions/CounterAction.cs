using System.Globalization;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Game.Mechanics.Actions;

/// <summary>Counts up, shows "counter/target" on its label, and fires <see cref="action"/> on every count from the target on.</summary>
public class CounterAction : Component
{
    public int numberOfCount;
    public int counter;
    public Label? tmp;
    public EventList action = new();

    public void Increase()
    {
        counter++;
        if (tmp != null)
        {
            tmp.Text = counter.ToString(CultureInfo.InvariantCulture) + "/" + numberOfCount.ToString(CultureInfo.InvariantCulture);
        }
        if (counter >= numberOfCount)
        {
            action.Invoke();
        }
    }
}
