namespace BrainQuiz.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops at time scale 0.</summary>
    Normal,

    /// <summary>Real time: runs while the game is paused (interface panels).</summary>
    UnscaledTime,
}
