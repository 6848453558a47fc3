namespace BrainQuiz.Game.App;

/// <summary>The four game modes; the enumeration name is part of template paths and store keys.</summary>
public enum GameMode
{
    Mode0 = 0,
    Mode1 = 1,
    Mode2 = 2,
    Mode3 = 3,
}
