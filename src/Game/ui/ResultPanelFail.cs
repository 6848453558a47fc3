/*
 * Runs the fail screen and guards the restart behind the player's hearts. SetUp writes the labels,
 * opens the canClick gate and activates the panel. Retry shuts the gate and passes to
 * UpdateButton, which restarts the level if a heart is left and otherwise opens the heart panel.
 * WatchAd and FreeGift lead on through a rewarded advert and act only when its callback reports
 * success.
 */
using BrainQuiz.Engine.Scene;
using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>The fail panel: retry (which needs a life), home, the first mode, an extra life or a skip for an advert.</summary>
public class ResultPanelFail : Panel
{
    private static readonly Singleton<ResultPanelFail> instance = new();

    [AbsentIsNull]
    public static ResultPanelFail? Instance => instance.Current;

    [ShowsText("/Common/LevelText", Suffix = " 888")]
    public Label? levelText;
    [ShowsText("/Common/LevelText", Suffix = " 888")]
    public Label? challengeLevelText;
    [ShowsText(Source = typeof(Controller), Member = nameof(Controller.MODE_NAMES))]
    public Label? modeLevelText;
    public Label? levelText2;
    public bool canClick;

    public override void PostInit() => instance.Claim(this);

    private static string LevelWord => LocalizationManager.GetText("/Common/LevelText");

    /// <summary>Three digits at least: 7 reads 007, 42 reads 042, 123 stays 123.</summary>
    public static string Padded(int level)
    {
        string n = level.ToString(CultureInfo.InvariantCulture);
        return level < 10 ? "00" + n : level < 100 ? "0" + n : n;
    }

    public void SetUp(int level)
    {
        canClick = true;
        var gc = GameController.Instance;
        // Outside the first mode the labels use the level passed in; in the first mode the number
        // comes from the controller and the argument is not read.
        if (gc != null && gc.currentMode != GameMode.Mode0)
        {
            SetText(levelText, LevelWord + " " + Padded(level));
            SetText(challengeLevelText, LevelWord + " " + level.ToString(CultureInfo.InvariantCulture));
            int mode = (int)gc.currentMode;
            // The enum value serves as index into the name table, so the two must keep the same
            // order. A value outside the table, or a missing label, is logged instead of throwing.
            if (modeLevelText != null && mode >= 0 && mode < Controller.MODE_NAMES.Length)
            {
                modeLevelText.font = LocalizationManager.DefaultFont;
                modeLevelText.text = Controller.MODE_NAMES[mode];
            }
            else
            {
                MyDebug.LogError($"No mode label for {gc.currentMode}");
            }
        }
        else if (gc != null)
        {
            SetText(levelText, LevelWord + " " + Padded(gc.currentLevel));
        }
        Active();
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.font = LocalizationManager.DefaultFont;
            label.text = text;
        }
    }

    /// <summary>
    /// Prefers the heart manager's current count and falls back to the stored one when there is no
    /// manager.
    /// </summary>
    private static int Hearts => HeartManager.Instance?.currentHeart ?? PrefInfo.GetHeart();

    public void Retry()
    {
        if (!canClick)
        {
            return;
        }
        canClick = false;
        UpdateButton();
    }

    public void UpdateButton()
    {
        if (Hearts <= 0)
        {
            // Retry has just shut the gate and the panel stays open here. Without opening it again
            // the button would be dead after the player gets a heart.
            canClick = true;
            HeartPanel.Instance?.SetUp();
            return;
        }
        Close();
        GameController.Instance?.Retry();
    }

    public void Home()
    {
        Close();
        GameController.Instance?.Close();
    }

    public void PlayNormalMode()
    {
        Close();
        if (GameController.Instance is { } gc)
        {
            int total = Controller.Instance?.GetTotalLevel(GameMode.Mode0) ?? 0;
            // Keeps the level between 1 and the mode's total; a missing app controller gives a
            // total of 0 and so level 1.
            gc.SetUp(Math.Max(1, Math.Min(total, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0))), GameMode.Mode0, false, false);
        }
    }

    public void WatchAd() => MasterControl.Instance?.ShowRewardedAd(ok =>
    {
        if (ok)
        {
            HeartManager.Instance?.AddHeart(1);
            // The restart comes 0.6 seconds after the heart is added. It is invoked by method
            // name, so RetryNoHeart has to stay callable without arguments.
            Invoke(nameof(RetryNoHeart), 0.6f);
            AnalyticsManager.Instance?.LogEvent("REWARDAD_ENDGAMEMORELIVE");
        }
    }, "/Ads/PrizeLife");

    /// <summary>
    /// Restarts without looking at the heart count or the click gate, unlike Retry.
    /// </summary>
    public void RetryNoHeart()
    {
        Close();
        GameController.Instance?.Retry();
    }

    public void FreeGift() => MasterControl.Instance?.ShowRewardedAd(ok =>
    {
        if (!ok || GameController.Instance is not { } gc)
        {
            return;
        }
        Close();
        gc.QuickSkip();
        AnalyticsManager.Instance?.LogEvent("REWARDAD_SKIP_" + AnalyticsManager.GetLevel(gc.currentLevel));
        AnalyticsManager.Instance?.LogEvent("REWARDAD_SKIP_ENDGAME_" + AnalyticsManager.GetLevel(gc.currentLevel));
    }, "/Ads/PrizeSkip");

    public override void OnBack()
    {
        // With no hearts stored the back key does nothing, so it never opens the heart panel from
        // here.
        if (PrefInfo.GetHeart() > 0)
        {
            Retry();
        }
    }

    public override void Close() => base.Close();
}
