/*
 * Prepares a player's saved values at launch, decides between the next level and the home screen,
 * and starts levels chosen from menus. Awake claims the single instance, seeds the store and,
 * after a delay, runs SetUp; StartAt replaces that decision with a given level. Menu choices go
 * through PlayChallenge and PrepareLevel, and every route to a level ends in GameController.SetUp.
 * The unlock table links progress in Mode0 to the levels open in the other modes, and GetMaxLevel
 * and IsAtUnlockLevel read it.
 */
using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.App;

/// <summary>The application controller: first-run seeding, the start-up decision, and the entry point for starting a level from a menu.</summary>
public class Controller : Component
{
    private static readonly Singleton<Controller> instance = new();

    [AbsentIsNull]
    public static Controller? Instance => instance.Current;

    public static readonly string[] MODE_NAMES = { "BRAIN QUIZ", "SNAKE SNAKE", "CAR ESCAPE", "DOT CONNECT" };

    public Animator? fakeLoading;
    public float timeDelaySetupHome;
    public GameObject? homeBtn;

    /// <summary>Shown while an internet check that asked for it is slow to answer.</summary>
    public GameObject? pleaseWaitPanel;
    public LayerMask layerUI;
    public Camera? main;
    public RaycastHit2D[] col = Array.Empty<RaycastHit2D>();

    /// <summary>Row r: the Mode0 levels at which mode r + 1 gains ten levels. Row 3 is never consulted.</summary>
    public readonly int[,] levelChallengeUnlock = BuildUnlockTable();

    private static int[,] BuildUnlockTable()
    {
        var table = new int[4, 18];
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 18; c++)
            {
                // Columns come in pairs five levels apart, and the pairs repeat every 30 levels.
                // Row 0 runs 15, 20, 45, 50 and so on, row 1 starts at 25, 30 and row 2 at 35, 40.
                // Together the three rows hold each multiple of 5 from 15 to 280 once, so a level
                // matches at most one cell.
                table[r, c] = 15 + 10 * r + 30 * (c / 2) + 5 * (c % 2);
            }
        }
        for (int c = 0; c < 18; c++)
        {
            table[3, c] = 1000;
        }
        return table;
    }

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        // A second controller stops here, so seeding and the start-up decision run just for the
        // one that holds the claim.
        if (!instance.Claim(this))
        {
            return;
        }
        var store = PrefInfo.Store;
        if (store.GetInt("IQTest", 0) == 0)
        {
            // The flag is stored along with the first seeding, so later launches keep the IQ the
            // player has earned since.
            store.SetInt("IQTest", 1);
            PrefInfo.SetIQ(SeededIQ(PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0)));
        }
        if (MasterControl.Instance?.adsState == AdsState.UnlockAll)
        {
            // These amounts are set, not added, so each launch in this state puts the balances
            // back to the same figures.
            PrefInfo.SetCoin(50000);
            PrefInfo.SetGem(5000);
            PrefInfo.SetHint(500);
        }
        StartRoutine(DelaySetUp());
    }

    /// <summary>The IQ a player who has reached level <paramref name="unlocked"/> would have earned.</summary>
    public static float SeededIQ(int unlocked)
    {
        var random = GameRandom.Shared;
        float iq = 80f;
        for (int i = 1; i <= unlocked; i++)
        {
            // Uses the same bands as GameController.IqIncrement, so change both together. For
            // unlocked = 100, 99 steps of about 0.4 and one of about 0.2 lift 80 to roughly 119.8.
            iq += i <= 99 ? random.Range(0.35f, 0.45f) : i <= 199 ? random.Range(0.15f, 0.25f) : random.Range(0.05f, 0.10f);
        }
        return iq;
    }

    protected override void Start() => main = Camera.Main;

    private IEnumerator DelaySetUp()
    {
        yield return new WaitForSeconds(timeDelaySetupHome);
        SetUp();
    }

    public void SetUp()
    {
        int u = PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0);
        int t = GetTotalLevel(GameMode.Mode0);
        // u is the next level to play: at u = t the last level is still ahead.
        if (u <= t)
        {
            GameController.Instance?.SetUp(u, GameMode.Mode0, false, false);
        }
        else
        {
            homeBtn.OrNull()?.SetActive(true);
            SetUpHome();
        }
        if (fakeLoading != null)
        {
            fakeLoading.Enabled = true;
        }
        TellIfNothingIsSaved();
    }

    /// <summary>
    /// Takes the start-up decision's place: plays <paramref name="level"/> of <paramref name="mode"/>
    /// at once and releases the cover (for level design and headless replays).
    /// </summary>
    public void StartAt(int level, GameMode mode)
    {
        // Cancels a DelaySetUp that is still waiting; otherwise SetUp would run later and replace
        // the level started here.
        StopAllRoutines();
        GameController.Instance?.SetUp(level, mode, false, false);
        if (fakeLoading != null)
        {
            fakeLoading.Enabled = true;
        }
        TellIfNothingIsSaved();
    }

    // After the start-up decision, which opens the level or home screen the notice goes over.
    private static void TellIfNothingIsSaved()
    {
        var messages = MessagePanel.Instance;
        if (messages != null)
        {
            messages.ShowStoreNotice();
        }
    }

    public void SetUpHome()
    {
        if (GameController.Instance is { } gc)
        {
            gc.isLevelDone = false;
        }
        MenuController.Instance?.SetUp();
    }

    public void PlayChallenge(int level, GameMode mode, bool delay)
    {
        MyDebug.Log("LEVEL: " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + mode);
        var home = Home.Instance;
        // Past the mode's last level there is nothing new to open, so a random earlier level
        // starts at once. This path skips PrepareLevel, and with it the opening sound and the
        // delay.
        if (level > GetTotalLevel(mode))
        {
            if (home != null && home.GameObject.ActiveSelf)
            {
                home.Deactive();
            }
            if (home != null)
            {
                home.isStarted = true;
            }
            if (GameController.Instance is { } gc)
            {
                gc.SetUp(gc.RandomLevelIndex(mode), mode, false, false);
            }
            return;
        }
        if (home != null)
        {
            home.isStarted = true;
        }
        PrepareLevel(level, mode, delay);
        if (MenuController.Instance is { } menu && menu.home != null)
        {
            menu.home.Hide();
        }
    }

    /// <summary>A level asked for from a menu is on its way (its set-up waits half a second).</summary>
    public bool IsStartingLevel => startingLevel is { IsRunning: true };

    [NonSerialized]
    private Routine? startingLevel;

    public void PrepareLevel(int level, GameMode mode, bool delay)
    {
        SoundManager.Instance?.PlaySFX(SFX.openGame, 0.6f, 0f);
        // The routine is kept so that IsStartingLevel can report a level on its way until the
        // set-up has run.
        startingLevel = StartRoutine(DoSetUpGame(level, mode, delay));
    }

    private static IEnumerator DoSetUpGame(int level, GameMode mode, bool delay)
    {
        if (delay)
        {
            yield return new WaitForSeconds(0.5f);
        }
        GameController.Instance?.SetUp(level, mode, false, true);
    }

    public int IsAtUnlockLevel(int currentLevel, out bool isFirst)
    {
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 18; c++)
            {
                if (levelChallengeUnlock[r, c] == currentLevel)
                {
                    // Even columns hold the lower level of a pair: 45 is row 0, column 2, and
                    // gives true, while 50 gives false. The returned row is one less than the mode
                    // it unlocks; -1 means no unlock at this level.
                    isFirst = c % 2 == 0;
                    return r;
                }
            }
        }
        isFirst = false;
        return -1;
    }

    public int GetMaxLevel(GameMode currentMode)
    {
        int u = PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0);
        // The mode's value must be at least 1, since 0 would index row -1 and throw.
        int row = (int)currentMode - 1;
        int count = 0;
        for (int c = 0; c < 18; c++)
        {
            // The comparison is strict because u is the next level to play, so a threshold counts
            // once that level is behind the player. In row 0, u = 15 gives no levels, u = 16 gives
            // 10 and u = 21 gives 20, capped at the mode's total.
            if (levelChallengeUnlock[row, c] < u)
            {
                count++;
            }
        }
        return Math.Min(10 * count, GetTotalLevel(currentMode));
    }

    public int GetTotalLevel(GameMode mode)
    {
        // Prefers the controller's own level manager over the shared one. With neither the total
        // is 0, and SetUp then goes to the home screen for any u above 0.
        var loader = GameController.Instance is { } gc && gc.levelManager != null ? gc.levelManager : LevelManager.Instance;
        return loader != null ? loader.GetTotalLevel((int)mode) : 0;
    }

    public bool IsPointerOverUIObject() => EventSystem.Current?.IsPointerOverInterface() ?? false;

    public bool rayCastColliderUI(Vector3 pos)
    {
        // The hits stay in col, so a caller can read which colliders were found after the yes or
        // no.
        col = Physics2D.RaycastAll(new Vector2(pos.X, pos.Y), Vector2.Zero, 15f, layerUI);
        return col.Length > 0;
    }

    public void PlayVibra()
    {
        // A missing setting reads as 1, so vibration is on until another value is stored.
        if (PrefInfo.Store.GetInt("Vibration", 1) == 1)
        {
            // A medium impact: half strength, a short tick.
            HapticsSystem.For(GameObject.World!).Pulse(0.5f, 0.05f);
        }
    }
}
