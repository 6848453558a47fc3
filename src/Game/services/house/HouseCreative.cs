using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Game.Services.House;

/// <summary>One house advert: its picture, its title (a mode's name, or a localization key) and its texts.</summary>
[Serializable]
public sealed class HouseCreative
{
    public Sprite? art;

    /// <summary>Shown as written unless it is a localization key ("/Section/Name").</summary>
    public string title = "";

    /// <summary>Localization key of the advert's sentence on the full-screen card.</summary>
    public string text = "";

    /// <summary>Localization key of the short line on the banner.</summary>
    public string shortText = "";
}
