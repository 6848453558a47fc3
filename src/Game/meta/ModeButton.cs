/*
 * Shows a mode's progress on its card and decides what a choice of it does. Refresh redraws the
 * card whenever it is enabled or its manager asks, and OnLanguageChanged redraws just the caption.
 * OnSelected and OnClickLevels read the stored progress afresh, then either explain a refusal
 * through Tell or close the mode panel and go on. Level list buttons share TellNextThreshold for
 * their own refusals.
 */
using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// One mode's card: its name, its progress (the next level, or random levels once every level is
/// won) and a lock until the first mode reaches <see cref="levelToUnlockMode"/>. Choosing it plays
/// the mode's next level; its list button opens the mode's level list.
/// </summary>
public class ModeButton : Component
{
    public GameMode mode;

    [ShowsText("/Common/LevelText", Suffix = " 888")]
    [ShowsText("/Common/RandomLevel")]
    [ShowsText("/Mode/NoLevels")]
    public Label? levelText;

    [ShowsText(Source = typeof(Controller), Member = nameof(Controller.MODE_NAMES))]
    public Label? nameText;
    public int levelToUnlockMode = 15;
    public Image? currentSprite;
    public Sprite? lockSprite;
    public Sprite? unlockSprite;

    /// <summary>
    /// True only between a subscription in OnEnable and the next OnDisable, so a card enabled
    /// without a text table does not unsubscribe a handler it never added.
    /// </summary>
    [NonSerialized]
    private bool listening;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        if (LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged += OnLanguageChanged;
            listening = true;
        }
        // A disabled card hears no language change, so it catches up here on both language and
        // progress.
        Refresh();
    }

    protected override void OnDisable()
    {
        if (listening && LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged -= OnLanguageChanged;
        }
        listening = false;
    }

    /// <summary>
    /// With the default of 15, a first-mode count of 14 is locked and 15 is open. The unlock-all
    /// configuration lifts the lock at any count.
    /// </summary>
    public bool IsLocked => PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0) < levelToUnlockMode && ChallengeUnlocks.Configuration != AdsState.UnlockAll;

    /// <summary>Shows the lock look and the caption for the stored progress.</summary>
    public void Refresh()
    {
        if (currentSprite != null)
        {
            // A mode without levels gets the lock picture too, even when IsLocked is false.
            currentSprite.sprite = IsLocked || ChallengeUnlocks.LevelCount(mode) == 0 ? lockSprite : unlockSprite;
            // The size follows the sprite, so this comes after the swap.
            currentSprite.SetNativeSize();
        }
        if (nameText != null && (int)mode < Controller.MODE_NAMES.Length)
        {
            nameText.text = Controller.MODE_NAMES[(int)mode];
        }
        OnLanguageChanged();
    }

    public void OnLanguageChanged()
    {
        if (levelText == null)
        {
            return;
        }
        levelText.font = LocalizationManager.DefaultFont;
        int level = PrefInfo.GetTotalUnlockedLevel(mode);
        int count = ChallengeUnlocks.LevelCount(mode);
        // Tested before the random caption, because an empty mode at level 1 would otherwise pass
        // count < level and promise random levels. With 40 levels, level 40 shows its number and
        // level 41 the random caption.
        if (count == 0)
        {
            levelText.text = LocalizationManager.GetText("/Mode/NoLevels");
        }
        else if (count < level)
        {
            levelText.text = LocalizationManager.GetText("/Common/RandomLevel");
        }
        else
        {
            levelText.text = LocalizationManager.GetText("/Common/LevelText") + " " + Num(Math.Min(level, count));
        }
    }

    public void OnSelected()
    {
        MyDebug.Log("Play level now");
        int level = PrefInfo.GetTotalUnlockedLevel(mode);
        int count = ChallengeUnlocks.LevelCount(mode);
        // Comes first so that this configuration skips the lock, the empty-mode message and the
        // thresholds below.
        if (ChallengeUnlocks.Configuration == AdsState.UnlockAll)
        {
            Start(level, true);
            return;
        }
        // The order of the refusals decides the message: the first-mode lock outranks an empty
        // mode, which outranks a threshold.
        if (IsLocked)
        {
            Tell(LocalizationManager.GetText("/Common/UnlockEmojiMode") + " " + Num(levelToUnlockMode));
            return;
        }
        if (count == 0)
        {
            Tell(LocalizationManager.GetText("/Common/AvailableNextUpdateText"));
            return;
        }
        // A challenge mode plays only the levels its thresholds have opened.
        if (level <= count && level > ChallengeUnlocks.OpenLevels(mode))
        {
            TellNextThreshold(mode);
            return;
        }
        if (level > count)
        {
            // Every level won: the mode goes on with random earlier levels.
            MyDebug.Log("ten ten");
            CloseMenus();
            // This path calls the GameController directly instead of going through Start, so it
            // takes the home screen down itself.
            Home.Instance?.Deactive();
            var gc = GameController.Instance;
            if (gc != null)
            {
                gc.SetUp(gc.RandomLevelIndex(mode), mode, false, false);
            }
            return;
        }
        Start(level, false);
    }

    /// <summary>
    /// Shared by both ways of playing a numbered level; unlockAll changes only the log line.
    /// </summary>
    private void Start(int level, bool unlockAll)
    {
        CloseMenus();
        Controller.Instance?.PlayChallenge(level, mode, true);
        SoundManager.Instance?.StopMusic();
        SoundManager.Instance?.PlaySFX(SFX.homeClick, 1f, 0f);
        if (unlockAll)
        {
            MyDebug.Log($"{mode} started at level {Num(level)} in the unlock-all configuration");
        }
    }

    /// <summary>Opens the level list of this card's mode.</summary>
    public void OnClickLevels()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (IsLocked)
        {
            Tell(LocalizationManager.GetText("/Common/UnlockEmojiMode") + " " + Num(levelToUnlockMode));
            return;
        }
        // Checked in every configuration. Thresholds are not checked here, since each button of
        // the list judges its own level.
        if (ChallengeUnlocks.LevelCount(mode) == 0)
        {
            Tell(LocalizationManager.GetText("/Common/AvailableNextUpdateText"));
            return;
        }
        CloseMenus();
        SelectLevelPanel.Instance?.SetUp(mode);
    }

    /// <summary>
    /// Does nothing for a card outside a ModePanel or when that panel is already inactive.
    /// </summary>
    private void CloseMenus()
    {
        var panel = GetComponentInParent<ModePanel>();
        if (panel != null && panel.GameObject.ActiveSelf)
        {
            panel.Close();
        }
    }

    /// <summary>Says which first-mode level opens the next levels of a challenge <paramref name="challenge"/>.</summary>
    public static void TellNextThreshold(GameMode challenge)
    {
        // Null means no further threshold is left, so the player is referred to the next update; a
        // value such as 25 replaces {0} in the text.
        var next = ChallengeUnlocks.NextThreshold(challenge);
        Tell(next is int v
            ? LocalizationManager.GetText("/Mode/NextLevelsAt").Replace("{0}", Num(v), StringComparison.Ordinal)
            : LocalizationManager.GetText("/Common/AvailableNextUpdateText"));
    }

    private static void Tell(string message) =>
        MessagePanel.Instance?.SetUp(message, LocalizationManager.GetText("/Common/MessageText"), false);
}
