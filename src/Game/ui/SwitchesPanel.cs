using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// What the pause and settings panels have alike: the sound, music and vibration switches, the
/// language's flag and code, the version line and the level jump of the unlock-all configuration.
/// Both follow a change of language while they are open.
/// </summary>
public abstract class SwitchesPanel : Panel
{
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

    /// <summary>Fills the flags and starts following the language.</summary>
    protected void InitSwitches()
    {
        PlayerSettings.FillFlags(flagDict, keys, flagSprites);
        if (LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged += OnLanguageChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged -= OnLanguageChanged;
        }
    }

    /// <summary>Shows the three switches as the store has them.</summary>
    protected void ShowSwitches()
    {
        isSFXEnabled = PlayerSettings.SoundOn;
        PlayerSettings.ShowSwitch(isSFXEnabled, unmuteObj, muteObj);
        PlayerSettings.ShowSwitch(PlayerSettings.MusicOn, unmuteMusicObj, muteMusicObj);
        PlayerSettings.ShowSwitch(PlayerSettings.VibrationOn, vibrationObj, unVibrationObj);
    }

    protected virtual void ShowLanguage()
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

    public void PlayClickSound() => SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);

    /// <summary>Opens the language list; this panel steps aside and comes back when the list closes.</summary>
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

    public virtual bool SFXToggle() => PlayerSettings.SFXToggle();

    public void Music()
    {
        PlayClickSound();
        MyDebug.Log("Music");
        PlayerSettings.ShowSwitch(MusicToggle(), unmuteMusicObj, muteMusicObj);
    }

    public bool MusicToggle() => PlayerSettings.MusicToggle();

    public void Vibration()
    {
        PlayClickSound();
        MyDebug.Log("Vibration");
        PlayerSettings.ShowSwitch(VibrationToggle(), vibrationObj, unVibrationObj);
    }

    public bool VibrationToggle() => PlayerSettings.VibrationToggle();
}
