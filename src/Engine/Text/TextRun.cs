using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Text;

/// <summary>
/// A stretch of text with one style. <see cref="Color"/> and <see cref="Size"/> (pixels) are null
/// where the label's own colour and size apply. A run with <see cref="SpriteIndex"/> is an inline icon.
/// </summary>
public sealed record TextRun(string Text, Color? Color, float? Size, bool Bold, int? SpriteIndex = null);
