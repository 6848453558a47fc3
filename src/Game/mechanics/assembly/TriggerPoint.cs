using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Assembly;

/// <summary>A target point of a locked part, shown once the part is in place; an active point with the same <see cref="ID"/> snaps onto it.</summary>
public class TriggerPoint : Component
{
    public int ID;
}
