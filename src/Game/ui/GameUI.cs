using System.Collections;
using System.Globalization;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>The in-level HUD: the level label over the level, hidden while a result shows.</summary>
public class GameUI : Panel
{
    public static GameUI? Instance;

    public Label? levelText;
    public bool canBack = true;

    public override void PostInit() => Instance = this;

    public void SetUp(int level, GameMode mode)
    {
        int shown = GameController.Instance?.GetFakeLevel(false) ?? level;
        if (levelText is not null)
        {
            levelText.font = LocalizationManager.DefaultFont;
            levelText.text = LocalizationManager.GetText("/Common/LevelText") + " " + shown.ToString(CultureInfo.InvariantCulture);
        }
        Active();
    }

    public override void Active() => GameObject.SetActive(true);

    public override void Deactive()
    {
        if (GameObject.ActiveSelf)
        {
            SoundManager.Instance?.PlaySFX(SFX.popUpClose, 0.5f, 0f);
        }
        base.Deactive();
    }

    public override void Close() => base.Deactive();

    public void ShowResult(int level, int coin) => StartRoutine(DoShowResult(level, coin));

    private IEnumerator DoShowResult(int level, int coin)
    {
        yield return new WaitForSeconds(0.5f);
        GameObject.SetActive(false);
        ResultPanel.Instance?.SetUp(level, coin);
    }

    public void OnHint() => GameController.Instance?.levelManager?.selectedLevelMap?.ShowHint();

    public void OnRetry()
    {
        if (GameController.Instance is { isLevelDone: false } gc)
        {
            gc.Retry();
        }
    }
}
