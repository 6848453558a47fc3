using System.Globalization;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>The win panel: the level's win text, the IQ and the next button.</summary>
public class ResultPanel : Panel
{
    public static ResultPanel? Instance;

    public Label? levelText;
    public Label? iqText;
    public Label? winText;
    public string finishText = "";

    public override void PostInit() => Instance = this;

    public void ChangeWinText(string text) => finishText = text;

    public void SetUp(int level, int coin)
    {
        if (levelText is not null)
        {
            levelText.text = LocalizationManager.GetText("/Common/LevelText") + " " + level.ToString(CultureInfo.InvariantCulture);
        }
        if (winText is not null)
        {
            winText.text = LocalizationManager.GetText("/EndGame/Level" + level.ToString(CultureInfo.InvariantCulture));
        }
        if (iqText is not null)
        {
            iqText.text = "IQ " + PrefInfo.GetIQ().ToString("0", CultureInfo.InvariantCulture);
        }
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
        Show();
    }

    public void Next()
    {
        Deactive();
        if (BackButtonController.Instance is { } back)
        {
            back.UnRegister(this);
            back.canBack = true;
        }
        GameController.Instance?.NextLevel();
    }
}
