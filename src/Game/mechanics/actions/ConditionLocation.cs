using BrainQuiz.Engine.Events;

namespace BrainQuiz.Game.Mechanics.Actions;

/// <summary>One position threshold of a <see cref="ConditionRequire"/>: tested only when <see cref="used"/>.</summary>
[Serializable]
public class ConditionLocation
{
    public bool used;
    public float value;
    public EventList action = new();
}
