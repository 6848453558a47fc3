/*
 * Tests SelectLevelPanel, which shows a mode's levels twelve to a page and keeps three pages
 * loaded: the previous, the current and the next. Open launches the game and brings up the list
 * for a mode; Flip turns a page and waits for the movement; Page and Look turn the buttons into
 * short strings such as "13:current 14:lock". The tests cover paging by button, swipe, wheel and
 * key, the state of each level, and the reason given when a locked one is pressed. Page numbers
 * count from 1, while listPages counts from 0 with the current page at index 1.
 */
using System.Numerics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;
using static BrainQuiz.Game.Tests.ShippedTexts;

namespace BrainQuiz.Game.Tests.Meta;

/// <summary>The paged level list of each mode, played through the main scene.</summary>
public sealed class LevelSelectionTests : IDisposable
{
    private const string Panel = "/Canvas/Panels/SelectLevelPanel";
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    private static SelectLevelPanel List => SelectLevelPanel.Instance!;

    private static MessagePanel Message => MessagePanel.Instance!;

    /// <summary>Opens the list of <paramref name="mode"/> with <paramref name="unlocked"/> first-mode levels, from the home screen.</summary>
    private void Open(int unlocked, GameMode mode = GameMode.Mode0, int[]? totals = null, AdsState ads = AdsState.AdsProduction)
    {
        // The default of 12 levels in the first mode is one full page. Tests that need more pages,
        // or locked levels, pass their own totals.
        w.TotalLevels = totals ?? [12, 70, 70, 60, 60];
        // The advert setting decides which levels are open, so it is in place before the game and
        // the list are built.
        w.Launch(unlocked, before: () => MasterControl.Instance!.adsState = ads);
        w.Host.StepSeconds(1f);
        List.SetUp(mode);
        w.Host.StepSeconds(0.5f);
    }

    /// <summary>
    /// The order matters: an inactive button is hidden whatever its marks say, and a lock outranks
    /// the current and done marks.
    /// </summary>
    private static string Look(LevelBtn b) =>
        !b.GameObject.ActiveSelf ? "hidden" : b.lockObj!.ActiveSelf ? "lock" : b.currentObj!.ActiveSelf ? "current" : b.doneObj!.ActiveSelf ? "done" : "none";

    /// <summary>
    /// Index 0 is the previous page, 1 the current and 2 the next. Places past the mode's last
    /// level print as "-", so a short last page keeps its twelve entries.
    /// </summary>
    private static string Page(int index) => string.Join(" ", List.listPages[index].listBtns.Select(b => b.GameObject.ActiveSelf ? b.level + ":" + Look(b) : "-"));

    private void Flip(bool next)
    {
        if (next)
        {
            List.OnClickNext();
        }
        else
        {
            List.OnClickPrevious();
        }
        // The wait lets the turn finish, because a flip asked for while one is running is dropped.
        w.Host.StepSeconds(0.5f);
    }

    [Fact]
    public void AHundredLevelsMakeNinePagesThatWrapRoundAtBothEnds()
    {
        Open(100, totals: [100, 70, 70, 60, 60]);
        // 100 levels at 12 to a page need 9 pages, the last holding 97 to 100. The list opens
        // there because level 100 is next, and the page after 9 is 1.
        Assert.Equal(9, List.totalChap);
        Assert.Equal((8, 9, 1), (List.prevChap, List.chapter, List.nextChap));
        Assert.Equal("97:done 98:done 99:done 100:current - - - - - - - -", Page(1));
        Assert.Equal(Text("/Common/Page") + " 9", List.chapterTmp!.text);

        Flip(next: true);
        Assert.Equal((9, 1, 2), (List.prevChap, List.chapter, List.nextChap));
        Assert.Equal(1, List.listPages[1].chap);
        Flip(next: false);
        Flip(next: false);
        // From page 1 the first step back wraps to 9 and the second reaches 8, whose last level is
        // 8 * 12 = 96.
        Assert.Equal(8, List.chapter);
        Assert.Equal(96, List.listPages[1].listBtns[^1].level);
        Assert.False(List.isWaitting);
    }

    /// <summary>
    /// Level 12 is the last of page 1 and level 13 the first of page 2, so these rows pin the
    /// boundary between pages.
    /// </summary>
    [Theory]
    [InlineData(12, 1)]
    [InlineData(13, 2)]
    [InlineData(1, 1)]
    public void TheListOpensOnThePageOfTheNextLevelAndPlayStartsIt(int unlocked, int page)
    {
        Open(unlocked, totals: [30, 70, 70, 60, 60]);
        // The file is written once the list is open but before play is pressed, which is when the
        // level gets loaded.
        w.WriteLevel("Mode0/" + unlocked, GameWorld.ScriptedLevel("Level" + unlocked));
        Assert.Equal(page, List.chapter);
        Assert.Equal(LevelWord + " " + unlocked, List.levelPlayTmp!.text);
        int plays = w.Game.playCount;
        w.Click(Panel + "/PlayButton");
        w.Host.StepSeconds(0.2f);
        Assert.Equal(plays + 1, w.Game.playCount);
        Assert.Equal(unlocked, w.Game.currentLevel);
        Assert.False(List.GameObject.ActiveSelf);
    }

    [Fact]
    public void LevelsBeforeTheNextLookDoneItLooksCurrentAndLaterOnesAreLockedAndSayWhy()
    {
        Open(13, totals: [30, 70, 70, 60, 60]);
        Assert.Equal("13:current 14:lock 15:lock 16:lock 17:lock 18:lock 19:lock 20:lock 21:lock 22:lock 23:lock 24:lock", Page(1));
        Assert.StartsWith("1:done 2:done", Page(0));

        // The path names places in the tree and not level numbers. Page 1 is the middle one of the
        // three pages, now showing 13 to 24, so the press lands on a locked level and not on level
        // 2.
        w.Click(Panel + "/PageArea/Pages/Page 1/Level 2");
        Assert.True(Message.GameObject.ActiveSelf);
        Assert.Equal(Text("/FinishMode/KeepPlayingText"), Message.messageText!.text);
        Assert.True(List.GameObject.ActiveSelf);
    }

    [Fact]
    public void AModeWonToItsLastLevelShowsEveryLevelDoneAndPlaysRandomLevels()
    {
        Open(13);
        // The next level would be 13, which does not exist, so the list stays on the last real
        // page instead of opening an empty one.
        Assert.Equal("1:done 2:done 3:done 4:done 5:done 6:done 7:done 8:done 9:done 10:done 11:done 12:done", Page(1));
        Assert.Equal(Text("/Common/RandomLevel"), List.levelPlayTmp!.text);
        List.OnClickPlayBtn();
        Assert.True(w.Game.isPlaying);
        Assert.InRange(w.Game.currentLevel, 1, 10);
    }

    [Fact]
    public void AChallengeModeOpensTenLevelsForEachThresholdWonAndNamesTheNextOne()
    {
        // Mode0 level 15 won (the next is 16): SNAKE SNAKE has its first ten levels.
        Open(16, GameMode.Mode1, totals: [40, 70, 70, 60, 60]);
        // Levels 2 to 10 and levels 11 and 12 look equally locked; the message behind a press is
        // what tells them apart.
        Assert.Equal("1:current 2:lock 3:lock 4:lock 5:lock 6:lock 7:lock 8:lock 9:lock 10:lock 11:lock 12:lock", Page(1));
        // 70 levels fill five pages of twelve and leave ten for a sixth, so pages are counted from
        // the mode's total and not from the levels opened so far.
        Assert.Equal(6, List.totalChap);
        // Level 11 lies beyond the ten opened, so its message names the next threshold, 20. Level
        // 2, pressed further down, is within the ten but not reached yet, so there the answer is
        // to keep playing.
        w.Click(Panel + "/PageArea/Pages/Page 1/Level 11");
        Assert.Equal(Text("/Mode/NextLevelsAt").Replace("{0}", "20", StringComparison.Ordinal), Message.messageText!.text);
        Message.Close();
        w.Host.StepSeconds(0.5f);
        w.Click(Panel + "/PageArea/Pages/Page 1/Level 2");
        Assert.Equal(Text("/FinishMode/KeepPlayingText"), Message.messageText!.text);
    }

    /// <summary>
    /// Both settings lift the locks for a new player. AdsTest still marks level 1 as the current
    /// one, while UnlockAll shows it as done like the rest.
    /// </summary>
    [Theory]
    [InlineData(AdsState.AdsTest, "1:current 2:done 3:done")]
    [InlineData(AdsState.UnlockAll, "1:done 2:done 3:done")]
    public void TheTestConfigurationsOpenEveryLevel(AdsState ads, string firstThree)
    {
        Open(1, GameMode.Mode2, ads: ads);
        Assert.StartsWith(firstThree, Page(1));
        // Looks at the neighbouring page as well, since the first assertion reads just the first
        // three levels.
        Assert.DoesNotContain("lock", Page(2));
    }

    [Fact]
    public void ASwipeOfExactlyTheThresholdDoesNothingAndLongerOnesFlip()
    {
        Open(13, totals: [60, 70, 70, 60, 60]);
        int plays = w.Game.playCount;
        // between two columns of buttons, inside the page area
        var start = new Vector2(-1.6f, 0.4f);
        // The pointer passes through a halfway point with a frame between events, so the list sees
        // a drag and not a jump. A positive dx drags to the right, which brings the previous page.
        void Swipe(float dx)
        {
            w.Host.PointerDown(start);
            w.Host.Step();
            w.Host.PointerMove(start + new Vector2(dx / 2, 0));
            w.Host.Step();
            w.Host.PointerUp(start + new Vector2(dx, 0));
            w.Host.Step();
            w.Host.StepSeconds(0.5f);
        }
        // The distance equals the threshold, and a flip needs more than that, so the list stays on
        // page 2.
        Swipe(0.8f);
        Assert.Equal(2, List.chapter);
        Swipe(1.2f);
        Assert.Equal(1, List.chapter);
        Swipe(-1.2f);
        Assert.Equal(2, List.chapter);
        // the presses that became swipes clicked no level button
        Assert.Equal(plays, w.Game.playCount);
        Assert.False(Message.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheWheelAndThePageAndArrowKeysFlipPagesWhileTheListIsOnTop()
    {
        Open(13, totals: [60, 70, 70, 60, 60]);
        // Scrolling down by one notch moves on to the next page, from 2 to 3.
        w.Host.Input.Scroll(new Vector2(0, -1));
        w.Host.StepSeconds(0.5f);
        Assert.Equal(3, List.chapter);
        w.Host.PressKey(KeyCode.PageUp);
        w.Host.StepSeconds(0.5f);
        w.Host.PressKey(KeyCode.Left);
        w.Host.StepSeconds(0.5f);
        // Page Up goes from 3 to 2 and Left from 2 to 1, so both keys have to work for this to
        // hold.
        Assert.Equal(1, List.chapter);
        w.Host.PressKey(KeyCode.Right);
        w.Host.StepSeconds(0.5f);
        Assert.Equal(2, List.chapter);

        // With a message lying over the list the same key must not turn the page hidden below it.
        Message.SetUp("over the list", "", false);
        w.Host.PressKey(KeyCode.Right);
        w.Host.StepSeconds(0.5f);
        Assert.Equal(2, List.chapter);
    }

    [Fact]
    public void AFlipAskedForDuringAFlipIsIgnored()
    {
        Open(13, totals: [60, 70, 70, 60, 60]);
        // The three calls come with no frame between them, so the first turn is still under way
        // when the other two arrive.
        List.Next();
        List.Next();
        List.Previous();
        w.Host.StepSeconds(0.5f);
        Assert.Equal(3, List.chapter);
        Assert.Equal(3, List.listPages[1].chap);
        // The neighbours are checked too, since they must be refilled around page 3 for the next
        // flip to show the right levels.
        Assert.Equal((2, 4), (List.listPages[0].chap, List.listPages[2].chap));
    }

    [Fact]
    public void AModeWithoutLevelsListsTheFirstModeInstead()
    {
        // The total for Mode3 is zero, so the list falls back to Mode0, with the title and the
        // progress of that mode: five unlocked makes level 5 the current one.
        Open(5, GameMode.Mode3, totals: [12, 70, 70, 0, 60]);
        Assert.Equal(GameMode.Mode0, List.mode);
        Assert.Equal("BRAIN QUIZ", List.titleText!.text);
        Assert.StartsWith("1:done 2:done 3:done 4:done 5:current", Page(1));
    }
}
