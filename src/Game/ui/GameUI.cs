/*
 * Prepares the display for each level, turns its buttons into calls on the loaded map, the game
 * controller and the advert service, and leads from a decided level to a result panel. SetUp runs
 * first for every level: it resets the state, writes the texts and stops routines left from the
 * level before. Hint and Skip act at once when everything is unlocked and otherwise wait for a
 * rewarded advert to report success. ShowResult and ShowResultFail each start a routine that
 * waits, hides the display and opens the matching panel. Singletons that are absent are mostly
 * skipped, so the display still works in a scene that lacks some of them.
 */
using System.Collections;
using System.Globalization;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// The heads-up display over a level: level number, the level's question (first mode only), and
/// the hint, skip, retry, pause, home and pack buttons. It runs the short way from a decided level
/// to its result panel. It is never on the back-key stack while shown.
/// </summary>
public class GameUI : Panel
{
    /// <summary>Off and on lengths in milliseconds of the haptic that celebrates a win: two quick taps.</summary>
    public static readonly long[] SuccessPattern = { 0, 40, 90, 70 };

    private static readonly Singleton<GameUI> instance = new();

    [AbsentIsNull]
    public static GameUI? Instance => instance.Current;

    [ShowsText("/Common/LevelText", Suffix = " 888")]
    public Label? challengeLevelText;
    [ShowsText("/TextLevel/*")]
    public Label? questionText;

    /// <summary>The plate behind the question, shown and hidden with it.</summary>
    public GameObject? questionPlate;

    /// <summary>What a lost level shows in the second before it restarts; its own animation hides it again.</summary>
    public GameObject? loseCue;
    public GameObject? hintButton;
    public GameObject? adsBtnObj;
    public Animator? gameUIAnim;
    /// <summary>
    /// Seconds between a decided level and its result panel, for wins and losses alike.
    /// </summary>
    public float timeActiveResultPanel = 0.5f;
    public float timeToPlayHintAnim = 15f;
    public int totalClickHint;
    /// <summary>
    /// True from SetUp until a result is on its way.
    /// </summary>
    public bool canBack;
    public Color c = new(1f, 0f, 0f, 0f);
    public float ca;
    public float timer;
    public float currentTime;
    public bool canShowHintAnim;

    /// <summary>
    /// True from a successful Listen until StopListening, so the language handler is never added
    /// twice.
    /// </summary>
    [NonSerialized]
    private bool listening;

    public override void PostInit() => instance.Claim(this);

    /// <summary>
    /// Unsubscribes so that the language table does not keep calling, and holding on to, a
    /// destroyed display.
    /// </summary>
    protected override void OnDestroy() => StopListening();

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// With the text "Level" and n = 12 this gives "Level 12"; the digits are the same in every
    /// culture.
    /// </summary>
    private static string LevelLabel(int n) => LocalizationManager.GetText("/Common/LevelText") + " " + Num(n);

    private static LevelMap? LoadedMap => GameController.LoadedMap;

    /// <summary>
    /// The controller must already be on the new level: the question and the hint button follow its
    /// currentMode and currentLevel, not the arguments.
    /// </summary>
    public void SetUp(int level, GameMode mode)
    {
        totalClickHint = 0;
        currentTime = 0f;
        canShowHintAnim = false;
        CheckAd();
        timer = 0f;
        canBack = true;
        // A HUD without its label or controller still shows; the gap goes to the log.
        if (challengeLevelText == null || GameController.Instance is not { } current)
        {
            MyDebug.LogError("NULL");
        }
        else
        {
            try
            {
                challengeLevelText.font = LocalizationManager.DefaultFont;
                // In Mode0 the number shown comes from GetFakeLevel, so it can differ from the
                // level argument; the other modes show the argument itself.
                challengeLevelText.text = LevelLabel(mode == GameMode.Mode0 ? current.GetFakeLevel(false) : level);
            }
            catch (InvalidOperationException e)
            {
                // A failed label is only logged, so the rest of the set-up still runs and the
                // level stays playable.
                MyDebug.LogError("NULL: " + e.Message);
            }
        }
        Listen();
        Show();
        currentTime = 0f;
        // A result routine still waiting from the previous level would otherwise hide this display
        // and open its panel over the new level.
        StopAllRoutines();
        loseCue.OrNull()?.SetActive(false);

        var gc = GameController.Instance;
        if (questionText != null)
        {
            bool firstMode = gc != null && gc.currentMode == GameMode.Mode0;
            questionText.GameObject.SetActive(firstMode);
            questionPlate.OrNull()?.SetActive(firstMode);
            if (firstMode)
            {
                questionText.font = LocalizationManager.DefaultFont;
                // Level 12 reads its question from "/TextLevel/Level12".
                questionText.text = LocalizationManager.GetText("/TextLevel/Level" + Num(gc!.currentLevel));
            }
        }
        // Mode2 never offers a hint. In other modes, or without a controller, the loaded map
        // decides: no map, another kind of map or NoHint hides the button.
        hintButton.OrNull()?.SetActive((gc == null || gc.currentMode != GameMode.Mode2) && LoadedMap is BrainQuizLevelMap { hintType: not HintType.NoHint });
    }

    // Set-up runs for every level; one subscription serves them all.
    private void Listen()
    {
        // When the table is not there yet the flag stays false, and the next SetUp tries again.
        if (!listening && LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged += OnLanguageChanged;
            listening = true;
        }
    }

    private void StopListening()
    {
        if (listening && LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged -= OnLanguageChanged;
        }
        listening = false;
    }

    /// <summary>
    /// The labels hold finished text, so a language switch in mid-level has to look it up and write
    /// it again. Without a controller there is no level to look up and the labels stay as they are.
    /// </summary>
    public void OnLanguageChanged()
    {
        if (GameController.Instance is not { } gc)
        {
            return;
        }
        if (questionText != null)
        {
            questionText.font = LocalizationManager.DefaultFont;
            questionText.text = LocalizationManager.GetText("/TextLevel/Level" + Num(gc.currentLevel));
        }
        if (challengeLevelText != null)
        {
            challengeLevelText.font = LocalizationManager.DefaultFont;
            challengeLevelText.text = LevelLabel(gc.GetFakeLevel(false));
        }
    }

    /// <summary>Shows the loss, for a player who cannot hear the lose clip; the restart keeps its own time.</summary>
    public void ShowLoseCue()
    {
        if (loseCue == null)
        {
            return;
        }
        // Switching off first makes the object activate anew even if the cue of an earlier loss is
        // still showing.
        loseCue.SetActive(false);
        loseCue.SetActive(true);
    }

    public void CheckAd()
    {
        adsBtnObj.OrNull()?.SetActive(true);
    }

    public void ShowHintAnim()
    {
        // The animator stays off until Deactive enables it again.
        if (gameUIAnim != null)
        {
            gameUIAnim.Enabled = false;
        }
    }

    public void Hint()
    {
        if (GameController.Instance is not { } gc)
        {
            return;
        }
        // One key per mode and level, such as "Hint_Mode0_12", holds 1 once the hint is earned;
        // from then on it is shown without an advert, even when MasterControl is absent. The key
        // is built before the advert starts, so the unlock goes to the level that asked.
        string key = "Hint_" + gc.currentMode + "_" + Num(gc.currentLevel);
        var store = PrefInfo.Store;
        if (store.GetInt(key, 0) == 1)
        {
            LoadedMap.OrNull()?.ShowHint();
            return;
        }
        var ads = MasterControl.Instance;
        if (ads == null)
        {
            return;
        }
        if (ads.adsState == AdsState.UnlockAll)
        {
            LoadedMap.OrNull()?.ShowHint();
            // Stored here too, so the hint stays available if adsState later changes.
            store.SetInt(key, 1);
            return;
        }
        ads.ShowRewardedAd(ok =>
        {
            // An advert that did not earn its prize neither shows the hint nor stores the key.
            if (!ok)
            {
                return;
            }
            LoadedMap.OrNull()?.ShowHint();
            store.SetInt(key, 1);
            AnalyticsManager.Instance?.LogEvent("REWARDAD_HINT_" + Num((int)gc.currentMode) + "_" + AnalyticsManager.GetLevel(gc.currentLevel));
        }, "/Ads/PrizeHint");
    }

    public void Skip()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (GameController.Instance is not { } gc || MasterControl.Instance is not { } ads)
        {
            return;
        }
        if (ads.adsState == AdsState.UnlockAll)
        {
            // Skipping finishes the map itself instead of loading the next level from here.
            LoadedMap.OrNull()?.Finish();
            return;
        }
        ads.ShowRewardedAd(ok =>
        {
            if (!ok)
            {
                return;
            }
            LoadedMap.OrNull()?.Finish();
            AnalyticsManager.Instance?.LogEvent("REWARDAD_SKIP_" + Num((int)gc.currentMode) + "_" + AnalyticsManager.GetLevel(gc.currentLevel));
        }, "/Ads/PrizeSkip");
    }

    public void Retry()
    {
        // Once the level is finished its result is due, so a retry is ignored without even a click
        // sound.
        if (LoadedMap is { isFinished: true } || GameController.Instance is not { } gc)
        {
            return;
        }
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        gc.Retry();
        AnalyticsManager.Instance?.LogEvent("LEVEL_REPLAY_INGAME_" + Num((int)gc.currentMode) + "_" + AnalyticsManager.GetLevel(gc.currentLevel));
    }

    public void OpenPause()
    {
        PausePanel.Instance?.SetUp();
        MasterControl.Instance?.ShowInterstitialAd(null);
    }

    public void ToHome() => GameController.Instance?.Close();

    public void OpenPackSelect()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        // The pattern also matches when no map is loaded; only a finished level blocks the pack
        // list, as its result panel is about to open.
        if (LoadedMap is not { isFinished: true })
        {
            LevelPackManager.Instance?.SetUp();
        }
    }

    public void Back() { }

    public void ShowResult(int level, int earnedCoin)
    {
        canBack = false;
        StartRoutine(DoShowResult(level, earnedCoin));
    }

    private IEnumerator DoShowResult(int level, int earnedCoin)
    {
        yield return new WaitForSeconds(timeActiveResultPanel);
        SoundManager.Instance?.PlaySFX(SFX.clap, 1f, 0.5f);
        EffectManager.Instance?.PlayFireWork2();
        // A missing setting counts as 1, so vibration is on until the player turns it off.
        if (PrefInfo.Store.GetInt(Vibration.VibrationKey, 1) == 1 && GameObject.World is { } world)
        {
            HapticsSystem.For(world).PlayPattern(SuccessPattern, -1);
        }
        // No yield follows, so the result panel still opens in this same step although the
        // display's object is already inactive.
        Deactive();
        ResultPanel.Instance?.SetUp(level, earnedCoin);
    }

    public void ShowResultFail(int level, int earnedCoin)
    {
        canBack = false;
        StartRoutine(DoShowResultFail(level));
    }

    private IEnumerator DoShowResultFail(int level)
    {
        if (GameController.Instance is { } gc)
        {
            // A lost level earns nothing, so the controller's coins are cleared before the wait.
            gc.currentEarnedCoin = 0;
        }
        yield return new WaitForSeconds(timeActiveResultPanel);
        MyDebug.Log(Num(level));
        ResultPanelFail.Instance?.SetUp(level);
        Deactive();
    }

    public override void Show() => GameObject.SetActive(true);

    public override void Active() => GameObject.SetActive(true);

    public override void Hide()
    {
        // Only triggers the closing animation; the object is not switched off here, unlike in
        // Close, which goes straight to Deactive.
        ani.OrNull()?.SetTrigger("Close");
    }

    public override void Deactive()
    {
        // Every level set-up clears the HUD first; only a HUD that was showing makes the closing sound.
        if (GameObject.ActiveSelf)
        {
            SoundManager.Instance?.PlaySFX(SFX.popUpClose, 0.5f, 0f);
        }
        BackButtonController.Instance?.UnRegister(this);
        if (gameUIAnim != null)
        {
            // Undoes ShowHintAnim, so the next level starts with the animator running.
            gameUIAnim.Enabled = true;
        }
        GameObject.SetActive(false);
    }

    public override void Close() => Deactive();
}
