namespace BrainQuiz.Engine.Events;

/// <summary>A static event that a new world clears, so no subscriber of an old world is called.</summary>
public interface IStaticEvent
{
    void Clear();
}
