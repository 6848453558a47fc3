/*
 * Loads the shipped localization tables once into static fields, so that deriving tests can
 * compare what the HUD shows with level 12's own question and win text.
 */
using BrainQuiz.Engine.Localization;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Tests.Flow;

namespace BrainQuiz.Game.Tests.Ui;

/// <summary>The flow world, with level 12's question and win text as the shipped tables give them.</summary>
public abstract class HudWorld : FlowWorld
{
    /// <summary>
    /// Must stay above the strings below: static fields initialize in textual order, and each of
    /// them reads this table.
    /// </summary>
    private static readonly LocalizationTable Shipped =
        LocalizationTable.Load(Path.Combine(GameFixture.ShippedContent, LocalizationManager.TableFolder));

    protected static readonly string Question = Shipped.GetText("/TextLevel/Level12");
    protected static readonly string QuestionFr = French("/TextLevel/Level12");
    protected static readonly string WinText = Shipped.GetText("/EndGame/Level12");

    private static string French(string key) => Shipped.GetLanguage("fr")!.Texts[key];

    protected static string Text(string key) => LocalizationManager.GetText(key);

    protected static string LevelWord => Text("/Common/LevelText");
}
