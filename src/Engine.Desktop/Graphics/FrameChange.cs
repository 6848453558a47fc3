namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>How a recorded frame differs from the one before it.</summary>
public enum FrameChange
{
    None,
    Part,
    Whole,
}
