namespace BrainQuiz.Game.App;

/// <summary>
/// A puzzle mechanic's part in the level road. Components under the working copy of the level in
/// play take part by implementing it; a scene-wide mechanic (a tool that outlives levels)
/// registers with <see cref="LevelMechanics"/>. Every step is optional.
/// </summary>
public interface ILevelMechanic
{
    /// <summary>A level is about to be set up: forget the last attempt (the old level, if any, is still loaded).</summary>
    void OnLevelClear()
    {
    }

    /// <summary>The level is set up and shown.</summary>
    void OnLevelSetUp()
    {
    }

    /// <summary>The level was won, before the win is booked; called once per attempt.</summary>
    void OnLevelWin()
    {
    }

    /// <summary>The player asked for a hint the level map does not show itself; true when this mechanic showed it.</summary>
    bool ShowHint(HintType hintType) => false;
}
