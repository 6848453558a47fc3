/*
 * Draws the prize first and then animates the wheel towards it. Build turns the weights into a
 * list with repeated values, SetUp shows the panel and lets RefreshFreeSpin choose the free or the
 * advert button, and both buttons lead to OnSpin. OnSpin picks the segment and starts
 * SpinTheWheel, which runs StartTimer and PlaySpinSound beside it, credits the prize as hints and,
 * after a free spin, starts the countdown. _spinning blocks another spin and leaving the panel
 * until the prize is stored.
 */
using System.Collections;
using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// The fortune wheel: a hint prize drawn in advance by weight, then shown by turning the wheel six
/// or seven times round onto the drawn segment. One spin a calendar day is free; more cost a
/// rewarded advert. While the free spin is used up, a countdown to midnight shows.
/// </summary>
public class SpinPanelOld : Panel
{
    public const string LastSpinKey = "LastSpin";

    private static readonly Singleton<SpinPanelOld> instance = new();

    [AbsentIsNull]
    public static SpinPanelOld? Instance => instance.Current;

    public Label? onCountdownText;
    public Button? freeSpin;
    public Button? adsSpin;
    public GameObject? maskBtn1;
    public GameObject? maskBtn2;
    public GameObject? spinObj;
    /// <summary>
    /// Hints won per segment, in the same order as PricesWithWeights; the labels in coinTextList
    /// follow that order too.
    /// </summary>
    public List<int> rewardList = new();
    public List<Label?> coinTextList = new();
    /// <summary>
    /// The number of hints the running spin will credit, fixed by OnSpin before the wheel moves.
    /// </summary>
    public int coinReward;

    /// <summary>
    /// One entry per wheel segment, in order round the wheel: the position sets the stopping angle
    /// and the weight sets the odds. The values must differ, because OnSpin finds the segment by
    /// the first matching value.
    /// </summary>
    public List<WeightedValue> PricesWithWeights =
    [
        new(1, 0f), new(2, 64.8f), new(3, 0.2f), new(4, 10f), new(5, 20f), new(6, 5f),
    ];

    /// <summary>
    /// Sets the length of both the turning and the sound, each on its own scaled clock rather than
    /// in real seconds.
    /// </summary>
    public float SpinDuration = 5f;
    /// <summary>
    /// The current gap between ticking sounds; PlaySpinSound shortens it and then lengthens it
    /// during a spin.
    /// </summary>
    public float timeDelay = 0.2f;
    /// <summary>
    /// The shortest gap between ticks, in seconds, reached while the wheel is fast.
    /// </summary>
    public float upSpeed = 0.1f;
    /// <summary>
    /// The smallest gap between ticks, in seconds, during the final slowing.
    /// </summary>
    public float downSpeed = 0.3f;

    [NonSerialized] public List<int> _weightedList = new();
    [NonSerialized] public bool _spinning;
    [NonSerialized] public float _anglePerItem;
    /// <summary>
    /// Progress of the ticking sound from 0 to SpinDuration: StartTimer advances it and
    /// PlaySpinSound reads it.
    /// </summary>
    [NonSerialized] public float timer;
    [NonSerialized] public DateTime nextDay;
    [NonSerialized] public TimeSpan countdown;

    /// <summary>Today's free spin has not been used.</summary>
    [NonSerialized] public bool freeAvailable;

    [NonSerialized] private Routine? spinRoutine;
    [NonSerialized] private Routine? timerRoutine;
    [NonSerialized] private Routine? soundRoutine;
    [NonSerialized] private Routine? countdownRoutine;
    [NonSerialized] private bool built;

    public override void PostInit() => instance.Claim(this);

    protected override void Start() => Build();

    /// <summary>
    /// Runs its work once, whichever of Start, SetUp and OnSpin comes first. Weights changed later
    /// do not alter the draw.
    /// </summary>
    private void Build()
    {
        if (built)
        {
            return;
        }
        built = true;
        _weightedList = new List<int>();
        foreach (var entry in PricesWithWeights)
        {
            // Written as a negated test so that a NaN weight is skipped along with zero and
            // negative ones.
            if (entry is null || !(entry.Weight > 0f))
            {
                continue;
            }
            int copies = 0;
            // Adds each value as many times as its weight rounded up. The default weights 64.8,
            // 0.2, 10, 20 and 5 give 65, 1, 10, 20 and 5 copies, 101 in all, and the weight of 0
            // gives none.
            do
            {
                _weightedList.Add(entry.Value);
                copies++;
            }
            while (entry.Weight > copies);
        }
        for (int i = 0; i < rewardList.Count && i < coinTextList.Count; i++)
        {
            var label = coinTextList[i];
            if (label != null)
            {
                label.text = "x" + rewardList[i].ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public void SetUp()
    {
        Build();
        _spinning = false;
        // With six segments each one spans 60 degrees.
        _anglePerItem = PricesWithWeights.Count > 0 ? 360f / PricesWithWeights.Count : 360f;
        SetActive(maskBtn1, false);
        SetActive(maskBtn2, false);
        SetInteractable(adsSpin, true);
        // Shown before RefreshFreeSpin, because the countdown started there runs only while its
        // label is active in the hierarchy.
        Show();
        RefreshFreeSpin();
    }

    /// <summary>Whether today's free spin is still there, on the player's clock.</summary>
    public static bool FreeSpinAvailable(DateTime now)
    {
        var last = ReadLastSpin(now);
        // Compares dates, not hours: after a free spin at 23:50 the next one is available at
        // midnight. With no stored date the spin is free.
        return last is not DateTime l || now.Date - l >= TimeSpan.FromDays(1);
    }

    private static DateTime? ReadLastSpin(DateTime now) => PrizeClock.Read(LastSpinKey, now.Date, "Fortune wheel");

    /// <summary>
    /// Reads the stored date again and sets the buttons, the mask and the Enter button to match.
    /// Both SetUp and the end of the countdown use it.
    /// </summary>
    private void RefreshFreeSpin()
    {
        freeAvailable = FreeSpinAvailable(LocalClock.Shared.Now);
        mainButton = freeAvailable ? freeSpin : adsSpin;
        if (!freeAvailable)
        {
            SetActive(maskBtn1, true);
            SetInteractable(freeSpin, false);
            SetActive(freeSpin != null ? freeSpin.GameObject : null, false);
            SetActive(adsSpin != null ? adsSpin.GameObject : null, true);
            StartCountdown();
        }
        else
        {
            SetActive(freeSpin != null ? freeSpin.GameObject : null, true);
            SetInteractable(freeSpin, true);
            SetActive(adsSpin != null ? adsSpin.GameObject : null, false);
            SetActive(maskBtn1, false);
            SetActive(onCountdownText != null ? onCountdownText.GameObject : null, false);
        }
    }

    /// <summary>
    /// Picks evenly from the repeated values, which makes the draw weighted. It returns a segment's
    /// value, not its index, and 0 when no entry has a positive weight.
    /// </summary>
    public int GetRandomNumber() =>
        _weightedList.Count == 0 ? 0 : _weightedList[GameRandom.Shared.Range(0, _weightedList.Count)];

    public void OnClickFreeSpin()
    {
        if (!freeAvailable)
        {
            MyDebug.Log("Fortune wheel: today's free spin is used");
            return;
        }
        OnSpin(true);
    }

    public void OnClickAdsSpin()
    {
        if (!_spinning)
        {
            RewardedAd.Show(() => OnSpin(false), "/Ads/PrizeSpin", "REWARD_ADS_SPIN");
        }
    }

    /// <summary>
    /// Does not check whether a free spin is left; a caller passing true must have done so, as
    /// OnClickFreeSpin does.
    /// </summary>
    public void OnSpin(bool isFree)
    {
        // Needed again after OnClickAdsSpin's own test, because the advert ends later and the
        // panel may be hidden by then.
        if (_spinning || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        Build();
        if (_anglePerItem <= 0f)
        {
            _anglePerItem = PricesWithWeights.Count > 0 ? 360f / PricesWithWeights.Count : 360f;
        }
        timer = 0f;
        timeDelay = 0.2f;
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        SetActive(maskBtn1, true);
        SetActive(maskBtn2, true);
        SetInteractable(freeSpin, false);
        SetInteractable(adsSpin, false);
        var random = GameRandom.Shared;
        // The upper bound is exclusive, so this gives 6 or 7.
        int turns = random.Range(6, 8);
        int prize = GetRandomNumber();
        int index = PricesWithWeights.FindIndex(p => p is not null && p.Value == prize);
        if (index < 0)
        {
            MyDebug.LogError($"Fortune wheel: drew {prize}, which no segment has");
            index = 0;
        }
        // A segment without an entry in rewardList pays 0 hints.
        coinReward = index < rewardList.Count ? rewardList[index] : 0;
        // Brought into 0 to 360 because the last spin left a large negative angle. Starting from
        // that, the next target could lie close by or even behind, and the wheel would barely turn
        // or run backwards.
        float from = Normalize(spinObj != null ? spinObj.Transform.LocalRotation : 0f);
        MyDebug.Log(string.Format(CultureInfo.InvariantCulture, "Will spin {0} times before ending at {1} with an angle of {2}", turns, prize, _anglePerItem * index));
        if (index < PricesWithWeights.Count)
        {
            MyDebug.Log(string.Format(CultureInfo.InvariantCulture, "The odds for this were {0:P} !", PricesWithWeights[index].Weight / 100f));
        }
        _spinning = true;
        // Six turns to index 4 end at -(2160 + 240) = -2400 degrees. The time grows with the
        // turns, so six and seven turns have the same average speed.
        spinRoutine = StartRoutine(SpinTheWheel(from, -(turns * 360f + _anglePerItem * index), SpinDuration * turns, prize, isFree));
    }

    private static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    public IEnumerator SpinTheWheel(float fromAngle, float toAngle, float withinSeconds, int result, bool isFree)
    {
        _spinning = true;
        StopRoutine(timerRoutine);
        StopRoutine(soundRoutine);
        timerRoutine = StartRoutine(StartTimer());
        soundRoutine = StartRoutine(PlaySpinSound());
        float passed = 0f;
        while (passed < withinSeconds)
        {
            // Easing twice makes the start and the stop very soft: a quarter of the way through
            // the time, the wheel has covered only about 6.6 percent of the angle.
            float e = SmoothStep(SmoothStep(passed / withinSeconds));
            SetAngle(fromAngle + (toAngle - fromAngle) * e);
            yield return null;
            // The time runs 2.5 times faster than real time, so six turns of 5 take 12 real
            // seconds and seven take 14.
            passed += Time.DeltaTime * 2.5f;
        }
        // The loop stops short of the end, so the exact angle of the segment is set here.
        SetAngle(toAngle);
        SoundManager.Instance?.PlaySFX(SFX.endSpin, 1f, 0f);
        // The prize and, for the free spin, today's "used" mark reach the store together.
        using (var t = PrefInfo.Store.BeginTransaction())
        {
            var wallet = CoinManager.Instance;
            if (wallet != null)
            {
                wallet.AddHint(coinReward);
            }
            else
            {
                PrefInfo.SetHint(PrefInfo.TotalHint() + coinReward);
            }
            if (isFree)
            {
                // Stores the date at which the wheel stops, so a free spin that runs past midnight
                // uses up the new day's spin.
                PrefInfo.WriteDateTime(LastSpinKey, LocalClock.Shared.Now.Date);
            }
            t.Commit();
        }
        RewardEffect.Instance?.SetUp(10, spinObj, true, 0, 0f, 0, false);
        if (isFree)
        {
            freeAvailable = false;
            mainButton = adsSpin;
            StartCountdown();
            SetActive(freeSpin != null ? freeSpin.GameObject : null, false);
            SetActive(adsSpin != null ? adsSpin.GameObject : null, true);
        }
        // The prize is stored by now, so the panel may be closed, while the second mask and the
        // disabled advert button hold for one more second.
        _spinning = false;
        yield return new WaitForSeconds(1f);
        SetActive(maskBtn2, false);
        SetInteractable(adsSpin, true);
        MyDebug.Log("Prize: " + result.ToString(CultureInfo.InvariantCulture));
    }

    private void SetAngle(float z)
    {
        if (spinObj != null)
        {
            spinObj.Transform.LocalRotation = z;
        }
    }

    public IEnumerator StartTimer()
    {
        timer = 0f;
        while (timer < SpinDuration)
        {
            yield return WaitForEndOfFrame.Instance;
            // Advances at 1/2.5 of real time, so the default 5 takes 12.5 seconds.
            timer += Time.DeltaTime / 2.5f;
        }
    }

    public IEnumerator PlaySpinSound()
    {
        // Speeds the ticks up from a gap of 0.2 seconds by 0.01 each time, down to upSpeed. The
        // last unit of the timer, about 2.5 real seconds, belongs to the slowing loop below.
        while (timer < SpinDuration - 1f)
        {
            yield return new WaitForSeconds(Math.Max(timeDelay, upSpeed));
            timeDelay = Math.Max(timeDelay - 0.01f, upSpeed);
            SoundManager.Instance?.PlaySFX(SFX.spin, 1f, 0f);
        }
        while (timer < SpinDuration)
        {
            // With the default values the gaps run 0.3, 0.3, 0.4, 0.5 and so on, until the timer
            // ends.
            yield return new WaitForSeconds(Math.Max(downSpeed, timeDelay));
            timeDelay = Math.Max(downSpeed, timeDelay + 0.1f);
            SoundManager.Instance?.PlaySFX(SFX.spin, 1f, 0f);
        }
        timer = 0f;
        timeDelay = 0.2f;
    }

    private void StartCountdown()
    {
        // Stops an earlier countdown first, so that two routines never write to the label
        // together.
        StopRoutine(countdownRoutine);
        countdownRoutine = StartRoutine(UpdateTimer());
    }

    public IEnumerator UpdateTimer()
    {
        var label = onCountdownText;
        SetActive(label != null ? label.GameObject : null, true);
        nextDay = LocalClock.Shared.Now.Date.AddDays(1);
        while (label != null && label.GameObject.ActiveInHierarchy)
        {
            countdown = nextDay - LocalClock.Shared.Now;
            if (countdown > TimeSpan.FromDays(1))
            {
                // The clock went back past midnight: count to the new day's end.
                nextDay = LocalClock.Shared.Now.Date.AddDays(1);
                // Goes round without waiting; with the new nextDay the countdown is no longer
                // above a day, so the next pass writes the label.
                continue;
            }
            if (countdown > TimeSpan.Zero)
            {
                label.text = UIDailyGiftPanel.Clock(countdown);
                yield return new WaitForSeconds(1f);
            }
            else
            {
                label.text = "00:00:00";
                break;
            }
        }
        // Cleared before ResetOnNextDay, which may start a new countdown through RefreshFreeSpin;
        // StartCountdown would otherwise stop the very routine that is calling it.
        countdownRoutine = null;
        ResetOnNextDay();
    }

    /// <summary>Midnight passed: the countdown stops and, unless the wheel is turning, the free spin is offered again.</summary>
    public void ResetOnNextDay()
    {
        if (!_spinning && GameObject.ActiveInHierarchy)
        {
            RefreshFreeSpin();
        }
    }

    public override void Close()
    {
        if (_spinning)
        {
            return;
        }
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        var home = Meta.Home.Instance;
        if (home != null)
        {
            home.SetUp();
            home.Show();
        }
        base.Close();
    }

    // The back key takes the panel off its stack before asking it to close; a turning wheel stays.
    public override void OnBack()
    {
        if (_spinning)
        {
            BackButtonController.Instance?.Register(this, false);
            return;
        }
        Close();
    }

    public void OnclickShopCoin()
    {
        if (_spinning)
        {
            return;
        }
        // Uses Deactive rather than Close, because Close would bring up the home screen behind the
        // shop.
        Deactive();
        CoinShopPanel.Instance?.SetUp();
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null)
        {
            go.SetActive(on);
        }
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b != null)
        {
            b.interactable = on;
        }
    }
}
