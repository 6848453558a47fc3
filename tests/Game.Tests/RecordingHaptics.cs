using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests;

/// <summary>Haptics that keep the length of every pulse asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<float> Pulses { get; } = new();

    public void Pulse(float strength, float seconds) => Pulses.Add(seconds);

    public void Cancel() { }
}
