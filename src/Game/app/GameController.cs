/*
 * Runs each level attempt from its start to its outcome and chooses what follows. SetUp for single
 * levels and PlayPack for packs both reach StartAttempt, which clears the old level, resets the
 * flags and loads the new one. A win enters through FinishLevel, which saves progress and
 * schedules the result screen and an advert; a loss enters through GameOver, which takes a heart
 * and retries. isLevelDone lets one outcome through per attempt, and isPlaying tells whether a
 * level was really loaded. Progress is kept in PrefInfo, while currentLevel, currentMode and the
 * pack fields say what Retry and NextLevel act on.
 */
using System.Collections;
using System.Globalization;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.App;

/// <summary>The state of the level in play and its lifecycle: set up, win, loss, next, skip, packs.</summary>
public class GameController : Component
{
    private static readonly Singleton<GameController> instance = new();

    [AbsentIsNull]
    public static GameController? Instance => instance.Current;

    public LevelManager? levelManager;
    public GameMode currentMode = GameMode.Mode0;
    public int currentLevel;
    public int currentEarnedCoin;
    public int playCount;
    public bool canTap;
    public int randomIndex = 1;
    public bool isPlaying;
    public float timeWaitShowWin = 0.5f;
    public float timeDelayShowInter = 1.2f;
    public AudioClip? endClip;
    public bool isLevelDone;
    public int currentStar;
    public bool isRetry;
    public int[]? randomArray;
    public List<int>? randomListLevel;
    public int fakeLv;
    public int currentPack;
    public int packLength;
    public int currentPackLevel;

    protected override void Awake()
    {
        if (!instance.Claim(this))
        {
            return;
        }
        if (levelManager != null)
        {
            levelManager.Init();
            // Subscribed after the claim, so a second controller does not also answer a missing
            // level.
            levelManager.LevelMissing += OnLevelMissing;
        }
    }

    protected override void OnDestroy()
    {
        if (levelManager != null)
        {
            // Removing a handler that was not added does nothing, so this also suits a controller
            // that failed its claim in Awake.
            levelManager.LevelMissing -= OnLevelMissing;
        }
    }

    /// <summary>The level map of the loaded level, or null.</summary>
    [AbsentIsNull]
    public static LevelMap? LoadedMap
    {
        get
        {
            var gc = Instance;
            var map = gc != null && gc.levelManager != null ? gc.levelManager.selectedLevelMap : null;
            // A map that compares equal to null is returned as a plain null, so callers can test
            // the result with a pattern such as the one in Clear.
            return map != null ? map : null;
        }
    }

    private LevelMechanics Mechanics => LevelMechanics.For(GameObject.World!);

    // A level that cannot be loaded takes the player home rather than leaving an empty screen.
    private void OnLevelMissing(string path)
    {
        MyDebug.LogError($"Level {path} is missing; going home");
        isPlaying = false;
        GameUI.Instance?.Deactive();
        Controller.Instance?.SetUpHome();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private int TotalLevels(GameMode mode) => levelManager != null ? levelManager.GetTotalLevel((int)mode) : 0;

    public void SetUp(int level, GameMode mode, bool isFromMenu, bool delay)
    {
        EffectManager.Instance?.StopFireWork2();
        MyDebug.Log("SET UP GAME " + Num(level) + " " + mode);
        // The old level goes before the new one is prepared, while LoadedMap still refers to it.
        ClearLoaded();
        canTap = true;
        PrepareLevel(level, mode);
        // A failed load leaves isPlaying false. Stopping here keeps the theme music, the advert
        // count and the analytics entry for levels that did start.
        if (!isPlaying)
        {
            return;
        }
        SoundManager.Instance?.PlayMusic(SFX.theme, 0.5f);
        CountGame();
        AnalyticsManager.Instance?.LogLevel(level, mode);
    }

    public void PrepareLevel(int level, GameMode mode)
    {
        currentLevel = level;
        StartAttempt(mode, () => levelManager != null && levelManager.SetUp(level, (int)mode));
    }

    /// <summary>
    /// The reset every level start shares: the old level off the screen and its mechanics cleared,
    /// the attempt's flags reset, then <paramref name="load"/> sets the level up. A level that
    /// cannot be set up leaves nothing in play (the loader has sent the player home).
    /// </summary>
    private void StartAttempt(GameMode mode, Func<bool> load)
    {
        Clear();
        // Runs before load, while LoadedMap still gives the previous level's map.
        Mechanics.Clear(LoadedMap);
        // Reopens the attempt: FinishLevel and GameOver both return early while this is true.
        isLevelDone = false;
        currentEarnedCoin = 0;
        currentMode = mode;
        if (!load())
        {
            return;
        }
        // Reached after a successful load, so playCount leaves out failed ones; Clear has already
        // set isPlaying to false for those.
        isPlaying = true;
        playCount += 1;
    }

    private void ClearLoaded()
    {
        if (LoadedMap != null)
        {
            Clear();
        }
    }

    // The advert pacing counts every level started.
    private static void CountGame()
    {
        if (MasterControl.Instance is { } ads && ads.adsController != null)
        {
            ads.adsController.countGame += 1;
        }
    }

    public void Clear()
    {
        GameUI.Instance?.Deactive();
        isPlaying = false;
        if (LoadedMap is { } map)
        {
            map.Deactive();
        }
    }

    public void Close()
    {
        // Restores normal speed on the way out, so a time scale changed during play does not carry
        // over into the menus.
        Time.TimeScale = 1f;
        GameUI.Instance?.Close();
        Clear();
        Controller.Instance?.SetUpHome();
    }

    public void ToLevelMenu()
    {
        Time.TimeScale = 1f;
        GameUI.Instance?.Close();
        Clear();
        SelectLevelPanel.Instance?.SetUp(currentMode);
    }

    public void ToIQPackMenu()
    {
        Time.TimeScale = 1f;
        GameUI.Instance?.Close();
        Clear();
    }

    public void FinishLevel()
    {
        // A second win report, or one that follows a loss, must not pay or unlock twice.
        if (isLevelDone)
        {
            return;
        }
        AnalyticsManager.Instance?.LogEvent("LEVEL_WIN_" + AnalyticsManager.GetLevel(currentLevel));
        isLevelDone = true;
        Mechanics.Win(LoadedMap);
        // A win's bookkeeping is saved whole or not at all.
        using (var transaction = PrefInfo.Store.BeginTransaction())
        {
            // Both old values are read before anything is written, because they decide whether
            // this is a first win and how many stars are new. A digit of 0 means not completed
            // yet.
            int a = CompletionDigit(currentLevel, currentMode);
            int b = PrefInfo.GetLevelStar(currentLevel, currentMode);
            MyDebug.Log("FINISH LEVEL " + Num(currentLevel));
            if (a != 0)
            {
                // A repeat win pays 10 for each star above the previous best, or a flat 2 without
                // improvement. Going from 1 star to 3 gives 20, while matching 3 stars gives 2.
                currentEarnedCoin = currentStar > b ? 10 * (currentStar - b) : 2;
            }
            else
            {
                // Just a first win moves the unlocked count and the IQ, so replaying a level
                // cannot raise either. Three stars on a first win earn 30 coins.
                PrefInfo.SetTotalUnlockedLevel(PrefInfo.GetTotalUnlockedLevel(currentMode) + 1, currentMode);
                currentEarnedCoin = 10 * currentStar;
                PrefInfo.SetIQ(PrefInfo.GetIQ() + IqIncrement(currentLevel));
            }
            // Stars and the completion digit are merged with Math.Max, so a poorer replay does not
            // lower what is saved.
            PrefInfo.SetLevelStar(currentLevel, currentMode, Math.Max(b, currentStar));
            PrefInfo.SetLevelStats(currentLevel, currentMode, Math.Max(a, 3), true);
            UnlockNext(currentLevel, currentMode);
            transaction.Commit();
        }
        SoundManager.Instance?.PlaySFX(SFX.beforeEnd, 1f, 0f);
        StartRoutine(DoShowWin());
        // Counted from the win, not from the result screen: with the default values the result
        // appears at 0.5 seconds and the advert is asked for at 1.2. ShowAdsInter is called by
        // name, so a rename must keep nameof in step.
        Invoke(nameof(ShowAdsInter), timeDelayShowInter);
    }

    /// <summary>The IQ a first win of <paramref name="level"/> adds; the bands follow the level number.</summary>
    public static float IqIncrement(int level)
    {
        // Later levels add less: 1 to 99 give about 0.4, 100 to 199 about 0.2, and from 200 on
        // between 0.05 and 0.10.
        var random = GameRandom.Shared;
        if (level <= 99)
        {
            return random.Range(0.35f, 0.45f);
        }
        return level <= 199 ? random.Range(0.15f, 0.25f) : random.Range(0.05f, 0.10f);
    }

    private static int CompletionDigit(int level, GameMode mode)
    {
        string stats = PrefInfo.GetLevelStats(level, mode);
        // The first character of the saved stats is the digit. An empty or malformed entry counts
        // as 0, so the next win of that level is treated as a first win.
        if (stats.Length > 0 && char.IsAsciiDigit(stats[0]))
        {
            return stats[0] - '0';
        }
        MyDebug.LogWarning($"Level stats '{stats}' of {mode} level {Num(level)} are unreadable; read as never won");
        return 0;
    }

    /// <summary>
    /// Writes the next level's entry without losing progress on it: a digit of 3 stays 3, and an
    /// unreadable entry becomes 0.
    /// </summary>
    private static void UnlockNext(int level, GameMode mode) =>
        PrefInfo.SetLevelStats(level + 1, mode, Math.Max(CompletionDigit(level + 1, mode), 0), true);

    private IEnumerator DoShowWin()
    {
        yield return new WaitForSeconds(timeWaitShowWin);
        if (SoundManager.Instance is { } sound)
        {
            sound.PlaySFX(sound.soundPrefab?.GetWinClip(), 1f, 1f);
        }
        // The level and coins are read after the wait, not when the win happened. An attempt
        // started in between would already have set the coins back to 0.
        GameUI.Instance?.ShowResult(currentLevel, currentEarnedCoin);
        yield return new WaitForSeconds(1.2f);
        SoundManager.Instance?.StopMusic();
    }

    public void ShowAdsInter() => MasterControl.Instance?.ShowInterstitialAd(null);

    public void GameOver()
    {
        // A loss reported after a win, or a second loss, costs no heart and restarts nothing.
        if (isLevelDone)
        {
            return;
        }
        isLevelDone = true;
        // A lost level costs a life; the level still starts again at once.
        Meta.HeartManager.Instance?.UseHeart();
        Retry();
    }

    public void Retry()
    {
        isRetry = true;
        if (currentMode != GameMode.Mode0)
        {
            // Outside Mode0 the whole pack starts over: PlayPack sets currentPackLevel back to 0,
            // so a loss on the third level returns to the first.
            PlayPack(currentPack, packLength);
        }
        else
        {
            SetUp(currentLevel, GameMode.Mode0, false, false);
        }
        currentEarnedCoin = 0;
        MasterControl.Instance?.ShowInterstitialAd(null);
    }

    public void NextLevel()
    {
        MyDebug.Log("NEXT LEVEL");
        currentEarnedCoin = 0;
        int t = TotalLevels(currentMode);
        var store = PrefInfo.Store;
        // After the last level the mode goes on with random earlier ones. The RandomLevel flag
        // records this: with 200 levels, a draw of 57 after level 200 is followed by another draw,
        // not by level 58.
        if (currentLevel >= t)
        {
            AddFakeLv();
            SetUp(RandomLevelIndex(currentMode), currentMode, false, false);
            store.SetInt("RandomLevel" + currentMode, 1);
            return;
        }
        // The review request replaces the normal step once. Rate is stored before the routine
        // starts, so coming back to this level does not ask again.
        if (currentMode == GameMode.Mode0 && currentLevel == store.GetInt("level_show_rate", 10) && store.GetInt("Rate", 0) == 0)
        {
            store.SetInt("Rate", 1);
            StartRoutine(DoShowRate());
            return;
        }
        // Carries on the random run while the flag is 1. Both conditions are needed, since a
        // player who has unlocked everything may still be replaying levels in order.
        if (PrefInfo.GetTotalUnlockedLevel(currentMode) >= t && store.GetInt("RandomLevel" + currentMode, 0) == 1)
        {
            AddFakeLv();
            SetUp(RandomLevelIndex(currentMode), currentMode, false, false);
            return;
        }
        SetUp(currentLevel + 1, currentMode, false, false);
        // Moving on in order ends a random run, so the next call steps by one again.
        store.SetInt("RandomLevel" + currentMode, 0);
    }

    private IEnumerator DoShowRate()
    {
        InAppReview.Instance?.RequestReview();
        // Gives the review request one frame before the next level is set up.
        yield return null;
        SetUp(currentLevel + 1, currentMode, false, false);
    }

    public int RandomLevelIndex(GameMode mode)
    {
        int t = LevelManager.Instance?.GetTotalLevel((int)mode) ?? TotalLevels(mode);
        // The candidates run from randomIndex to t - 2. With t = 200 and randomIndex = 1, n is 198
        // and the draw covers levels 1 to 198.
        int n = t - randomIndex - 1;
        // A mode too small for a draw falls back to level 1; with randomIndex = 1 that means two
        // levels or fewer.
        if (n <= 0)
        {
            MyDebug.LogError("RandomIndex no valid!!! CHECK AGAIN");
            return 1;
        }
        randomArray = new int[n];
        for (int i = 0; i < n; i++)
        {
            randomArray[i] = randomIndex + i;
        }
        var random = GameRandom.Shared;
        // Shuffles in place from the end: each pass swaps a random entry of the first k into
        // position k - 1, which later passes leave alone.
        for (int k = n; k >= 2; k--)
        {
            int j = random.Range(0, k);
            (randomArray[j], randomArray[k - 1]) = (randomArray[k - 1], randomArray[j]);
        }
        randomListLevel = new List<int>(randomArray);
        // The first shuffled entry is the draw and the rest stay in randomListLevel. The list is
        // rebuilt on each call, so a later draw can repeat a level.
        int drawn = randomListLevel[0];
        randomListLevel.RemoveAt(0);
        return drawn;
    }

    public void AddFakeLv()
    {
        string key = "fakeLevel" + currentMode;
        // The count starts from the mode's total, so with 200 levels the first call stores 201 and
        // the next 202.
        fakeLv = PrefInfo.Store.GetInt(key, TotalLevels(currentMode)) + 1;
        PrefInfo.Store.SetInt(key, fakeLv);
    }

    public int GetFakeLevel(bool result)
    {
        int u = PrefInfo.GetTotalUnlockedLevel(currentMode);
        int t = TotalLevels(currentMode);
        // A stored number below the total is lifted to it, which covers a mode that has gained
        // levels since the number was saved.
        int f = Math.Max(PrefInfo.Store.GetInt("fakeLevel" + currentMode, t), t);
        fakeLv = f;
        // The unlocked count is the next level to play: at t the last level is still to win, and
        // only past it does the mode replay earlier levels under counted-up numbers.
        if (u <= t || currentLevel == f || result && f == t)
        {
            return currentLevel;
        }
        return f;
    }

    public void QuickSkip()
    {
        // A skip's bookkeeping is saved whole or not at all.
        using (var transaction = PrefInfo.Store.BeginTransaction())
        {
            int a = CompletionDigit(currentLevel, currentMode);
            // A skip unlocks the next level just as a first win does, but adds no IQ and no stars.
            // Skipping a completed level leaves the unlocked count alone.
            if (a == 0)
            {
                PrefInfo.SetTotalUnlockedLevel(PrefInfo.GetTotalUnlockedLevel(currentMode) + 1, currentMode);
            }
            currentEarnedCoin = 2;
            PrefInfo.SetLevelStats(currentLevel, currentMode, Math.Max(a, 3), true);
            PrefInfo.SetLevelStar(currentLevel, currentMode, Math.Max(PrefInfo.GetLevelStar(currentLevel, currentMode), 0));
            UnlockNext(currentLevel, currentMode);
            // The 2 coins are paid inside the transaction, together with the progress they belong
            // to.
            CoinManager.Instance?.AddCoin(currentEarnedCoin);
            transaction.Commit();
        }
        // Called once the transaction has ended, so what NextLevel stores is not part of the
        // skip's bookkeeping.
        NextLevel();
        AnalyticsManager.Instance?.LogEvent("LEVEL_SKIP_" + AnalyticsManager.GetLevel(currentLevel));
    }

    public void QuickContinue()
    {
        // Starts the same level afresh, without the advert request and the isRetry mark that Retry
        // adds.
        SetUp(currentLevel, currentMode, false, false);
        currentEarnedCoin = 0;
    }

    public void PlayPack(int packId, int packLength)
    {
        EffectManager.Instance?.StopFireWork2();
        ClearLoaded();
        canTap = true;
        SoundManager.Instance?.PlayMusic(SFX.theme, 0.5f);
        CountGame();
        // The pack fields must be set before StartPackLevel, whose loader reads them. Retry later
        // passes currentPack and packLength back in to restart the same pack.
        this.packLength = packLength;
        currentPackLevel = 0;
        currentPack = packId;
        StartPackLevel();
    }

    public void NextLevelPack()
    {
        // currentPackLevel counts from 0, so a pack of 5 ends at index 4 and the call then changes
        // nothing.
        if (currentPackLevel + 1 == packLength)
        {
            return;
        }
        CountGame();
        canTap = true;
        currentPackLevel += 1;
        StartPackLevel();
    }

    // Pack levels are numbered from 0; the HUD shows them from 1.
    private void StartPackLevel() =>
        StartAttempt(GameMode.Mode1, () =>
        {
            // Runs inside StartAttempt after the reset. Returning false leaves isPlaying false and
            // the HUD untouched.
            if (levelManager == null || !levelManager.SetUp(currentPackLevel, (int)GameMode.Mode1, currentPack))
            {
                return false;
            }
            GameUI.Instance?.SetUp(currentPackLevel + 1, GameMode.Mode1);
            return true;
        });

    public void ActiveUI() => GameUI.Instance?.Active();

    public void Init()
    {
        levelManager.OrNull()?.Init();
    }
}
