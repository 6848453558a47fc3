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
public class PausePanel : SwitchesPanel
{
    /// <summary>Store key: 1 mutes the game while its window is in the background (default 0: the sound plays on).</summary>
    public const string MuteInBackgroundKey = "MuteInBackground";

    private static readonly Singleton<PausePanel> instance = new();

    [AbsentIsNull]
    public static PausePanel? Instance => instance.Current;

    public override void PostInit()
    {
        instance.Claim(this);
        InitSwitches();
        Check();
        OnLanguageChanged();
    }

    /// <summary>Shows the switches and the flag as the store has them.</summary>
    public void Check()
    {
        ShowSwitches();
        ShowLanguage();
    }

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
