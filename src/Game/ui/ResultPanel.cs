/*
 * Runs the win screen from its first frame to the player's choice of what comes next. SetUp resets
 * the shared state, activates the panel and starts two routines side by side: one waits, then
 * opens the canClick gate and brings the buttons in, the other counts the IQ up. Next, Retry and
 * the back key shut that gate when they act, and it opens again only after another SetUp. Most
 * button handlers close the panel first and then hand control to the game controller, the shop or
 * another mode. The medal and pop-up routines are started separately from SetUp.
 */
using System.Collections;
using System.Globalization;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Events;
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
/// The win panel: the level number, the level's win text and the IQ counting up, then (after
/// <see cref="delayShow"/>) the next, retry, home, shop, pack and free-hint buttons. Next and retry
/// act once per showing.
/// </summary>
public class ResultPanel : Panel
{
    private static readonly Singleton<ResultPanel> instance = new();

    [AbsentIsNull]
    public static ResultPanel? Instance => instance.Current;

    public static readonly StaticEvent OnWinGame = new();
    public static readonly StaticEvent OnClose = new();

    [ShowsText("/Result/IQ", Value = "888.88")]
    public Label? iqText;
    public Label? priceText;
    [ShowsText("/EndGame/*")]
    public Label? winText;
    [ShowsText("/Common/LevelText", Suffix = " 888")]
    public Label? levelText;
    [ShowsText("/Common/LevelText", Suffix = " 888")]
    public Label? normalModeText;
    public Animator? anim;
    public GameObject? getMoreHintBtn;
    public GameObject? replayBtn;
    public GameObject? nextBigBtn;
    public GameObject? nextSmallBtn;
    public GameObject? normalModeBtn;
    public GameObject? selectPackObj;
    public GameObject? selectLevelObj;
    public int earnedCoin;
    public bool canClick;
    public float time;
    public float delayShow = 1f;
    public Animator? animatorBtn;
    public Animator? packBtn;
    public Animator? normalBtn;
    public List<GameObject> listStarUI = new();
    public List<GameObject> fireworkStars = new();
    public int totalStar;
    public AudioClip[] starSFXs = Array.Empty<AudioClip>();
    public AudioClip? whooshSFX;
    public AudioClip? whooshSFX2;
    public AudioClip? whooshSFX3;
    /// <summary>
    /// Loop condition of DoPopUp. There is one flag for the whole panel, so clearing it ends every
    /// pulse that is running.
    /// </summary>
    public bool isPopingUp;

    public override void PostInit() => instance.Claim(this);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string LevelLabel(int n) => LocalizationManager.GetText("/Common/LevelText") + " " + Num(n);

    /// <summary>
    /// The localized "IQ: {0}" with the score cut (not rounded) to two decimals, in its shortest
    /// form: 85.4169 reads "IQ: 85.41" in English. A text without "{0}" is a prefix.
    /// </summary>
    public static string IqLabel(float value)
    {
        // Multiplying by 100 moves the two decimals to keep in front of the point: 85.4169 becomes
        // 8541.69, is cut to 8541 and divided back to 85.41. No zeros are padded on, so a score of
        // 90 reads 90.
        string score = (MathF.Truncate(value * 100f) / 100f).ToString(CultureInfo.InvariantCulture);
        string format = LocalizationManager.GetText("/Result/IQ");
        // Without this fallback an empty text would count as a prefix below and the label would
        // show the bare number.
        if (format.Length == 0)
        {
            format = "IQ: {0}";
        }
        return format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", score, StringComparison.Ordinal) : format + score;
    }

    public void SetUp(int level, long earnedCoin)
    {
        SetEnabled(anim, true);
        time = 3f;
        // Puts back normal speed, as the pause panel, for one, sets the scale to 0 while it is
        // open.
        Time.TimeScale = 1f;
        var gc = GameController.Instance;
        if (gc != null)
        {
            gc.canTap = false;
        }
        // A panel closed through a button without a gate (home, shop) must not come back clickable.
        canClick = false;
        // Which of these three appears depends on the mode and the place in the pack. SetPack
        // decides it once the delay is over, and until then they all stay hidden.
        selectPackObj.OrNull()?.SetActive(false);
        selectLevelObj.OrNull()?.SetActive(false);
        nextBigBtn.OrNull()?.SetActive(false);
        totalStar = gc != null ? gc.currentStar : 0;
        Active();
        StartRoutine(DelayCanClick());
        SoundManager.Instance?.PlaySFX(SFX.firework, 0.5f, 0f);
        EffectManager.Instance?.PlayFireWork();
        if (normalModeText != null && gc != null)
        {
            normalModeText.font = LocalizationManager.DefaultFont;
            // Outside the first mode the label shows the place in the pack, which is counted from
            // 0, so a currentPackLevel of 4 reads as level 5. The first mode takes its display
            // number from the controller.
            normalModeText.text = LevelLabel(gc.currentMode != GameMode.Mode0 ? gc.currentPackLevel + 1 : gc.GetFakeLevel(false));
        }
        StartRoutine(DoIQ());
    }

    public void ChangeWinText(string str)
    {
        if (winText != null && GameController.Instance is { } gc)
        {
            winText.font = LocalizationManager.DefaultFont;
            // The key is built from the controller's current level, so level 12 looks up
            // "/EndGame/Level12". Each level needs its own entry under that name.
            winText.text = LocalizationManager.GetText("/EndGame/Level" + Num(gc.currentLevel));
        }
    }

    /// <summary>
    /// Keeps the button group inactive for delayShow seconds, then opens the click gate and
    /// animates the buttons in. SetUp starts it on each showing, and it is the only place that sets
    /// canClick to true.
    /// </summary>
    private IEnumerator DelayCanClick()
    {
        animatorBtn.OrNull()?.GameObject.SetActive(false);
        yield return new WaitForSeconds(delayShow);
        canClick = true;
        // The choice of buttons comes before the "open" triggers, so the animation starts with the
        // right ones already active.
        SetPack();
        // The group comes back in its hidden pose; "open" brings the buttons in.
        if (animatorBtn != null)
        {
            animatorBtn.GameObject.SetActive(true);
            animatorBtn.SetTrigger("open");
        }
        packBtn.OrNull()?.SetTrigger("open");
        normalBtn.OrNull()?.SetTrigger("open");
        NewChallengePanel.AfterWin();
    }

    /// <summary>
    /// Chooses between going on and picking a new pack. The pack choice appears only in Mode1 on
    /// the last level of a pack: with a packLength of 10 that is currentPackLevel 9, since 9 + 1
    /// equals 10. Both outcomes set all three objects, so nothing is left over from an earlier
    /// call.
    /// </summary>
    public void SetPack()
    {
        if (GameController.Instance is { currentMode: GameMode.Mode1 } gc && gc.currentPackLevel + 1 == gc.packLength)
        {
            selectPackObj.OrNull()?.SetActive(true);
            selectLevelObj.OrNull()?.SetActive(true);
            nextBigBtn.OrNull()?.SetActive(false);
            if (levelText != null)
            {
                levelText.font = LocalizationManager.DefaultFont;
                // Shows the number after the current display number, as this label belongs to the
                // level that follows.
                levelText.text = LevelLabel(gc.GetFakeLevel(false) + 1);
            }
            return;
        }
        selectPackObj.OrNull()?.SetActive(false);
        selectLevelObj.OrNull()?.SetActive(false);
        nextBigBtn.OrNull()?.SetActive(true);
    }

    /// <summary>
    /// Counts the IQ label up from 0 to the stored score, then pulses it once. A score of 1 or less
    /// skips the counting and is shown at once.
    /// </summary>
    private IEnumerator DoIQ()
    {
        float iq = PrefInfo.GetIQ();
        float a = 0f;
        while (a < iq - 1f)
        {
            // Each frame closes a tenth of the remaining gap: for a score of 100 the label shows
            // 10, 19, 27.1 and so on. The steps keep shrinking, so the loop stops within one point
            // of the score and the exact value is written after it.
            a = iq + (a - iq) * 0.9f;
            ShowIQ(a);
            yield return null;
        }
        ShowIQ(iq);
        if (iqText == null)
        {
            yield break;
        }
        var label = iqText.Transform;
        // One full sine turn in steps of a fortieth, about 40 frames: the label grows to about
        // 1.14 times its size, shrinks to about 0.86 and comes back.
        for (float u = 0f; u < 6.2831855f; u += 0.15707964f)
        {
            float s = 1f + MathF.Sin(u) / 7f;
            label.LocalScale = label.LocalScale with { X = s, Y = s };
            yield return null;
        }
        // The last step need not land on exactly 1, so the scale is set outright.
        label.LocalScale = label.LocalScale with { X = 1f, Y = 1f };
    }

    private void ShowIQ(float value)
    {
        if (iqText != null)
        {
            iqText.font = LocalizationManager.DefaultFont;
            iqText.text = IqLabel(value);
        }
    }

    public void Next()
    {
        if (!canClick)
        {
            return;
        }
        // The gate is shut before closing, so a second press while the panel is on its way out
        // cannot advance another level.
        canClick = false;
        Close();
        if (GameController.Instance is { } gc)
        {
            if (gc.currentMode != GameMode.Mode0)
            {
                gc.NextLevelPack();
            }
            else
            {
                gc.NextLevel();
            }
        }
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public void Retry()
    {
        if (!canClick)
        {
            return;
        }
        canClick = false;
        Close();
        if (GameController.Instance is { } gc)
        {
            AnalyticsManager.Instance?.LogEvent("LEVEL_REPLAY_WINGAME_" + AnalyticsManager.GetLevel(gc.currentLevel));
            gc.Retry();
        }
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public void ToHome()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        GameController.Instance?.Close();
        MasterControl.Instance?.ShowInterstitialAd(null);
    }

    /// <summary>
    /// The back key goes through the same gate as Next and Retry, so it does nothing until the
    /// buttons have come in. ToHome itself does not look at the gate.
    /// </summary>
    public override void OnBack()
    {
        if (!canClick)
        {
            return;
        }
        canClick = false;
        ToHome();
    }

    public void ToShop()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        MasterControl.Instance?.ShowInterstitialAd(null);
        GameController.Instance?.Clear();
        CoinShopPanel.Instance?.SetUp();
    }

    public void PlayNormalMode()
    {
        Close();
        if (GameController.Instance is { } gc)
        {
            int total = Controller.Instance?.GetTotalLevel(GameMode.Mode0) ?? 0;
            // Starts the furthest unlocked level, held between 1 and the number of levels: with
            // 200 levels and an unlocked value of 201 it starts 200. Without an app controller the
            // total is 0 and level 1 starts.
            gc.SetUp(Math.Max(1, Math.Min(total, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0))), GameMode.Mode0, false, false);
        }
    }

    public void PlayChallengeMode()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        if (GameController.Instance is not { } gc || Controller.Instance is not { } app)
        {
            return;
        }
        // The result is -1 when the current level unlocks no mode. Otherwise it counts the modes
        // after the first one from 0, so 0 gives the mode with enum value 1.
        int r = app.IsAtUnlockLevel(gc.currentLevel, out _);
        if (r != -1)
        {
            var mode = (GameMode)(r + 1);
            gc.SetUp(PrefInfo.GetTotalUnlockedLevel(mode), mode, false, false);
        }
    }

    /// <summary>
    /// Opens the pack list without closing this panel or touching its click gate.
    /// </summary>
    public void ShowPack()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        LevelPackManager.Instance?.SetUp();
    }

    public void WatchAds()
    {
        if (MasterControl.Instance is not { } ads)
        {
            return;
        }
        // With everything unlocked the hint is given straight away, with no advert and no
        // analytics event. In other states it is given only when the advert reports success.
        if (ads.adsState == AdsState.UnlockAll)
        {
            OnReward();
            return;
        }
        ads.ShowRewardedAd(ok =>
        {
            if (ok)
            {
                OnReward();
                AnalyticsManager.Instance?.LogEvent("REWARDAD_ENDGAME");
            }
        }, "/Ads/PrizeHint");
    }

    public void OnReward()
    {
        // The panel's animator stays off until Close or the next SetUp switches it on again.
        SetEnabled(anim, false);
        MessagePanel.Instance?.SetUp(LocalizationManager.GetText("/Common/YouReceived"), LocalizationManager.GetText("/Common/CongratulationText"), false);
        CoinManager.Instance?.AddHint(1);
    }

    public void SkipEndGame()
    {
        if (GameController.Instance is { } gc)
        {
            CoinManager.Instance?.AddCoin(gc.currentEarnedCoin);
        }
    }

    public override void Close()
    {
        // OnReward may have switched the animator off, so it is enabled again before the panel
        // goes.
        SetEnabled(anim, true);
        animatorBtn.OrNull()?.SetTrigger("close");
        packBtn.OrNull()?.SetTrigger("close");
        normalBtn.OrNull()?.SetTrigger("close");
        if (BackButtonController.Instance is { canBack: false } back)
        {
            back.canBack = true;
        }
        // Listeners run before the base class does its own closing, so they must not count on the
        // panel being closed yet.
        OnClose.Raise();
        base.Close();
    }

    private static void SetEnabled(Animator? animator, bool on)
    {
        if (animator != null)
        {
            animator.Enabled = on;
        }
    }

    // Medal routines: the panel's animation data starts them with the star count and the object to pulse.

    public IEnumerator PrepareMedal(int totalStar)
    {
        // Hides all medals first, so that ones shown for an earlier win do not remain when this
        // win has fewer stars.
        foreach (var medal in listStarUI)
        {
            if (medal)
            {
                medal.SetActive(false);
            }
        }
        PlayClip(whooshSFX, 1f);
        PlayClip(whooshSFX2, 1f);
        yield return new WaitForSeconds(0.2f);
        // A medal starts roughly 0.4 seconds after the one before it, 0.06 waited and 0.34 counted
        // down. Each pop is a routine of its own, so this pace does not depend on the previous pop
        // having finished.
        for (int i = 0; i < totalStar; i++)
        {
            PlayClip(i < starSFXs.Length ? starSFXs[i] : null, 0.8f);
            PlayClip(whooshSFX3, 1f);
            yield return new WaitForSeconds(0.06f);
            StartRoutine(MedalPop(i));
            // Counted down by frame time rather than waited, as the medals are paced by the frames drawn.
            for (float left = 0.34f; left > 0f; left -= Time.DeltaTime)
            {
                yield return null;
            }
        }
    }

    public void StartPrepareMedal(int stars) => StartRoutine(PrepareMedal(stars));

    public IEnumerator MedalPop(int i)
    {
        // A star count larger than the medal list ends here without effect instead of failing on
        // the index.
        if (i < 0 || i >= listStarUI.Count)
        {
            yield break;
        }
        var medal = listStarUI[i];
        if (!medal)
        {
            yield break;
        }
        medal.SetActive(true);
        if (i < fireworkStars.Count && fireworkStars[i])
        {
            // Re-activating the effect object restarts it.
            fireworkStars[i].SetActive(false);
            fireworkStars[i].SetActive(true);
        }
        var graphic = medal.GetComponent<Graphic>();
        if (graphic != null)
        {
            graphic.color = graphic.color.WithAlpha(0f);
        }
        var t = medal.Transform;
        t.LocalScale = t.LocalScale with { X = 2f, Y = 2f };
        // The excess over normal size shrinks by a fifth each frame: 2, 1.8, 1.64 and so on,
        // passing 1.2 after 8 frames. The alpha closes a fifth of its own gap at the same pace.
        // Both are then set to their exact final values, as these steps would only creep towards
        // them.
        while (t.LocalScale.X > 1.2f)
        {
            float s = t.LocalScale.X + (1f - t.LocalScale.X) * 0.2f;
            t.LocalScale = t.LocalScale with { X = s, Y = s };
            if (graphic != null)
            {
                graphic.color = Color.Lerp(graphic.color, graphic.color.WithAlpha(1f), 0.2f);
            }
            yield return null;
        }
        t.LocalScale = t.LocalScale with { X = 1f, Y = 1f };
        if (graphic != null)
        {
            graphic.color = graphic.color.WithAlpha(1f);
        }
    }

    /// <summary>
    /// Pulses the object between 0.9 and 1.1 of normal size, one turn in about 30 frames, until
    /// StopPopUp clears the flag. The size goes back to 1 when the routine next resumes, not at the
    /// moment of the call.
    /// </summary>
    public IEnumerator DoPopUp(Transform t)
    {
        isPopingUp = true;
        float u = 0f;
        while (isPopingUp)
        {
            float s = 1f + MathF.Sin(u) / 10f;
            t.LocalScale = t.LocalScale with { X = s, Y = s };
            u += 0.20943952f;
            yield return null;
        }
        t.LocalScale = t.LocalScale with { X = 1f, Y = 1f };
    }

    public void StopPopUp() => isPopingUp = false;

    private static void PlayClip(AudioClip? clip, float volume) => SoundManager.Instance?.PlaySFX(clip, volume, 0f);
}
