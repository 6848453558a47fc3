namespace BrainQuiz.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>Acts over the next physics step.</summary>
    Force,

    /// <summary>Changes the velocity at once.</summary>
    Impulse,
}
