using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Stamp;

/// <summary>
/// A stampable object of a level: it counts as cut away once what is left of it
/// (<see cref="r1"/>, 1 = untouched) falls to <see cref="percentToWin"/>, or once it is gone from the scene.
/// </summary>
public class StampAction : Component
{
    public float percentToWin = 0.13f;
    public float r1 = 1f;

    public bool CheckRequire() => !GameObject.ActiveInHierarchy || r1 <= percentToWin;
}
