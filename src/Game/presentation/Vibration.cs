namespace BrainQuiz.Game.Presentation;

// Placeholder until haptics land.
public static class Vibration
{
    public static IHapticsPlaceholder Output { get; set; } = new IHapticsPlaceholder();

    public sealed class IHapticsPlaceholder
    {
        public void Pulse(float strength, float seconds) { }
    }
}
