namespace BrainQuiz.Engine.Audio;

/// <summary>What a source plays, for the player's volume of each kind.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
