namespace BrainQuiz.Engine.Rendering;

public enum DrawKind
{
    Sprite,
    Line,
    WorldText,
    UiImage,
    UiLabel,
}
