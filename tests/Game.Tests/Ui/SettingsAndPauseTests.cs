/*
 * Works the pause and settings panels by clicks, drags and keys, then checks the stored value, the
 * sound or platform that obeys it and the On and Off marks. InLevelPaused and HomeSettings bring
 * up the two panels, and most tests begin with one of them. The pause tests also follow the game
 * clock, the time scale, canTap and the play count, since pausing stops the level while the host
 * and the panel go on running. Reads from the store mostly use a fallback other than the expected
 * value, so a key that was never written fails the check.
 */
using System.Numerics;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;
using static BrainQuiz.Game.Tests.ShippedTexts;

namespace BrainQuiz.Game.Tests.Ui;

/// <summary>The pause and settings panels: their switches, volumes and links, and the pause's way out of a level.</summary>
public sealed class SettingsAndPauseTests : IDisposable
{
    private const string Pause = "/Canvas/Panels/PausePanel/Frame/";
    private const string Settings = "/Canvas/Panels/SettingPanel/Frame/";
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    private HeadlessPlatform Platform => (HeadlessPlatform)w.Host.World.Services.Platform;

    /// <summary>
    /// Starts in a level rather than on the home screen, since OpenPause is called on the level's
    /// HUD. The step after it lets the panel open while game time is already stopped.
    /// </summary>
    private void InLevelPaused(int level = 5)
    {
        w.Launch(level);
        w.Host.StepSeconds(1f);
        GameUI.Instance!.OpenPause();
        w.Host.StepSeconds(0.3f);
        Assert.True(PausePanel.Instance!.GameObject.ActiveSelf);
    }

    private void HomeSettings()
    {
        w.Launch(13);
        w.Host.StepSeconds(1f);
        w.Click("/Canvas/Home/SettingsButton");
        w.Host.StepSeconds(0.3f);
        Assert.True(SettingPanel.Instance!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Counts how often a clip has been started since the audio record began. Tests compare two
    /// counts, because a click may have sounded earlier.
    /// </summary>
    private int Started(string clip) => w.Audio.Started.Count(e => e.Clip?.Name == clip);

    private bool Shown(string path) => w.Object(path).ActiveSelf;

    [Theory]
    [InlineData(Pause)]
    [InlineData(Settings)]
    public void EachSwitchWritesItsKeyAndTheSoundObeysAtOnce(string panel)
    {
        if (panel == Pause)
        {
            InLevelPaused();
        }
        else
        {
            HomeSettings();
        }
        var sound = SoundManager.Instance!;
        Assert.True(sound.IsMusicPlaying());
        // Starts an effect first, so that switching the sound off has something to silence.
        sound.PlaySFX(SFX.clap, 1f, 0f);
        Assert.True(sound.sfxPlayer!.IsPlaying);

        w.Click(panel + "SoundButton");
        Assert.Equal(0, w.Store.GetInt("SoundOn", 1));
        Assert.False(sound.sfxPlayer.IsPlaying);
        Assert.True(Shown(panel + "SoundButton/Off"));
        Assert.False(Shown(panel + "SoundButton/On"));
        // Counted after the switch-off, so an unchanged number shows that the effect asked for
        // next was not started.
        int clicks = Started("click");
        sound.PlaySFX(SFX.clickSFX, 1f, 0f);
        Assert.Equal(clicks, Started("click"));

        w.Click(panel + "MusicButton");
        Assert.Equal(0, w.Store.GetInt("MusicOn", 1));
        Assert.False(sound.IsMusicPlaying());
        w.Click(panel + "VibrationButton");
        Assert.Equal(0, w.Store.GetInt("Vibration", 1));
        Assert.True(Shown(panel + "VibrationButton/Off"));

        // switched on again, the settings say so with a click; the pause panel does not
        w.Click(panel + "SoundButton");
        Assert.Equal(1, w.Store.GetInt("SoundOn", 0));
        // The click is counted against the number from before: one more in the settings, none in
        // the pause panel.
        Assert.Equal(panel == Settings ? clicks + 1 : clicks, Started("click"));
        w.Click(panel + "MusicButton");
        Assert.True(sound.IsMusicPlaying());
    }

    [Fact]
    public void TheVolumesAreStoredAppliedWhileDraggedAndAgainAtTheNextStart()
    {
        HomeSettings();
        var slider = w.Object(Settings + "MusicVolume").GetComponent<Slider>()!;
        var track = slider.GetComponent<UiRect>()!.GetScreenRect();
        // Pressing at 90 percent of the track and moving to 25 percent makes a real drag. The
        // volume is checked before the release, so it has to follow the pointer and not wait for
        // the button to go up.
        w.Host.PointerDownScreen(new Vector2(track.X + track.Width * 0.9f, track.Center.Y));
        w.Host.Step();
        w.Host.PointerMoveScreen(new Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        w.Host.Step();
        var audio = AudioSystem.For(w.Host.World);
        Assert.Equal(0.25f, audio.MusicVolume, 2);
        var music = SoundManager.Instance!.musicPlayer!;
        // The output hears the player's own volume times the music setting, a quarter here.
        Assert.Equal(music.Volume * 0.25f, w.Audio.Events.Last(e => e.Kind == AudioEventKind.Volume).Volume, 2);
        w.Host.PointerUpScreen(new Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        w.Host.Step();
        Assert.Equal(0.25f, w.Store.GetFloat(PlayerSettings.MusicVolumeKey, 1f), 2);
        Assert.Equal(1f, audio.EffectsVolume);

        // Written straight to the store, so the second launch can know the 0.5 only by reading it
        // at the start.
        w.Store.SetFloat(PlayerSettings.EffectsVolumeKey, 0.5f);
        w.Launch(13);
        // The audio system is looked up again after the launch. The music volume is rounded
        // because it came from a pointer position, while the effects volume was stored exactly.
        Assert.Equal((0.25f, 0.5f), (MathF.Round(AudioSystem.For(w.Host.World).MusicVolume, 2), AudioSystem.For(w.Host.World).EffectsVolume));
    }

    [Fact]
    public void FullScreenFollowsTheWindowBothWays()
    {
        HomeSettings();
        Assert.True(Shown(Settings + "FullScreenButton/Off"));
        w.Click(Settings + "FullScreenButton");
        Assert.True(Platform.IsFullScreen);
        Assert.True(Shown(Settings + "FullScreenButton/On"));
        // F11 in the window switches it back; the panel follows
        Platform.SetFullScreen(false);
        w.Host.Step();
        Assert.True(Shown(Settings + "FullScreenButton/Off"));
    }

    [Fact]
    public void TheBackgroundSilenceSwitchIsStoredAndTakenByTheSoundAtOnce()
    {
        HomeSettings();
        Assert.True(Shown(Settings + "MuteButton/Off"));
        w.Click(Settings + "MuteButton");
        // The key is declared by PausePanel, although the switch is clicked in the settings panel
        // here.
        Assert.Equal(1, w.Store.GetInt(PausePanel.MuteInBackgroundKey, 0));
        Assert.True(AudioSystem.For(w.Host.World).MuteInBackground);
        Assert.True(Shown(Settings + "MuteButton/On"));
        w.Click(Settings + "MuteButton");
        Assert.False(AudioSystem.For(w.Host.World).MuteInBackground);
    }

    [Fact]
    public void TheLinksOpenOnlyTheirHttpsAddresses()
    {
        HomeSettings();
        var panel = SettingPanel.Instance!;
        w.Click(Settings + "RateButton");
        w.Click(Settings + "FanpageButton");
        Assert.Equal([panel.rateUrl, panel.fanpageUrl], Platform.OpenedUrls);
        Assert.All(Platform.OpenedUrls, u => Assert.StartsWith("https://", u));

        // These cover different ways to be wrong: another scheme, no scheme at all, an empty text,
        // https without a host, and a line break after a proper start. None may add to the two
        // addresses opened above.
        foreach (var bad in new[] { "http://brainquiz.example.org", "file:///etc/passwd", "javascript:alert(1)", "--help", "", "https://", "https://a.example/\nx" })
        {
            panel.rateUrl = bad;
            panel.RateNow();
        }
        Assert.Equal(2, Platform.OpenedUrls.Count);
    }

    [Fact]
    public void BothPanelsShowTheVersionAndTheStoredLanguage()
    {
        w.Store.SetString("Language", "fr");
        HomeSettings();
        // Changed while the panel is already open, so SetUp has to run again to show the new
        // version.
        Platform.Version = "2.3.4";
        SettingPanel.Instance!.SetUp();
        Assert.Equal(Text("/Settings/VersionText") + " 2.3.4", SettingPanel.Instance.version!.text);
        Assert.Equal("FR", SettingPanel.Instance.langText!.text);
        Assert.EndsWith("flags/fr.svg", SettingPanel.Instance.flagImg!.sprite!.AssetPath, StringComparison.Ordinal);
        // The fallback of 9 shows that the key exists and holds 0.
        Assert.Equal(0, w.Store.GetInt("LowSettings", 9));
    }

    /// <summary>
    /// Apart from Escape, each name is also the beginning of a button's name: Retry leads to
    /// RetryButton.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "Resume", "Escape", "Retry", "Home" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void ThePauseFreezesTheLevelAndEveryWayOutLetsItGo(string way)
    {
        InLevelPaused();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(w.Game.canTap);
        double frozen = w.Host.World.Clock.GameTime;
        // The host runs 1.2 seconds while the game clock stands still. This also takes the panel
        // past its first second, so the Escape case is not ignored.
        w.Host.StepSeconds(1.2f);
        Assert.Equal(frozen, w.Host.World.Clock.GameTime);
        int plays = w.Game.playCount;
        int adverts = MasterControl.Instance!.InterstitialRequests;
        var paced = new List<string>();
        // Collects the log lines that announce an interstitial, the sign that an advert was
        // considered even when the service counts no request.
        void Heard(BrainQuiz.Engine.Diagnostics.MyDebug.Level level, string line)
        {
            if (line.Contains("SHOW INTERSTITIAL AD", StringComparison.Ordinal))
            {
                paced.Add(line);
            }
        }
        BrainQuiz.Engine.Diagnostics.MyDebug.LineWritten += Heard;
        switch (way)
        {
            case "Escape":
                w.Host.PressKey(KeyCode.Escape);
                break;
            case "Home":
                w.Click(Pause + "HomeButton");
                break;
            default:
                w.Click(Pause + way + "Button");
                break;
        }
        w.Host.StepSeconds(0.5f);
        // The event is static and would keep the handler after the test. It is removed before the
        // assertions, so a failing one cannot leave it attached.
        BrainQuiz.Engine.Diagnostics.MyDebug.LineWritten -= Heard;
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(PausePanel.Instance!.GameObject.ActiveSelf);
        Assert.Equal(way == "Retry" ? plays + 1 : plays, w.Game.playCount);
        Assert.Equal(way == "Home", Home.Instance!.GameObject.ActiveSelf);
        // home asks the pacing controller directly; a retry goes through the advert service
        Assert.Equal(way == "Retry" ? adverts + 1 : adverts, MasterControl.Instance.InterstitialRequests);
        // Resuming by button or Escape must not bring up an advert; going home and retrying both
        // do ask.
        Assert.Equal(way is "Home" or "Retry", paced.Count > 0);
        if (way != "Home")
        {
            Assert.True(w.Game.canTap);
        }
    }

    [Fact]
    public void TheLevelButtonOpensTheListOfTheFirstModeAndOnlyClosesThePauseElsewhere()
    {
        InLevelPaused();
        w.Click(Pause + "LevelsButton");
        w.Host.StepSeconds(0.3f);
        Assert.True(SelectLevelPanel.Instance!.GameObject.ActiveSelf);
        // Going to the level list ends the play, while the same button in a pack, tested below,
        // leaves it running.
        Assert.False(w.Game.isPlaying);

        SelectLevelPanel.Instance.Close();
        // Gives Mode1 a level to play, so that the pause can be opened outside the first mode.
        w.WriteLevel("Mode1/Pack 0/0", GameWorld.ScriptedLevel("Pack0"));
        w.Game.PlayPack(0, 10);
        w.Host.StepSeconds(0.3f);
        GameUI.Instance!.OpenPause();
        w.Host.StepSeconds(0.3f);
        PausePanel.Instance!.SelectLevel();
        w.Host.StepSeconds(1.5f);
        Assert.False(SelectLevelPanel.Instance.GameObject.ActiveSelf);
        Assert.True(w.Game.isPlaying);
        Assert.Equal("music_menu", SoundManager.Instance!.musicPlayer!.Clip!.Name);
    }

    [Fact]
    public void TheLevelJumpIsOnlyInTheUnlockAllConfigurationAndTakesOnlyALevelOfTheMode()
    {
        InLevelPaused();
        Assert.False(w.Object("/Canvas/Panels/PausePanel/LevelJump").ActiveSelf);
        PausePanel.Instance!.Close();
        // Changed while the game runs; the jump appears the next time the pause is opened, without
        // a new launch.
        MasterControl.Instance!.adsState = AdsState.UnlockAll;
        w.Host.StepSeconds(0.5f);
        // The cases build on each other, so their order matters. 9 is a valid jump; 0, 99 and an
        // empty field close the panel but leave the level at 9; 11 shows that a valid number still
        // works after the refused ones.
        foreach (var (typed, level) in new[] { ("9", 9), ("0", 9), ("99", 9), ("", 9), ("11", 11) })
        {
            GameUI.Instance!.OpenPause();
            w.Host.StepSeconds(0.5f);
            Assert.True(w.Object("/Canvas/Panels/PausePanel/LevelJump").ActiveSelf);
            PausePanel.Instance.inputField!.Text = typed;
            w.Click("/Canvas/Panels/PausePanel/LevelJump/ApplyButton");
            w.Host.StepSeconds(0.5f);
            Assert.False(PausePanel.Instance.GameObject.ActiveSelf);
            Assert.Equal(level, w.Game.currentLevel);
        }
    }
}
