namespace BrainQuiz.Engine.Desktop.Text;

/// <summary>One laid-out line: its characters in logical order and its width in pixels.</summary>
public readonly record struct LineLayout(string Text, float Width);
