namespace BrainQuiz.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>The reference height fills the screen height; the width follows the screen's aspect.</summary>
    MatchHeight,

    /// <summary>The whole reference rectangle fits inside the screen.</summary>
    Fit,

    /// <summary>One canvas unit is one screen pixel.</summary>
    ConstantPixelSize,
}
