using BrainQuiz.Game.Services;
using BrainQuiz.Game.Tests.Flow;

namespace BrainQuiz.Game.Tests.Ui;

/// <summary>
/// The flow world with the shipped tables copied, so a test can give level 12 the question and
/// win text a level designer would write, in English and in French.
/// </summary>
public abstract class HudWorld : FlowWorld
{
    protected const string Question = "Which one is the heaviest?";
    protected const string QuestionFr = "Lequel est le plus lourd ?";

    protected HudWorld()
    {
        string tables = Path.Combine(game.Root, "tables");
        Directory.Delete(tables);
        Copy(Path.Combine(GameFixture.ShippedContent, "tables"), tables);
        string languages = Path.Combine(tables, "localization");
        File.AppendAllText(Path.Combine(languages, "en.yaml"), LevelTexts(Question, "Feathers weigh nothing!"));
        File.AppendAllText(Path.Combine(languages, "fr.yaml"), LevelTexts(QuestionFr, "Les plumes ne pèsent rien !"));
    }

    private static string LevelTexts(string question, string win) => $"""
          TextLevel:
            Level12: "{question}"
          EndGame:
            Level12: "{win}"

        """;

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (string dir in Directory.GetDirectories(from))
        {
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    protected static string Text(string key) => LocalizationManager.GetText(key);

    protected static string LevelWord => Text("/Common/LevelText");
}
