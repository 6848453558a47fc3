using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// The player's lives and their refill clock. Lives come back one per refill period, whose length
/// grows with the first mode's progress; the start of the running period is stored, so lives
/// also come back while the game is closed. The state is worked out again from the store at
/// start, when the game goes to the background and when it comes back. F3 shows it over the window.
/// </summary>
public class HeartManager : Component
{
    public enum StateDropdown
    {
        On = 0,
        Off = 1,
    }

    public const string LastDieTimeKey = "LastDieTime";
    public const float DefaultRefillTime = 20f;

    private static readonly Singleton<HeartManager> instance = new();

    [AbsentIsNull]
    public static HeartManager? Instance => instance.Current;

#pragma warning disable CA2211 // tuned from scene data and tests like the other game-wide settings
    public static int MAX_HEART = 5;

    /// <summary>Minutes per life, set from the tiers.</summary>
    public static float REFILL_TIME = DefaultRefillTime;

    /// <summary>Tiers: "levels passed (at most)-minutes per life", comma-separated.</summary>
    public static string REFILL_TIMES = "50-1,100-3,200-5,300-10,1000-15";
#pragma warning restore CA2211

    /// <summary>Raised with the new count after every change by <see cref="AddHeart"/> or <see cref="UseHeart"/>.</summary>
    public static readonly StaticEvent<int> onUpdate = new();

    /// <summary>Raised with the time left after every tick and every change.</summary>
    public static readonly StaticEvent<TimeSpan> onUpdateTime = new();

    public StateDropdown UseHeartCounter = StateDropdown.On;
    public bool showUGUI;
    public GameObject? UGUI;
    public Label? currentHeartText;
    public Label? timeLeft;

    /// <summary>The tier and the stored start of the period, for the developer overlay.</summary>
    public Label? detailText;

    public int currentHeart;
    public int[] levels = [];
    public float[] refillRates = [];
    public float timer = 1f;

    [NonSerialized] public DateTime lastTime;
    [NonSerialized] public TimeSpan span;

    private static DateTime Now => LocalClock.Shared.Now;

    protected override void Awake()
    {
        if (instance.Claim(this))
        {
            // A fresh manager starts from the default, not from a value a previous world left behind.
            REFILL_TIME = DefaultRefillTime;
        }
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            Recompute();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (Instance != this)
        {
            return;
        }
        Recompute();
        if (!paused && UseHeartCounter == StateDropdown.On)
        {
            // Back from the background: the displays show what the clock gave meanwhile.
            timer = 1f;
            onUpdate.Raise(currentHeart);
            onUpdateTime.Raise(span);
        }
    }

    public int GetHeart() => currentHeart;

    public TimeSpan GetTimeLeft() => span;

    /// <summary>Works the lives and the running period out from the store and the clock.</summary>
    public void Recompute()
    {
        if (UseHeartCounter == StateDropdown.Off)
        {
            return;
        }
        ShowOverlay(showUGUI);
        ParseTiers();
        CheckRefillTime();
        var now = Now;
        var stored = PrefInfo.GetHeart();
        lastTime = ReadPeriodStart(now, stored);
        var elapsed = now - lastTime;
        span = elapsed;
        int gained = (int)(elapsed.TotalMinutes / REFILL_TIME);
        currentHeart = (int)Math.Min((long)stored + gained, MAX_HEART);
        if (gained >= 1)
        {
            using var t = PrefInfo.Store.BeginTransaction();
            PrefInfo.SetHeart(currentHeart);
            PrefInfo.SetLastDieTime(lastTime.AddMinutes(REFILL_TIME * gained));
            t.Commit();
        }
        span = currentHeart < MAX_HEART
            ? lastTime.AddMinutes(REFILL_TIME * (gained + 1)) - now
            : TimeSpan.Zero;
    }

    // The period start. Missing or unreadable while lives are missing, the period starts now and
    // is stored; later than now (the clock was set back), it starts again now: a life is never
    // further off than one period, and setting the clock back never takes lives away.
    private static DateTime ReadPeriodStart(DateTime now, int stored)
    {
        var anchored = PrizeClock.WholeSeconds(now);
        var start = PrizeClock.Read(LastDieTimeKey, anchored, "Lives");
        if (start is DateTime s)
        {
            return s;
        }
        if (stored < MAX_HEART)
        {
            PrefInfo.SetLastDieTime(anchored);
        }
        return anchored;
    }

    private void ParseTiers()
    {
        try
        {
            var pieces = REFILL_TIMES.Split(',');
            var l = new int[pieces.Length];
            var r = new float[pieces.Length];
            for (int i = 0; i < pieces.Length; i++)
            {
                var pair = pieces[i].Split('-');
                l[i] = int.Parse(pair[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
                r[i] = float.Parse(pair[1], NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!(r[i] > 0f))
                {
                    throw new FormatException($"a refill of {pair[1]} minutes");
                }
            }
            levels = l;
            refillRates = r;
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            MyDebug.LogError($"Lives: refill tiers '{REFILL_TIMES}' unreadable ({e.Message}); keeping the previous ones");
        }
    }

    /// <summary>Picks the refill minutes of the lowest tier whose level count is at least the levels passed.</summary>
    public void CheckRefillTime()
    {
        if (levels.Length == 0)
        {
            ParseTiers();
        }
        int unlocked = PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0);
        var loader = GameController.Instance.OrNull()?.levelManager;
        int total = loader != null ? loader.GetTotalLevel((int)GameMode.Mode0) : unlocked;
        int passed = Math.Min(unlocked, total) - 1;
        for (int i = Math.Min(levels.Length, refillRates.Length) - 1; i >= 0; i--)
        {
            if (levels[i] >= passed)
            {
                REFILL_TIME = refillRates[i];
            }
        }
        MyDebug.Log("SET REFILL TIME: " + passed.ToString(CultureInfo.InvariantCulture) + " : " + REFILL_TIME.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F3))
        {
            showUGUI = !showUGUI;
            ShowOverlay(showUGUI);
        }
        if (UseHeartCounter == StateDropdown.Off || Instance != this)
        {
            return;
        }
        if (currentHeart < MAX_HEART)
        {
            // Real time, as the wall clock runs, paused game or not; a tick keeps the frame's
            // overshoot so the countdown keeps pace with the clock.
            if (timer > 0f)
            {
                timer -= Time.UnscaledDeltaTime;
            }
            if (timer <= 0f)
            {
                span -= TimeSpan.FromSeconds(1);
                if (span <= TimeSpan.Zero)
                {
                    AddHeart(1);
                }
                onUpdateTime.Raise(span);
                timer = Math.Max(timer + 1f, 0.5f);
            }
        }
        if (showUGUI)
        {
            DrawOverlay();
        }
    }

    public void AddHeart(int amount)
    {
        using (var t = PrefInfo.Store.BeginTransaction())
        {
            currentHeart = Math.Min(currentHeart + amount, MAX_HEART);
            PrefInfo.SetHeart(currentHeart);
            if (currentHeart < MAX_HEART)
            {
                if (span <= TimeSpan.Zero)
                {
                    CheckRefillTime();
                    StartPeriod();
                }
                timer = 0f;
            }
            else
            {
                PrefInfo.Store.DeleteKey(LastDieTimeKey);
                span = TimeSpan.Zero;
            }
            t.Commit();
        }
        onUpdate.Raise(currentHeart);
        onUpdateTime.Raise(span);
    }

    public void UseHeart()
    {
        if (UseHeartCounter == StateDropdown.Off || currentHeart <= 0)
        {
            return;
        }
        using (var t = PrefInfo.Store.BeginTransaction())
        {
            if (currentHeart >= MAX_HEART)
            {
                CheckRefillTime();
                StartPeriod();
                timer = 0f;
            }
            currentHeart -= 1;
            PrefInfo.SetHeart(currentHeart);
            t.Commit();
        }
        onUpdate.Raise(currentHeart);
        onUpdateTime.Raise(span);
        var gc = GameController.Instance;
        if (gc != null)
        {
            AnalyticsManager.Instance.OrNull()?.LogEvent("LOSEHEART_LEVEL_" + gc.currentMode + "_" + AnalyticsManager.GetLevel(gc.currentLevel));
        }
        MyDebug.Log("CHECKTIMER: currentHeart " + Num(currentHeart) + " currentRefillTime " + Num(REFILL_TIME)
            + " TimeToFillFull " + Num(REFILL_TIME * (MAX_HEART - currentHeart)));
    }

    private void StartPeriod()
    {
        var now = PrizeClock.WholeSeconds(Now);
        PrefInfo.SetLastDieTime(now);
        lastTime = now;
        span = TimeSpan.FromMinutes(REFILL_TIME);
    }

    private void ShowOverlay(bool show)
    {
        if (UGUI != null)
        {
            UGUI.SetActive(show && UseHeartCounter == StateDropdown.On);
        }
        if (show)
        {
            DrawOverlay();
        }
    }

    private void DrawOverlay()
    {
        if (currentHeartText != null)
        {
            currentHeartText.text = Num(currentHeart);
        }
        if (timeLeft != null)
        {
            timeLeft.text = currentHeart < MAX_HEART ? Num(span.Minutes) + ":" + Num(span.Seconds) : "";
        }
        if (detailText != null)
        {
            var start = PrefInfo.ReadDateTime(LastDieTimeKey);
            detailText.text = Num(REFILL_TIME) + " min/life, period from "
                + (start is DateTime s ? s.ToString(PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture) : "(none)");
        }
    }

    private static string Num(float n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
