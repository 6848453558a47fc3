/*
 * Runs one spin as a chain of stages that share the panel's flags. Spin or, after an advert,
 * StartAdSpin clears canSpin and starts DelaySpin, which reshuffles the lanes, resets the motion
 * state and sets isSpinning. From then on Update calls Turn each frame until the wheel rests, and
 * OnSpinSucceed pays out the lane that UpdateBlock last recorded. While the wheel is not turning,
 * Update ticks the countdown and the idle lights instead. canSpin stays false from the press to
 * the payout, which blocks a second spin and leaving by Close, OnBack or ToShop.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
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
/// The lane wheel: eight lanes of prizes shuffled before every spin; the wheel speeds up, runs at
/// full speed for a random while and slows down frame by frame, and the lane under the pointer
/// when it stops is the prize. One spin every 24 hours is free, more cost a rewarded advert, and
/// a prize can be doubled for another. Speeds are in degrees per frame.
/// </summary>
public class SpinPanel : Panel
{
    public const string LastSpinTimeKey = "LastSpinTime";
    public const float TopSpeed = 13f;

    private static readonly Singleton<SpinPanel> instance = new();

    [AbsentIsNull]
    public static SpinPanel? Instance => instance.Current;

    /// <summary>
    /// SetItem replaces this array with a shuffled one, after which an index here is also the lane
    /// number that BlockAt returns.
    /// </summary>
    public RewardData[] rewardDatas = [];
    public List<SpinLane?> lanes = new();
    public GameObject? freeSpinBtn;
    public GameObject? adSpinBtn;
    public GameObject? x2RewardBtn;
    public GameObject? noThankBtn;
    public GameObject? wheelTransform;
    public GameObject? holder;
    public GameObject? arrow;
    public AudioClip? rollSFX;
    public AudioClip? winSFX;
    public AudioClip? startSFX;
    public AudioClip? winSFX2;
    public AudioClip? startSFX2;
    public AudioClip? musicSFX;

    [ShowsText("/Common/FreeSpinIn", Suffix = "\n23:59:59")]
    public Label? timeText;
    public Sprite? coinSprite;
    public ItemList? itemList;

    /// <summary>
    /// The position on the slowing curve in Turn, which divides by x - 1, so it has to start above
    /// 1.
    /// </summary>
    [NonSerialized] public float x = 1.1f;
    [NonSerialized] public bool isSpinning;
    /// <summary>
    /// True once the slowing curve has dropped below 0.9 degrees a frame. Turn then brakes evenly
    /// to zero, and only in that state can the spin end.
    /// </summary>
    [NonSerialized] public bool check;
    /// <summary>
    /// False only while the wheel runs at full speed; check2Timer ends that stage.
    /// </summary>
    [NonSerialized] public bool check2 = true;
    /// <summary>
    /// False while the wheel speeds up, true from the frame it reaches TopSpeed.
    /// </summary>
    [NonSerialized] public bool check3;
    /// <summary>
    /// Seconds of full speed left, drawn between 1 and 3 for each spin.
    /// </summary>
    [NonSerialized] public float check2Timer = 1f;
    /// <summary>
    /// How fast x advances per second; a higher rate makes the slowing stage shorter.
    /// </summary>
    [NonSerialized] public float rate = 1f;
    [NonSerialized] public float playSFXTimer = 0.3f;
    /// <summary>
    /// The lane under the pointer at the last change, or -1 before the first one. OnSpinSucceed
    /// reads the prize from it.
    /// </summary>
    [NonSerialized] public int lastBlock = -1;
    [NonSerialized] public Vector3 velocity;
    /// <summary>
    /// The amount added to the speed each frame while speeding up; it grows by 0.03 a frame.
    /// </summary>
    [NonSerialized] public float startVel;
    [NonSerialized] public float timer;
    /// <summary>
    /// True while the free spin is not on offer. It makes Spin refuse and lets Update run the
    /// countdown.
    /// </summary>
    [NonSerialized] public bool isWaitingFreeSpin;
    /// <summary>
    /// Set by the first spin after SetUp; it stops the idle lights, which would otherwise overwrite
    /// the highlighted lane.
    /// </summary>
    [NonSerialized] public bool isStart;
    [NonSerialized] public int targetedBlock = -1;
    [NonSerialized] public int highLightIndex;
    [NonSerialized] public float waitTimer;
    [NonSerialized] public int spinCount;
    [NonSerialized] public bool canSpin = true;
    /// <summary>
    /// Tells OnSpinSucceed that an advert paid for this spin, so that the 24 hours of the free spin
    /// do not start again.
    /// </summary>
    [NonSerialized] public bool adSpin;
    [NonSerialized] public RewardData? currentResult;
    [NonSerialized] public int currentBlock = -1;

    /// <summary>The prize on show may still be doubled.</summary>
    [NonSerialized] public bool canDouble;

    public override void PostInit() => instance.Claim(this);

    /// <summary>The last free spin, held to the player's clock; a fresh store finds it a day ago.</summary>
    public static DateTime LastSpinTime(DateTime now) =>
        PrizeClock.Read(LastSpinTimeKey, now, "Lane wheel") ?? PrefInfo.GetLastSpinTime();

    /// <summary>
    /// Exactly 24 hours since the last free spin already counts as available.
    /// </summary>
    public static bool FreeSpinAvailable(DateTime now) => now - LastSpinTime(now) >= TimeSpan.FromHours(24);

    private static DateTime Now => LocalClock.Shared.Now;

    public void SetUp()
    {
        isStart = false;
        SetItem();
        SetActive(adSpinBtn, false);
        SetActive(noThankBtn, false);
        SetActive(freeSpinBtn, false);
        SetActive(x2RewardBtn, false);
        SetTime("");
        canDouble = false;
        if (!FreeSpinAvailable(Now))
        {
            isWaitingFreeSpin = true;
            SetActive(adSpinBtn, true);
        }
        else
        {
            isWaitingFreeSpin = false;
            SetActive(freeSpinBtn, true);
        }
        // Zero makes the next Update write the countdown at once instead of a second later.
        timer = 0f;
        PickMainButton();
        Show();
    }

    /// <summary>Shuffles the prizes onto the lanes; a skin already owned becomes 1000 coins.</summary>
    public void SetItem()
    {
        var random = GameRandom.Shared;
        var copy = new List<RewardData>(rewardDatas.Where(r => r is not null));
        var order = new List<RewardData>(copy.Count);
        // Draws the prizes one by one without putting them back, so each non-null prize lands on
        // exactly one lane.
        while (copy.Count > 0)
        {
            int i = random.Range(0, copy.Count);
            order.Add(copy[i]);
            copy.RemoveAt(i);
        }
        rewardDatas = [.. order];
        // Lanes with no prize left for them are hidden.
        for (int i = rewardDatas.Length; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            if (lane != null)
            {
                lane.GameObject.SetActive(false);
            }
        }
        for (int i = 0; i < rewardDatas.Length; i++)
        {
            var r = rewardDatas[i];
            // For a skin prize the amount is the skin's id, not a quantity. The entry itself is
            // changed, so it stays a coin prize in later shuffles too.
            if (r.currency == Currency.Skin && PrefInfo.IsUnlocked(r.amount, 0))
            {
                r.currency = Currency.Gold;
                r.amount = 1000;
                r.icon = coinSprite;
            }
            var lane = i < lanes.Count ? lanes[i] : null;
            if (lane != null)
            {
                lane.SetUp(r);
            }
        }
    }

    public void Spin()
    {
        if (!canSpin || isWaitingFreeSpin)
        {
            return;
        }
        canSpin = false;
        SetActive(freeSpinBtn, false);
        spinCount++;
        StartRoutine(DelaySpin());
        StartRoutine(DoPress());
        adSpin = false;
        SetTime("");
        AnalyticsManager.Instance?.LogEvent("SpinPanel_FreeSpin");
    }

    public void AdSpin()
    {
        // Unlike Spin, this ignores isWaitingFreeSpin, since an advert spin is meant for the time
        // when no free one is left.
        if (canSpin)
        {
            RewardedAd.Show(StartAdSpin, "/Ads/PrizeSpin", "SpinPanel_AdSpin");
        }
    }

    private void StartAdSpin()
    {
        // Tested again because the advert ends later than the press: a spin may have started or
        // the panel may have been hidden meanwhile.
        if (!canSpin || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        canSpin = false;
        adSpin = true;
        SetActive(adSpinBtn, false);
        spinCount++;
        StartRoutine(DelaySpin());
        StartRoutine(DoPress());
        SetTime("");
    }

    /// <summary>
    /// Prepares the spin in two waits: the lanes are settled first, the wheel turns after 0.35
    /// seconds, and the music follows 0.2 seconds later. Starting a spin also gives up a doubling
    /// that was still on offer.
    /// </summary>
    private IEnumerator DelaySpin()
    {
        isWaitingFreeSpin = false;
        canDouble = false;
        SetActive(x2RewardBtn, false);
        SetActive(noThankBtn, false);
        SetTime("");
        EffectManager.Instance?.StopFireWork2();
        Play(startSFX, 1f);
        // No lane has index -1, so this turns every lane's light off.
        LightOnly(-1);
        SetItem();
        yield return new WaitForSeconds(0.35f);
        isSpinning = true;
        Play(startSFX2, 1f);
        // These three values put Turn into its speeding-up stage; they must be reset together with
        // the speed, or a second spin would start in the final stage of the first.
        check = false;
        check2 = true;
        check3 = false;
        var random = GameRandom.Shared;
        check2Timer = random.Range(1f, 3f);
        rate = random.Range(0.85f, 1.1f);
        velocity = Vector3.Zero;
        startVel = 0f;
        x = 1.1f;
        yield return new WaitForSeconds(0.2f);
        Play(musicSFX, 1f);
    }

    private IEnumerator DoPress()
    {
        isStart = true;
        SetTarget();
        if (arrow == null)
        {
            yield break;
        }
        var t = arrow.Transform;
        var from = t.LocalScale;
        // Half a sine wave over about ten frames: the arrow shrinks by at most 1/15 and grows
        // back, as if pressed.
        for (float a = 0f; a <= MathF.PI; a += MathF.PI / 10f)
        {
            float s = MathF.Sin(a) / 15f;
            t.LocalScale = from - new Vector3(s, s, 0f);
            yield return null;
        }
        t.LocalScale = Vector3.One;
    }

    public void SetTarget() => targetedBlock = GameRandom.Shared.Range(0, Math.Max(1, rewardDatas.Length));

    protected override void Update()
    {
        // The countdown and the idle lights stand still while the wheel turns.
        if (isSpinning)
        {
            Turn();
            return;
        }
        float dt = Time.DeltaTime;
        // The countdown also pauses while the doubling is on offer, because noThankBtn is shown
        // just then.
        if (isWaitingFreeSpin && (noThankBtn == null || !noThankBtn.ActiveSelf))
        {
            timer -= dt;
            if (timer <= 0f)
            {
                timer = 1f;
                ShowCountdown();
            }
        }
        if (!isStart)
        {
            waitTimer -= dt;
            if (waitTimer <= 0f && rewardDatas.Length > 0)
            {
                waitTimer = 0.5f;
                LightOnly(highLightIndex);
                // Wraps at the smaller of the prize and lane counts, so the light never rests on a
                // hidden lane; the inner Max avoids a division by zero when there are no lanes.
                highLightIndex = (highLightIndex + 1) % Math.Min(rewardDatas.Length, Math.Max(1, lanes.Count));
            }
        }
    }

    private void ShowCountdown()
    {
        var now = Now;
        var elapsed = now - LastSpinTime(now);
        if (elapsed >= TimeSpan.FromHours(24))
        {
            // With the doubling still on show, only the text is cleared, and the free spin waits
            // for a later tick.
            SetTime("");
            // The free spin is back while the panel is open.
            if (canSpin && (x2RewardBtn == null || !x2RewardBtn.ActiveSelf))
            {
                isWaitingFreeSpin = false;
                SetActive(adSpinBtn, false);
                SetActive(freeSpinBtn, true);
                PickMainButton();
            }
            return;
        }
        // Whole seconds to the end of the 24 hours. With 5 hours and 1 second elapsed, 86400 -
        // 18001 = 68399 is left, which reads 18:59:59.
        long left = 86400 - (long)elapsed.TotalSeconds;
        SetTime(LocalizationManager.GetText("/Common/FreeSpinIn") + "\n"
            + Two(left / 3600) + ":" + Two(left / 60 % 60) + ":" + Two(left % 60));
    }

    private static string Two(long n) => (n < 10 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Moves the wheel by one frame through four stages: speeding up, full speed, slowing along a
    /// curve, and an even stop. The flags check3, check2 and check choose the stage, in that order.
    /// </summary>
    private void Turn()
    {
        float dt = Time.DeltaTime;
        float speed = velocity.Z;
        if (!check3)
        {
            // The added amount itself grows, so after n frames the speed is 0.015 * n * (n - 1):
            // 12.18 after 29 frames, and the limit of 13 on the 30th.
            speed = Math.Min(speed + startVel, TopSpeed);
            startVel += 0.03f;
            if (speed >= TopSpeed)
            {
                speed = TopSpeed;
                check2 = false;
                check3 = true;
            }
        }
        else if (!check2)
        {
            speed = TopSpeed;
            if (check2Timer > 0f)
            {
                check2Timer -= dt;
            }
            else
            {
                // Both flags change together: check2 leaves the full-speed branch and check opens
                // the slowing one.
                check = false;
                check2 = true;
            }
        }
        else if (!check)
        {
            // This simplifies to 3 / (x - 1): the speed is 3 at x = 2 and 1 at x = 4, and it drops
            // below 0.9 once x passes about 4.33. The curve alone would never reach zero, so the
            // last stage takes over there.
            speed = (2f * x + 1f) / (x - 1f) - 2f;
            x += dt * rate;
            if (speed < 0.9f)
            {
                check = true;
            }
        }
        else
        {
            // Loses 1 degree a frame per second, so the last 0.9 takes about 0.9 seconds.
            speed -= dt;
            if (speed < 0f)
            {
                speed = 0f;
            }
        }
        velocity = new Vector3(0f, 0f, speed);
        if (wheelTransform != null)
        {
            wheelTransform.Transform.LocalRotation -= speed;
        }
        // Runs before the end test, so that lastBlock already matches the final angle when
        // OnSpinSucceed reads it.
        UpdateBlock(dt);
        if (check && speed <= 0f)
        {
            isSpinning = false;
            OnSpinSucceed();
        }
    }

    /// <summary>The lane under the pointer at a wheel angle (degrees), for eight equal lanes with lane 0 centred at angle 0.</summary>
    public int BlockAt(float angle)
    {
        int n = Math.Max(1, rewardDatas.Length);
        int perLane = 360 / n;
        float a = angle % 360f;
        if (a < 0f)
        {
            a += 360f;
        }
        // Adding half a lane of 45 degrees makes the lane borders fall midway between centres. An
        // angle of -50 becomes 310, and 332.5 / 45 gives lane 7; an angle of 340 gives 8, which
        // wraps to lane 0 below.
        int block = (int)((a + 22.5f) / perLane);
        return block >= 8 || block >= n ? 0 : block;
    }

    private void UpdateBlock(float dt)
    {
        int block = BlockAt(wheelTransform != null ? wheelTransform.Transform.LocalRotation : 0f);
        playSFXTimer -= dt;
        // Sound, vibration and light happen only when the pointer enters another lane.
        if (block == lastBlock)
        {
            return;
        }
        // At 13 degrees a frame a 45-degree lane passes in under four frames, so the clicks are
        // held at least 0.08 seconds apart. The light and the vibration are not held back.
        if (playSFXTimer <= 0f)
        {
            playSFXTimer = 0.08f;
            Play(rollSFX, 0.4f);
        }
        Vibration.Vibrate(10);
        lastBlock = block;
        LightOnly(block);
    }

    private void LightOnly(int index)
    {
        for (int i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            if (lane != null)
            {
                lane.SetSelected(i == index);
            }
        }
    }

    /// <summary>
    /// Ends the spin: credits the prize, then offers the doubling or, for a skin, the next advert
    /// spin. It relies on adSpin still telling how the spin was paid for, so that flag is cleared
    /// only after the payout.
    /// </summary>
    public void OnSpinSucceed()
    {
        // Released first, so that the panel can be closed even when there are no prizes and the
        // method returns early.
        canSpin = true;
        if (lastBlock < 0 || lastBlock >= rewardDatas.Length)
        {
            lastBlock = BlockAt(wheelTransform != null ? wheelTransform.Transform.LocalRotation : 0f);
        }
        MyDebug.Log("BLOCK: " + lastBlock.ToString(CultureInfo.InvariantCulture) + " :" + rewardDatas.Length.ToString(CultureInfo.InvariantCulture));
        if (rewardDatas.Length == 0)
        {
            return;
        }
        currentResult = rewardDatas[lastBlock];
        currentBlock = lastBlock;
        Play(winSFX2, 1f);
        Play(winSFX, 1f);
        // The prize and, for the free spin, its time reach the store together or not at all.
        using (var t = PrefInfo.Store.BeginTransaction())
        {
            if (!adSpin)
            {
                PrefInfo.SetLastSpinTime(Now);
            }
            Credit(currentResult);
            t.Commit();
        }
        // Set after advert spins as well; if the free spin is already due, ShowCountdown finds out
        // on a later tick and offers it.
        isWaitingFreeSpin = true;
        timer = 0f;
        EffectManager.Instance?.PlayFireWork2();
        MyDebug.Log("REWARD: " + currentResult.amount.ToString(CultureInfo.InvariantCulture) + " " + currentResult.currency);
        // A skin can't be doubled, so the advert spin is offered straight away. For other prizes
        // it appears only after ChooseNo.
        if (currentResult.currency == Currency.Skin)
        {
            SetActive(adSpinBtn, true);
        }
        else
        {
            canDouble = true;
            SetActive(x2RewardBtn, true);
            SetActive(noThankBtn, true);
        }
        SetTime("");
        FlyIn(currentResult);
        adSpin = false;
        PickMainButton();
    }

    /// <summary>Credits the prize on show once more and shows it fly in.</summary>
    public void Reward()
    {
        if (currentResult is null)
        {
            return;
        }
        Credit(currentResult);
        FlyIn(currentResult);
    }

    // A skin lane gives the skin itself; the next shuffle shows it as coins.
    private static void Credit(RewardData r)
    {
        var wallet = CoinManager.Instance;
        switch (r.currency)
        {
            case Currency.Gold:
                if (wallet != null)
                {
                    wallet.AddCoin(r.amount);
                }
                else
                {
                    PrefInfo.AddCoin(r.amount);
                }
                break;
            case Currency.Gem:
                if (wallet != null)
                {
                    wallet.AddGem(r.amount);
                }
                else
                {
                    PrefInfo.AddGem(r.amount);
                }
                break;
            case Currency.Hint:
                if (wallet != null)
                {
                    wallet.AddHint(r.amount);
                }
                else
                {
                    PrefInfo.SetHint(PrefInfo.TotalHint() + r.amount);
                }
                break;
            case Currency.Skin:
                MyDebug.Log("Show panel skin");
                PrefInfo.SetUnlocked(r.amount, true, 0);
                break;
        }
    }

    private void FlyIn(RewardData r)
    {
        var effect = RewardEffect.Instance;
        if (effect == null || r.currency == Currency.Skin)
        {
            return;
        }
        // Gems fly one for each gem won, while coins and hints fly as ten pictures whatever the
        // amount.
        int count = r.currency == Currency.Gem ? r.amount : 10;
        // Each currency flies as its own picture to its own counter.
        int kind = r.currency switch { Currency.Gold => 1, Currency.Gem => 2, _ => 0 };
        effect.SetUp(count, wheelTransform, true, kind, 0f, kind, false);
    }

    public void X2Reward()
    {
        if (canDouble)
        {
            RewardedAd.Show(Double, "/Ads/PrizeDouble", "SpinPanel_DoubleReward");
        }
    }

    private void Double()
    {
        // The offer may have been declined or replaced by a new spin while the advert ran.
        // Clearing canDouble before paying means that a repeated callback adds nothing.
        if (!canDouble)
        {
            return;
        }
        canDouble = false;
        ChooseNo();
        Reward();
    }

    public void ChooseNo()
    {
        canDouble = false;
        SetActive(x2RewardBtn, false);
        SetActive(noThankBtn, false);
        SetActive(adSpinBtn, true);
        PickMainButton();
    }

    public override void Close()
    {
        // Refusing here keeps the panel open until the prize has been credited.
        if (!canSpin)
        {
            return;
        }
        base.Close();
        var home = Meta.Home.Instance;
        if (home != null)
        {
            home.Show();
            home.SetUp();
        }
    }

    // The back key takes the panel off its stack before asking it to close; a turning wheel stays.
    public override void OnBack()
    {
        if (!canSpin)
        {
            BackButtonController.Instance?.Register(this, false);
            return;
        }
        Close();
    }

    public void ToShop()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        // Close would refuse by itself, but without this test the coin shop would still open over
        // the turning wheel.
        if (!canSpin)
        {
            return;
        }
        Close();
        CoinShopPanel.Instance?.SetUp();
    }

    public override void Deactive()
    {
        EffectManager.Instance?.StopFireWork2();
        base.Deactive();
    }

    private void SetTime(string text)
    {
        if (timeText != null)
        {
            timeText.font = LocalizationManager.DefaultFont;
            timeText.text = text;
        }
    }

    private static void Play(AudioClip? clip, float volume)
    {
        if (clip is not null)
        {
            SoundManager.Instance?.PlaySFX(clip, volume, 0f);
        }
    }

    // Enter presses what the panel offers now: the doubling, else whichever spin is shown.
    private void PickMainButton()
    {
        mainButton = null;
        foreach (var go in new[] { x2RewardBtn, freeSpinBtn, adSpinBtn })
        {
            if (go != null && go.ActiveSelf)
            {
                mainButton = go.GetComponent<Button>();
                return;
            }
        }
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null)
        {
            go.SetActive(on);
        }
    }
}
