using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// The settings of the home screen: the sound, music and vibration switches, the music and
/// effects volumes, full screen or window, silence in the background, the language, the version, a rating link and the
/// game's page, and the home and shop buttons. The links open in the desktop's browser.
/// </summary>
public class SettingPanel : Panel
{
    private static readonly Singleton<SettingPanel> instance = new();

    [AbsentIsNull]
    public static SettingPanel? Instance => instance.Current;

    public GameObject? muteObj;
    public GameObject? unmuteObj;
    public GameObject? muteMusicObj;
    public GameObject? unmuteMusicObj;
    public GameObject? vibrationObj;
    public GameObject? unVibrationObj;
    public GameObject? fullScreenObj;
    public GameObject? windowObj;

    /// <summary>The switch that silences the game while its window is in the background: shown on, shown off.</summary>
    public GameObject? muteAwayObj;
    public GameObject? soundAwayObj;
    public Slider? musicVolume;
    public Slider? effectsVolume;
    public Image? flagImg;
    public Image? flagPauseImg;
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
    public GameObject? levelJump;

    /// <summary>The game's page in a store, for a rating (an https address; configuration).</summary>
    public string rateUrl = "";

    /// <summary>The game's page on a social network (an https address; configuration).</summary>
    public string fanpageUrl = "";

    public override void PostInit()
    {
        instance.Claim(this);
        // The low-quality switch of small phones has no place on the desktop; its key reads off.
        PrefInfo.Store.SetInt("LowSettings", 0);
        PlayerSettings.FillFlags(flagDict, keys, flagSprites);
        PlayerSettings.Apply();
        if (musicVolume != null)
        {
            musicVolume.ValueChanged += PlayerSettings.SetMusicVolume;
        }
        if (effectsVolume != null)
        {
            effectsVolume.ValueChanged += PlayerSettings.SetEffectsVolume;
        }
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

    public void SetUp()
    {
        if (version != null)
        {
            version.font = LocalizationManager.DefaultFont;
            version.text = PausePanel.VersionLine();
        }
        InitData();
        levelJump.OrNull()?.SetActive(ChallengeUnlocks.Configuration == AdsState.UnlockAll);
        Show();
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
        if (GameUI.Instance is { } hud)
        {
            hud.canBack = false;
        }
    }

    public void InitData()
    {
        isSFXEnabled = PlayerSettings.SoundOn;
        PlayerSettings.ShowSwitch(isSFXEnabled, unmuteObj, muteObj);
        PlayerSettings.ShowSwitch(PlayerSettings.MusicOn, unmuteMusicObj, muteMusicObj);
        PlayerSettings.ShowSwitch(PlayerSettings.VibrationOn, vibrationObj, unVibrationObj);
        ShowFullScreen();
        PlayerSettings.ShowSwitch(PlayerSettings.MuteInBackground, muteAwayObj, soundAwayObj);
        musicVolume.OrNull()?.SetValueWithoutNotify(PlayerSettings.MusicVolume);
        effectsVolume.OrNull()?.SetValueWithoutNotify(PlayerSettings.EffectsVolume);
        MyDebug.Log("Version " + Platform.Current.Version);
        ShowLanguage();
    }

    private void ShowLanguage()
    {
        if (langText != null)
        {
            langText.text = LanguagePanel.StoredLanguage().ToUpperInvariant();
        }
        var flag = PlayerSettings.FlagOfStoredLanguage(flagDict);
        if (flagImg != null)
        {
            flagImg.sprite = flag;
        }
        if (flagPauseImg != null)
        {
            flagPauseImg.sprite = flag;
        }
    }

    public void OnLanguageChanged()
    {
        if (version != null)
        {
            version.font = LocalizationManager.DefaultFont;
            version.text = PausePanel.VersionLine();
        }
        ShowLanguage();
    }

    private void ShowFullScreen() => PlayerSettings.ShowSwitch(Platform.Current.IsFullScreen, fullScreenObj, windowObj);

    // F11 switches the window while the panel is open too.
    protected override void Update() => ShowFullScreen();

    public override void Deactive()
    {
        base.Deactive();
        Time.TimeScale = 1f;
        if (GameUI.Instance is { } hud)
        {
            hud.canBack = true;
        }
        if (Home.Instance is { } home)
        {
            home.isQuitActive = false;
        }
        if (GameController.Instance is { } gc)
        {
            gc.canTap = true;
        }
    }

    public override void ShowAfterAd() => Show();

    private static void Click() => SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);

    public void ToHome()
    {
        Close();
        Click();
        GameController.Instance?.Close();
        MasterControl.Instance?.ShowInterstitialAd(null);
        if (Home.Instance is { } home)
        {
            home.SetUp();
            home.Show();
        }
    }

    public void ToShop()
    {
        Close();
        Click();
        MasterControl.Instance?.ShowInterstitialAd(null);
        CoinShopPanel.Instance?.SetUp();
    }

    public void RateNow()
    {
        Click();
        Platform.OpenUrl(rateUrl);
    }

    public void Fanpage()
    {
        MyDebug.Log("Open fanpage");
        Click();
        Platform.OpenUrl(fanpageUrl);
    }

    /// <summary>Opens the language list; the settings come back when it closes.</summary>
    public void Language()
    {
        Click();
        Hide();
        LanguagePanel.Instance?.SetUp(false);
    }

    public void FullScreen()
    {
        Click();
        var platform = Platform.Current;
        platform.SetFullScreen(!platform.IsFullScreen);
        ShowFullScreen();
    }

    public void MuteInBackground()
    {
        Click();
        PlayerSettings.ShowSwitch(PlayerSettings.MuteInBackgroundToggle(), muteAwayObj, soundAwayObj);
    }

    public void Sound()
    {
        Click();
        isSFXEnabled = SFXToggle();
        PlayerSettings.ShowSwitch(isSFXEnabled, unmuteObj, muteObj);
    }

    public bool SFXToggle()
    {
        bool on = PlayerSettings.SFXToggle();
        if (on)
        {
            // switched on, the click says so
            Click();
        }
        return on;
    }

    public void Music()
    {
        Click();
        MyDebug.Log("Music");
        PlayerSettings.ShowSwitch(MusicToggle(), unmuteMusicObj, muteMusicObj);
    }

    public bool MusicToggle() => PlayerSettings.MusicToggle();

    public void Vibration()
    {
        Click();
        MyDebug.Log("Vibration");
        PlayerSettings.ShowSwitch(VibrationToggle(), vibrationObj, unVibrationObj);
    }

    public bool VibrationToggle() => PlayerSettings.VibrationToggle();

    public void ApplyLevelJump()
    {
        level = inputField != null ? inputField.text : level;
        Close();
        PausePanel.JumpTo(level, () => Home.Instance?.Deactive());
    }
}
