/*
 * Shows the player's Mode0 progress and starts play from it. PostInit claims the singleton, notes
 * the resting position and listens for language changes. SetUp then reads the progress into level,
 * and Show picks the caption from it and makes the screen visible. SetUp and Show also leave a
 * "RandomLevel" flag in the store, which PlayNow reads to choose between the unlocked level and a
 * random one.
 */
using System.Globalization;
using System.Numerics;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// The home screen: play continues Mode0 (random earlier levels once its last level is won), and
/// buttons open the modes, the level list, the settings and the shop. The lives, wallet, daily
/// gift and wheel entries are scene objects under "MetaHooks" that their panels wire and show.
/// </summary>
public class Home : Component
{
    private static readonly Singleton<Home> instance = new();

    [AbsentIsNull]
    public static Home? Instance => instance.Current;

    [ShowsText("/Common/LevelText", Suffix = " 888")]
    [ShowsText("/Common/RandomLevel")]
    public Label? levelText;
    public Label? updateText;
    /// <summary>
    /// The unlocked Mode0 level as SetUp read it, or the level PlayNow last started. A value above
    /// Total means that no authored level is left to unlock.
    /// </summary>
    public int level;
    public Animator? fakeLoading;
    public bool isStarted;
    public bool isQuitActive;

    /// <summary>The button that deletes every stored key; shown only in the test configurations.</summary>
    public GameObject? clearAllButton;

    /// <summary>
    /// Taken in PostInit, before a hide animation can move the screen, and put back by Active.
    /// </summary>
    [NonSerialized]
    private Vector2 restPosition;

    public void PostInit()
    {
        instance.Claim(this);
        if (GetComponent<UiRect>() is { } rect)
        {
            restPosition = rect.anchoredPosition;
        }
        if (LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged += OnLanguageChanged;
        }
    }

    protected override void OnDestroy()
    {
        // Removes the handler added in PostInit; otherwise the language table would keep calling a
        // destroyed screen.
        if (LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged -= OnLanguageChanged;
        }
    }

    /// <summary>
    /// Asks the controller first, then the level manager, and gives 0 when neither exists.
    /// </summary>
    private static int Total => Controller.Instance?.GetTotalLevel(GameMode.Mode0) ?? LevelManager.Instance?.GetTotalLevel(0) ?? 0;

    /// <summary>
    /// The number is capped at the level count: with 13 unlocked of 12, the label shows 12.
    /// </summary>
    private static string LevelLabel(int u, int t) =>
        LocalizationManager.GetText("/Common/LevelText") + " " + Math.Min(u, t).ToString(CultureInfo.InvariantCulture);

    public void SetUp()
    {
        if (fakeLoading != null && fakeLoading.GameObject.ActiveSelf)
        {
            fakeLoading.Enabled = true;
        }
        SetFont(levelText);
        SoundManager.Instance?.PlayMusic(SFX.menutheme, 1f);
        int u = PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0);
        int t = Total;
        level = u;
        // Equality still means a level to play: at 12 of 12 the last level is open but not yet
        // won, and only 13 switches to random levels.
        if (u <= t)
        {
            SetText(levelText, LevelLabel(u, t));
        }
        else
        {
            SetText(levelText, LocalizationManager.GetText("/Common/RandomLevel"));
            PrefInfo.Store.SetInt("RandomLevel" + GameMode.Mode0, 1);
            GameController.Instance?.RandomLevelIndex(GameMode.Mode0);
        }
        isStarted = false;
    }

    public void Show()
    {
        isStarted = false;
        SetFont(updateText);
        SetFont(levelText);
        int t = Total;
        // The choice rests on level, not on a fresh read of the store, which is why ClearALl runs
        // SetUp before Show.
        if (level <= t)
        {
            PrefInfo.Store.SetInt("RandomLevel" + GameMode.Mode0, 0);
            SetText(levelText, LevelLabel(PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0), t));
        }
        else
        {
            SetText(levelText, LocalizationManager.GetText("/Common/RandomLevel"));
            PrefInfo.Store.SetInt("RandomLevel" + GameMode.Mode0, 1);
        }
        // Routines still running on these two objects would otherwise carry on behind the home
        // screen.
        GameController.Instance?.StopAllRoutines();
        SoundManager.Instance?.StopAllRoutines();
        SoundManager.Instance?.StopSFX();
        // Without a MasterControl the condition is false, so the button is hidden then too.
        clearAllButton.OrNull()?.SetActive(MasterControl.Instance is { } ads && ads.adsState != AdsState.AdsProduction);
        Active();
    }

    public void PlayNow()
    {
        // Stops a second tap from starting the level twice; Show, Active and Deactive reset the
        // flag.
        if (isStarted)
        {
            return;
        }
        // Checked before isStarted is set, so the play button still works once lives are back. The
        // pattern does not match a missing manager, so play goes on without one.
        if (HeartManager.Instance is { currentHeart: <= 0 })
        {
            HeartPanel.Instance?.SetUp();
            return;
        }
        isStarted = true;
        level = PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0);
        // Both the stored flag and a GameController are needed for a random pick; otherwise the
        // unlocked level read above stands.
        if (PrefInfo.Store.GetInt("RandomLevel" + GameMode.Mode0, 0) == 1 && GameController.Instance is { } gc)
        {
            level = gc.RandomLevelIndex(GameMode.Mode0);
        }
        Controller.Instance?.PlayChallenge(level, GameMode.Mode0, true);
        SoundManager.Instance?.StopMusic();
        SoundManager.Instance?.PlaySFX(SFX.homeClick, 1f, 0f);
    }

    /// <summary>
    /// The number is cast straight to GameMode, so a caller must pass the value of an existing
    /// mode.
    /// </summary>
    public void PlayChallenge(int challenge)
    {
        Controller.Instance?.PlayChallenge(PrefInfo.GetTotalUnlockedLevel((GameMode)challenge), (GameMode)challenge, true);
        SoundManager.Instance?.StopMusic();
    }

    public void OnClickSetting()
    {
        SettingPanel.Instance?.SetUp();
    }

    /// <summary>Opens the four modes with their progress.</summary>
    public void OnClickMode()
    {
        ModePanel.Instance?.SetUp();
    }

    /// <summary>Opens the level list of the first mode.</summary>
    public void OnClickLevels()
    {
        SelectLevelPanel.Instance?.SetUp(GameMode.Mode0);
    }

    public void OnClickShop()
    {
        CoinShopPanel.Instance?.SetUp();
    }

    public void ShowComingSoonIQ() =>
        MessagePanel.Instance?.SetUp(LocalizationManager.GetText("/Common/AvailableNextUpdateText"), LocalizationManager.GetText("/Common/MessageText"), false);

    /// <summary>Deletes every stored key (progress, wallet, settings) and shows the home screen of a new player.</summary>
    public void ClearALl()
    {
        MyDebug.LogWarning("Every stored key deleted from the home screen");
        PrefInfo.Store.DeleteAll();
        // The language setting was deleted with the other keys, so the table is set from what
        // StoredLanguage now returns, before SetUp and Show write their captions.
        LocalizationManager.Instance?.Table?.SetLanguage(LanguagePanel.StoredLanguage());
        SetUp();
        Show();
    }

    /// <summary>
    /// Only triggers the animation and leaves the object active, whereas Deactive switches it off
    /// at once. An inactive screen is left alone.
    /// </summary>
    public void Hide()
    {
        if (GameObject.ActiveSelf)
        {
            GetComponent<Animator>()?.SetTrigger("hide");
        }
    }

    public void Active()
    {
        // The hide animation slides the screen out of view and leaves it there.
        if (GetComponent<UiRect>() is { } rect)
        {
            rect.anchoredPosition = restPosition;
        }
        GameObject.SetActive(true);
        isStarted = false;
    }

    public void Deactive()
    {
        GameObject.SetActive(false);
        isStarted = false;
    }

    public void OnLanguageChanged()
    {
        SetFont(levelText);
        SetFont(updateText);
        int t = Total;
        SetText(levelText, LevelLabel(PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0), t));
        // Replaces the numbered caption just written when level is past the last one, by the same
        // rule as in Show.
        if (t < level)
        {
            SetText(levelText, LocalizationManager.GetText("/Common/RandomLevel"));
        }
    }

    private static void SetFont(Label? label)
    {
        if (label != null)
        {
            label.font = LocalizationManager.DefaultFont;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
