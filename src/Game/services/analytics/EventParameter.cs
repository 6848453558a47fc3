namespace BrainQuiz.Game.Services.Analytics;

/// <summary>One named value of an event: text or a number.</summary>
public readonly record struct EventParameter(string Name, string? Text, double Number)
{
    public static EventParameter Of(string name, string text) => new(name, text, 0);

    public static EventParameter Of(string name, double number) => new(name, null, number);

    public bool IsNumber => Text is null;
}
