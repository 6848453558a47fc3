namespace BrainQuiz.Engine.Animation;

/// <summary>
/// What a clip track drives, and the values of each key after its time: Position [x, y] (local,
/// or the anchored position of an interface element), Scale [x, y] or [s], Rotation [degrees],
/// Color [r, g, b, a], Alpha [a] (a canvas group's when the object has one), Active [0 or 1].
/// </summary>
public enum AnimatedProperty
{
    Position,
    Scale,
    Rotation,
    Color,
    Alpha,
    Active,
}
