namespace BrainQuiz.Game.Presentation;

/// <summary>The haptics of a machine with nothing to vibrate.</summary>
public sealed class NoHaptics : IHaptics
{
    public void Pulse(float strength, float seconds) { }

    public void Cancel() { }
}
