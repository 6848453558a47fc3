using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// The pause panel: the level and game time stand still while it is open. It shows the sound,
/// music and vibration switches and the language, and offers resume, retry, home, the level list
/// and the shop; in the unlock-all test configuration also a jump to any level.
/// </summary>
public class PausePanel : Panel
{
    /// <summary>Store key: 1 mutes the game while its window is in the background (default 0: the sound plays on).</summary>
    public const string MuteInBackgroundKey = "MuteInBackground";

    private static readonly Singleton<PausePanel> instance = new();

    [AbsentIsNull]
    public static PausePanel? Instance => instance.Current;

    public GameObject? muteObj;
    public GameObject? unmuteObj;
    public GameObject? muteMusicObj;
    public GameObject? unmuteMusicObj;
    public GameObject? vibrationObj;
    public GameObject? unVibrationObj;
    public Image? flagImg;
    public Sprite[] flagSprites = Array.Empty<Sprite>();
    public string[] keys = (string[])LanguageCodes.All.Clone();

    [NonSerialized]
    public Dictionary<string, Sprite> flagDict = new(StringComparer.Ordinal);
    public bool isSFXEnabled = true;
    public Label? langText;

    [ShowsText("/Settings/VersionText", Suffix = " 8.88.8")]
    public Label? version;
    public string level = "";
    public InputField? inputField;

    /// <summary>The level jump: shown only in the unlock-all test configuration.</summary>
    public GameObject? levelJump;

    public override void PostInit()
    {
        instance.Claim(this);
        PlayerSettings.FillFlags(flagDict, keys, flagSprites);
        Check();
        if (LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged += OnLanguageChanged;
        }
        OnLanguageChanged();
    }

    protected override void OnDestroy()
    {
        if (LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged -= OnLanguageChanged;
        }
    }

    /// <summary>Shows the switches and the flag as the store has them.</summary>
    public void Check()
    {
        isSFXEnabled = PlayerSettings.SoundOn;
        PlayerSettings.ShowSwitch(isSFXEnabled, unmuteObj, muteObj);
        PlayerSettings.ShowSwitch(PlayerSettings.MusicOn, unmuteMusicObj, muteMusicObj);
        PlayerSettings.ShowSwitch(PlayerSettings.VibrationOn, vibrationObj, unVibrationObj);
        ShowLanguage();
    }

    private void ShowLanguage()
    {
        if (flagImg != null)
        {
            flagImg.sprite = PlayerSettings.FlagOfStoredLanguage(flagDict);
        }
        if (langText != null)
        {
            langText.text = LanguagePanel.StoredLanguage().ToUpperInvariant();
        }
    }

    public void OnLanguageChanged()
    {
        if (version != null)
        {
            version.font = LocalizationManager.DefaultFont;
            version.text = VersionLine();
        }
        ShowLanguage();
    }

    /// <summary>The localized version word, a space, and the program's version.</summary>
    public static string VersionLine() => LocalizationManager.GetText("/Settings/VersionText") + " " + Platform.Current.Version;

    /// <summary>
    /// A level is being played with no panel over it and no result on its way: the back key and
    /// the window losing focus may pause it.
    /// </summary>
    public static bool CanPauseLevel()
    {
        var panel = Instance;
        var hud = GameUI.Instance;
        var gc = GameController.Instance;
        var back = BackButtonController.Instance;
        return panel != null && !panel.GameObject.ActiveSelf
            && hud != null && hud.GameObject.ActiveSelf && hud.canBack
            && gc != null && gc.isPlaying && !gc.isLevelDone
            && (back == null || back.stack.Count == 0);
    }

    public void SetUp()
    {
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
        Time.TimeScale = 0f;
        Check();
        levelJump.OrNull()?.SetActive(ChallengeUnlocks.Configuration == AdsState.UnlockAll);
        Show();
    }

    public override void Close()
    {
        if (GameController.Instance is { } gc)
        {
            gc.canTap = true;
        }
        Time.TimeScale = 1f;
        Hide();
    }

    public void Resume()
    {
        Close();
        PlayClickSound();
    }

    public void Setting()
    {
        Close();
        PlayClickSound();
    }

    public void Retry()
    {
        GameController.Instance?.Retry();
        Close();
        PlayClickSound();
    }

    public void BackHome()
    {
        Close();
        GameController.Instance?.Close();
        // the pacing controller itself, not the advert service's request
        var ads = MasterControl.Instance;
        if (ads != null && ads.adsController != null)
        {
            ads.adsController.ShowInterstitial(null);
        }
        PlayClickSound();
    }

    public void SelectLevel()
    {
        Close();
        if (GameController.Instance is { currentMode: GameMode.Mode0 } gc)
        {
            gc.ToLevelMenu();
        }
        SoundManager.Instance?.PlayMusic(SFX.menutheme, 0.5f);
    }

    public void GoToShop()
    {
        Close();
        GameController.Instance?.Clear();
        CoinShopPanel.Instance?.SetUp();
    }

    public void PlayClickSound() => SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);

    /// <summary>Opens the language list; the pause panel steps aside with the level still frozen and comes back when the list closes.</summary>
    public void Language()
    {
        PlayClickSound();
        Hide();
        LanguagePanel.Instance?.SetUp(false);
    }

    public void Sound()
    {
        PlayClickSound();
        isSFXEnabled = SFXToggle();
        PlayerSettings.ShowSwitch(isSFXEnabled, unmuteObj, muteObj);
    }

    public bool SFXToggle() => PlayerSettings.SFXToggle();

    public void Music()
    {
        PlayClickSound();
        MyDebug.Log("Music");
        PlayerSettings.ShowSwitch(MusicToggle(), unmuteMusicObj, muteMusicObj);
    }

    public bool MusicToggle() => PlayerSettings.MusicToggle();

    public void Vibration()
    {
        MyDebug.Log("Vibration");
        PlayClickSound();
        PlayerSettings.ShowSwitch(VibrationToggle(), vibrationObj, unVibrationObj);
    }

    public bool VibrationToggle() => PlayerSettings.VibrationToggle();

    /// <summary>The level jump's button: the number typed in the field.</summary>
    public void ApplyLevelJump()
    {
        level = inputField != null ? inputField.text : level;
        Close();
        JumpTo(level, null);
    }

    public void OnclickOK()
    {
        Close();
        JumpTo(inputField != null ? inputField.text : "", null);
    }

    /// <summary>Sets up level <paramref name="typed"/> of the current mode; anything but a level of it is only logged.</summary>
    public static void JumpTo(string typed, Action? before)
    {
        var gc = GameController.Instance;
        if (gc == null || !int.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            MyDebug.LogWarning($"Level jump: '{typed}' is not a level number");
            return;
        }
        if (n < 1 || n > ChallengeUnlocks.LevelCount(gc.currentMode))
        {
            MyDebug.LogWarning($"Level jump: {gc.currentMode} has no level {n.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        before?.Invoke();
        gc.SetUp(n, gc.currentMode, false, false);
    }
}
