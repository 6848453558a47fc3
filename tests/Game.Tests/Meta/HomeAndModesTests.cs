/*
 * Drives the home screen and the mode cards in a GameWorld with scripted levels, covering play,
 * the reset button, card captions and locks, and the way from a card to its level list. Launch
 * sets the level totals, starts the game with a given first-mode progress and lets the scene
 * settle; the tests then press buttons and compare play counts, panels and texts. Expected texts
 * are looked up from the shipped ones, with Expect turning the short notation of the card table
 * into a full string. Progress is kept in the store under one key per mode, so the card test
 * writes there directly.
 */
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;
using static BrainQuiz.Game.Tests.ShippedTexts;

namespace BrainQuiz.Game.Tests.Meta;

/// <summary>The home screen and the mode cards, through the main scene.</summary>
public sealed class HomeAndModesTests : IDisposable
{
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    private static Home Home => Home.Instance!;

    private static MessagePanel Message => MessagePanel.Instance!;

    /// <summary>
    /// Inactive children are included because the modes panel may still be closed. Single makes the
    /// test fail if a mode has no card or has two.
    /// </summary>
    private static ModeButton Card(GameMode mode) =>
        ModePanel.Instance!.GetComponentsInChildren<ModeButton>(includeInactive: true).Single(b => b.mode == mode);

    private void Launch(int unlocked, int[]? totals = null, Action? before = null)
    {
        // The totals are indexed by the number of the mode. The default gives the first mode 12
        // levels, so an unlocked count of 13 means it has been won to the end. They are set before
        // the launch so that the starting game sees them.
        w.TotalLevels = totals ?? [12, 70, 70, 60, 60];
        w.Launch(unlocked, before);
        w.Host.StepSeconds(1f);
    }

    [Fact]
    public void PlayContinuesTheFirstModeHalfASecondAfterThePress()
    {
        // The level has to exist before play is pressed, as the scripted world is asked to load
        // number 40.
        w.WriteLevel("Mode0/40", GameWorld.ScriptedLevel("Level40"));
        Launch(40, [275, 70, 70, 60, 60]);
        Controller.Instance!.SetUpHome();
        Assert.Equal(LevelWord + " 40", Home.levelText!.text);
        int plays = w.Game.playCount;
        w.Click("/Canvas/Home/PlayButton");
        w.Host.StepSeconds(0.3f);
        // The two checks bracket the delay: nothing has started 0.3 seconds after the press, and
        // one play has started by 0.7 seconds.
        Assert.Equal(plays, w.Game.playCount);
        w.Host.StepSeconds(0.4f);
        Assert.Equal((plays + 1, 40), (w.Game.playCount, w.Game.currentLevel));
    }

    [Fact]
    public void PastTheLastLevelPlayServesRandomEarlierLevels()
    {
        Launch(13);
        Assert.Equal(Text("/Common/RandomLevel"), Home.levelText!.text);
        w.Click("/Canvas/Home/PlayButton");
        w.Host.StepSeconds(0.7f);
        Assert.True(w.Game.isPlaying);
        // With 12 levels won the pick comes from levels 1 to 10, so the last two are left out of
        // it.
        Assert.InRange(w.Game.currentLevel, 1, 10);
    }

    [Fact]
    public void PlayWithoutLivesOpensTheLivesPanelAndCanBePressedAgain()
    {
        Launch(13);
        // Emptied after the launch, so that the press on play is what meets the lack of lives.
        HeartManager.Instance!.currentHeart = 0;
        w.Click("/Canvas/Home/PlayButton");
        w.Host.StepSeconds(0.7f);
        Assert.True(HeartPanel.Instance!.GameObject.ActiveSelf);
        Assert.False(w.Game.isPlaying);
        // A flag left set by the refused press would block the next one.
        Assert.False(Home.isStarted);
    }

    [Fact]
    public void ResetDeletesEveryKeyAndShowsTheHomeOfANewPlayer()
    {
        // The test configuration is chosen in the callback that runs before the launch, because
        // the home screen decides there whether to show the reset button.
        Launch(13, before: () => BrainQuiz.Game.Services.MasterControl.Instance!.adsState = BrainQuiz.Game.Services.AdsState.AdsTest);
        Assert.True(w.Object("/Canvas/Home/ClearAllButton").ActiveSelf);
        // A key that has nothing to do with levels proves that the reset reaches beyond progress.
        w.Store.SetInt("SoundOn", 0);
        w.Click("/Canvas/Home/ClearAllButton");
        Assert.False(w.Store.HasKey("SoundOn"));
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(LevelWord + " 1", Home.levelText!.text);
    }

    [Fact]
    public void TheResetButtonIsNotShownToPlayers()
    {
        Launch(13);
        Assert.False(w.Object("/Canvas/Home/ClearAllButton").ActiveSelf);
    }

    /// <summary>
    /// Mode1 is locked while the first mode stands at 15 and opens at 16 with levels 1 to 10. Its
    /// level 11 waits for the next threshold, which the message gives as 20. Being at level 70 of
    /// 70 in Mode2 still plays, since the last level has not been passed.
    /// </summary>
    public static TheoryData<int, GameMode, int, string, string?> Cards => new()
    {
        // first-mode level, mode, the mode's next level, caption (key or level), message (key, null: plays)
        { 15, GameMode.Mode1, 1, "Level 1", "/Common/UnlockEmojiMode 16" },
        { 16, GameMode.Mode1, 1, "Level 1", null },
        { 16, GameMode.Mode1, 11, "Level 11", "/Mode/NextLevelsAt 20" },
        { 13, GameMode.Mode0, 13, "/Common/RandomLevel", null },
        { 300, GameMode.Mode2, 70, "Level 70", null },
        { 300, GameMode.Mode3, 0, "/Mode/NoLevels", "/Common/AvailableNextUpdateText" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void EachCardShowsItsProgressAndSaysWhyItCannotPlay(int firstMode, GameMode mode, int next, string caption, string? message)
    {
        w.WriteLevel($"{mode}/{next}", GameWorld.ScriptedLevel("Level" + next));
        var totals = new[] { 12, 70, 70, 60, 60 };
        if (caption == "/Mode/NoLevels")
        {
            // An empty total is what makes a mode have no levels; the stored progress alone would
            // not say so.
            totals[(int)mode] = 0;
        }
        // The row without levels has 0 as its next level, but progress starts at 1, so 1 is the
        // lowest value stored.
        w.Store.SetInt("TotalUnlockedLevel_" + mode, Math.Max(next, 1));
        Launch(Math.Max(firstMode, 13), totals);
        w.Store.SetInt("TotalUnlockedLevel_Mode0", firstMode);
        w.Click("/Canvas/Home/ModesButton");
        w.Host.StepSeconds(0.5f);
        var card = Card(mode);
        Assert.Equal(Expect(caption), card.levelText!.text);
        // The && binds before the ||, so the lock is expected for an unlock message or for a mode
        // without levels. The row waiting for level 11 has a message too, yet its card shows no
        // lock because the mode itself is open.
        Assert.Equal(message != null && message.StartsWith("/Common/Unlock", StringComparison.Ordinal) || caption == "/Mode/NoLevels",
            card.currentSprite!.sprite!.AssetPath.EndsWith("lock.svg", StringComparison.Ordinal));

        int plays = w.Game.playCount;
        card.OnSelected();
        // Long enough to cover the delayed start of a level, so an unchanged play count really
        // means that the card refused.
        w.Host.StepSeconds(0.7f);
        if (message is null)
        {
            Assert.Equal(plays + 1, w.Game.playCount);
            Assert.Equal(mode, w.Game.currentMode);
            Assert.False(ModePanel.Instance!.GameObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(plays, w.Game.playCount);
            Assert.True(Message.GameObject.ActiveSelf);
            Assert.Equal(Expect(message), Message.messageText!.text);
        }
    }

    // "Level 11" is the level word and 11; "/Key 20" is the key's text with 20 in it or after it.
    private static string Expect(string spec)
    {
        if (spec.StartsWith("Level ", StringComparison.Ordinal))
        {
            // The slice starts at the space, so "Level 11" becomes the level word followed by "
            // 11".
            return LevelWord + spec[5..];
        }
        var parts = spec.Split(' ', 2);
        string text = Text(parts[0]);
        if (parts.Length == 1)
        {
            return text;
        }
        // Some texts have a place for the number and others end just before it. Both forms are
        // accepted because the table does not record which kind a key has.
        return text.Contains("{0}", StringComparison.Ordinal) ? text.Replace("{0}", parts[1], StringComparison.Ordinal) : text + " " + parts[1];
    }

    [Fact]
    public void ACardsLevelListOpensThatModesLevels()
    {
        Launch(40, [40, 70, 70, 60, 60]);
        Controller.Instance!.SetUpHome();
        w.Host.StepSeconds(0.5f);
        w.Click("/Canvas/Home/ModesButton");
        w.Host.StepSeconds(0.5f);
        w.Click("/Canvas/Panels/ModePanel/Frame/Cards/Mode2/LevelsButton");
        w.Host.StepSeconds(0.5f);
        Assert.True(SelectLevelPanel.Instance!.GameObject.ActiveSelf);
        // The mode is checked as well as the panel, since one list panel serves the different
        // modes.
        Assert.Equal(GameMode.Mode2, SelectLevelPanel.Instance.mode);
        Assert.Equal("CAR ESCAPE", SelectLevelPanel.Instance.titleText!.text);
        Assert.False(ModePanel.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLockSpriteTakesItsNativeSize()
    {
        Launch(13);
        ModePanel.Instance!.SetUp();
        var state = Card(GameMode.Mode1).currentSprite!;
        Sprite sprite = state.sprite!;
        // The image takes the size of the sprite in pixels; a fixed size would stretch the lock to
        // the shape of another picture.
        Assert.Equal(sprite.PixelSize, state.Rect!.sizeDelta);
    }
}
