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
public class SettingPanel : SwitchesPanel
{
    private static readonly Singleton<SettingPanel> instance = new();

    [AbsentIsNull]
    public static SettingPanel? Instance => instance.Current;

    public GameObject? fullScreenObj;
    public GameObject? windowObj;

    /// <summary>The switch that silences the game while its window is in the background: shown on, shown off.</summary>
    public GameObject? muteAwayObj;
    public GameObject? soundAwayObj;
    public Slider? musicVolume;
    public Slider? effectsVolume;
    public Image? flagPauseImg;



    /// <summary>The game's page in a store, for a rating (an https address; configuration).</summary>
    public string rateUrl = "";

    /// <summary>The game's page on a social network (an https address; configuration).</summary>
    public string fanpageUrl = "";

    public override void PostInit()
    {
        instance.Claim(this);
        // The low-quality switch of small phones has no place on the desktop; its key reads off.
        PrefInfo.Store.SetInt("LowSettings", 0);
        InitSwitches();
        PlayerSettings.Apply();
        if (musicVolume != null)
        {
            musicVolume.ValueChanged += PlayerSettings.SetMusicVolume;
        }
        if (effectsVolume != null)
        {
            effectsVolume.ValueChanged += PlayerSettings.SetEffectsVolume;
        }
    }

    public void SetUp()
    {
        if (version != null)
        {
            version.font = LocalizationManager.DefaultFont;
            version.text = VersionLine();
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
        ShowSwitches();
        ShowFullScreen();
        PlayerSettings.ShowSwitch(PlayerSettings.MuteInBackground, muteAwayObj, soundAwayObj);
        musicVolume.OrNull()?.SetValueWithoutNotify(PlayerSettings.MusicVolume);
        effectsVolume.OrNull()?.SetValueWithoutNotify(PlayerSettings.EffectsVolume);
        MyDebug.Log("Version " + Platform.Current.Version);
        ShowLanguage();
    }

    protected override void ShowLanguage()
    {
        base.ShowLanguage();
        if (flagPauseImg != null)
        {
            flagPauseImg.sprite = PlayerSettings.FlagOfStoredLanguage(flagDict);
        }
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

    public void ToHome()
    {
        Close();
        PlayClickSound();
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
        PlayClickSound();
        MasterControl.Instance?.ShowInterstitialAd(null);
        CoinShopPanel.Instance?.SetUp();
    }

    public void RateNow()
    {
        PlayClickSound();
        Platform.OpenUrl(rateUrl);
    }

    public void Fanpage()
    {
        MyDebug.Log("Open fanpage");
        PlayClickSound();
        Platform.OpenUrl(fanpageUrl);
    }

    public void FullScreen()
    {
        PlayClickSound();
        var platform = Platform.Current;
        platform.SetFullScreen(!platform.IsFullScreen);
        ShowFullScreen();
    }

    public void MuteInBackground()
    {
        PlayClickSound();
        PlayerSettings.ShowSwitch(PlayerSettings.MuteInBackgroundToggle(), muteAwayObj, soundAwayObj);
    }

    public override bool SFXToggle()
    {
        bool on = base.SFXToggle();
        if (on)
        {
            // switched on, the click says so
            PlayClickSound();
        }
        return on;
    }

    public void ApplyLevelJump()
    {
        level = inputField != null ? inputField.text : level;
        Close();
        PausePanel.JumpTo(level, () => Home.Instance?.Deactive());
    }
}
