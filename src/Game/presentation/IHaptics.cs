namespace BrainQuiz.Game.Presentation;

/// <summary>
/// Where haptic pulses go: on the desktop a connected gamepad's rumble, or nowhere. A new pulse
/// replaces one still running.
/// </summary>
public interface IHaptics
{
    /// <summary>Vibrates at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Pulse(float strength, float seconds);

    /// <summary>Stops any vibration now.</summary>
    void Cancel();
}
