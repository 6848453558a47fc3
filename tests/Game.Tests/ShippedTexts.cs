using BrainQuiz.Engine.Localization;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Tests;

/// <summary>Texts as the shipped tables give them, for tests that check what a label shows.</summary>
public static class ShippedTexts
{
    private static readonly LocalizationTable Shipped =
        LocalizationTable.Load(Path.Combine(GameWorld.ShippedContent, LocalizationManager.TableFolder));

    public static readonly string Question = Shipped.GetText("/TextLevel/Level12");
    public static readonly string QuestionFr = French("/TextLevel/Level12");
    public static readonly string WinText = Shipped.GetText("/EndGame/Level12");

    public static string French(string key) => Shipped.GetLanguage("fr")!.Texts[key];

    /// <summary>The text of <paramref name="key"/> in the game's current language.</summary>
    public static string Text(string key) => LocalizationManager.GetText(key);

    public static string LevelWord => Text("/Common/LevelText");
}
