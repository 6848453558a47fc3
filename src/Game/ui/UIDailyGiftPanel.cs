/*
 * Shows one of two faces, the claim caption or a countdown to local midnight, depending on whether
 * the claim button can be pressed. SetUp lets DailyRewardManager prepare its side first, then
 * shows the panel and picks the face. UpdateTimer starts a routine that redraws once a second and,
 * when its loop ends, asks the manager again. The routine's handle is kept in timerRoutine, so a
 * new countdown replaces the old one and Deactive can stop it. Home.isQuitActive is raised by
 * SetUp and lowered by Deactive.
 */
using System.Collections;
using System.Globalization;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>The daily gift panel: the week's calendar, the claim button or the countdown to the next gift, home and shop.</summary>
public class UIDailyGiftPanel : Panel
{
    private static readonly Singleton<UIDailyGiftPanel> instance = new();

    [AbsentIsNull]
    public static UIDailyGiftPanel? Instance => instance.Current;

    public Label? countdownText;

    [ShowsText("/Daily/Claim")]
    public Label? claimText;
    public GameObject? notiText;
    public Button? claimBtn;

    [NonSerialized] public DateTime nextDay;
    [NonSerialized] public TimeSpan countdown;

    [NonSerialized]
    private Routine? timerRoutine;

    public override void PostInit() => instance.Claim(this);

    public void SetUp()
    {
        var home = Home.Instance;
        if (home != null)
        {
            // Leaves before anything is changed: the manager is not called, the flag stays as it
            // was and the panel is not shown.
            if (home.isStarted)
            {
                return;
            }
            home.isQuitActive = true;
        }
        var manager = DailyRewardManager.Instance;
        if (manager != null)
        {
            manager.InitUI();
            manager.Setup();
        }
        Show();
        // The button is read only after the manager's calls above. UpdateTimer does nothing on an
        // inactive panel, so that case takes the caption branch, as does a missing button;
        // otherwise neither face would be chosen.
        if (claimBtn != null && !claimBtn.interactable && GameObject.ActiveInHierarchy)
        {
            UpdateTimer();
        }
        else
        {
            ShowClaimCaption();
        }
    }

    private void ShowClaimCaption()
    {
        SetActive(countdownText != null ? countdownText.GameObject : null, false);
        SetActive(notiText, false);
        SetActive(claimText != null ? claimText.GameObject : null, true);
    }

    /// <summary>Shows the countdown to the next midnight in place of the claim caption, refreshed every second.</summary>
    public void UpdateTimer()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        // Two routines would write to the same label, so the running one is stopped before its
        // handle is overwritten.
        StopRoutine(timerRoutine);
        timerRoutine = StartRoutine(DoUpdateTimer());
    }

    private IEnumerator DoUpdateTimer()
    {
        SetActive(countdownText != null ? countdownText.GameObject : null, true);
        SetActive(notiText, true);
        SetActive(claimText != null ? claimText.GameObject : null, false);
        nextDay = LocalClock.Shared.Now.Date.AddDays(1);
        // Hiding the label is what ends the loop, whether the last branch below does it or other
        // code. With no label the loop is skipped.
        while (countdownText != null && countdownText.GameObject.ActiveInHierarchy)
        {
            // Measured anew from the clock each time, not lowered by one second, so late ticks add
            // up to no error.
            countdown = nextDay - LocalClock.Shared.Now;
            // More than a day left means the clock was set back past midnight: count from the new day.
            if (countdown > TimeSpan.FromDays(1))
            {
                nextDay = LocalClock.Shared.Now.Date.AddDays(1);
                // No wait is needed before going round again: the new midnight is at most one day
                // off, so this branch is not taken twice in a row.
                continue;
            }
            if (countdown.Hours >= 0 && countdown.Minutes >= 0 && countdown.Seconds >= 0 && countdown > TimeSpan.Zero)
            {
                countdownText.font = LocalizationManager.DefaultFont;
                countdownText.text = Clock(countdown);
                yield return new WaitForSeconds(1f);
            }
            else
            {
                // At zero or below the label is hidden without a yield, so the loop's condition
                // fails at once and the code after it runs in the same step.
                countdownText.GameObject.SetActive(false);
            }
        }
        timerRoutine = null;
        // Midnight came while the panel was open: tomorrow's gift is today's now.
        if (GameObject.ActiveInHierarchy)
        {
            DailyRewardManager.Instance?.Setup();
            if (claimBtn != null && claimBtn.interactable)
            {
                ShowClaimCaption();
            }
        }
    }

    /// <summary>
    /// Uses the parts of the span and drops fractions: 1 h 1 min 30.9 s gives 01:01:30. Whole days
    /// are not shown.
    /// </summary>
    public static string Clock(TimeSpan t) =>
        Two(t.Hours) + ":" + Two(t.Minutes) + ":" + Two(t.Seconds);

    private static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    public void ToHome()
    {
        Close();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        GameController.Instance?.Close();
        MasterControl.Instance?.ShowInterstitialAd(null);
    }

    public void ToShop()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        MasterControl.Instance?.ShowInterstitialAd(null);
        CoinShopPanel.Instance?.SetUp();
    }

    /// <summary>
    /// Stops the countdown and lowers the flag SetUp raised before the base class does its part.
    /// </summary>
    public override void Deactive()
    {
        StopRoutine(timerRoutine);
        timerRoutine = null;
        var home = Home.Instance;
        if (home != null)
        {
            home.isQuitActive = false;
        }
        base.Deactive();
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null)
        {
            go.SetActive(on);
        }
    }
}
