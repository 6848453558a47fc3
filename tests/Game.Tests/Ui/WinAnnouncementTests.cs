/*
 * Wins first-mode levels and checks which panels open over the result panel and where their
 * buttons lead. The constructor writes the scripted levels that the launches and the mode change
 * load. WinAt then plays one win and returns once the result panel is up, so each test starts from
 * that state and only reads panels or clicks on, stepping game time before it asserts.
 */
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;
using static BrainQuiz.Game.Tests.ShippedTexts;

namespace BrainQuiz.Game.Tests.Ui;

/// <summary>What a first-mode win announces over its win panel: newly opened challenge levels, and a mode won to its end.</summary>
public sealed class WinAnnouncementTests : IDisposable
{
    /// <summary>
    /// The leading 20 matches the twenty Mode0 levels written below and makes level 20 the end of
    /// that mode, which the last test depends on.
    /// </summary>
    private readonly GameWorld w = new() { TotalLevels = [20, 70, 70, 60, 60] };

    public WinAnnouncementTests()
    {
        for (int i = 1; i <= 20; i++)
        {
            w.WriteLevel("Mode0/" + i, GameWorld.ScriptedLevel("Level" + i));
        }
        // One Mode1 level is enough, because the play-now test enters that mode at level 1 and
        // goes no further.
        w.WriteLevel("Mode1/1", GameWorld.ScriptedLevel("Snake1"));
    }

    public void Dispose() => w.Dispose();

    private static NewChallengePanel Announcement => NewChallengePanel.Instance!;

    private void WinAt(int level, int unlocked)
    {
        w.Launch(unlocked);
        // A launch starts at the unlocked level, so SetUp is needed only to replay an older one,
        // as with level 15 when 19 is unlocked.
        if (level != unlocked)
        {
            w.Game.SetUp(level, GameMode.Mode0, false, false);
        }
        w.Host.StepSeconds(1f);
        w.Win();
        w.Host.StepSeconds(3f);
        Assert.True(ResultPanel.Instance!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Level 15 is a threshold and 14 is not; with 19 unlocked, level 15 has been won before, so
    /// winning it again must stay quiet.
    /// </summary>
    [Theory]
    [InlineData(15, 15, true)]
    [InlineData(14, 14, false)]
    [InlineData(15, 19, false)]
    public void OnlyTheFirstWinOfAThresholdLevelAnnouncesTheModeItOpens(int level, int unlocked, bool announced)
    {
        WinAt(level, unlocked);
        Assert.Equal(announced, Announcement.GameObject.ActiveSelf);
        if (announced)
        {
            Assert.Equal("SNAKE SNAKE", Announcement.modeText!.text);
            Assert.Equal(Text("/NewChallenge/Message").Replace("{0}", "10", StringComparison.Ordinal), Announcement.messageText!.text);
        }
    }

    [Fact]
    public void PlayNowStartsTheNewModeAndTheWinPanelGoes()
    {
        WinAt(15, 15);
        w.Click("/Canvas/Panels/NewChallengePanel/Frame/PlayButton");
        w.Host.StepSeconds(0.5f);
        Assert.Equal((GameMode.Mode1, 1), (w.Game.currentMode, w.Game.currentLevel));
        Assert.False(ResultPanel.Instance!.GameObject.ActiveSelf);
        Assert.False(Announcement.GameObject.ActiveSelf);
    }

    [Fact]
    public void LaterCreditsTheWinAndLeavesTheWinPanelToGoOn()
    {
        WinAt(15, 15);
        // Both numbers are read after the win but before the click, so the sum below holds only if
        // the Later button itself credits the coins.
        int coins = PrefInfo.GetCoin();
        int earned = w.Game.currentEarnedCoin;
        w.Click("/Canvas/Panels/NewChallengePanel/Frame/LaterButton");
        w.Host.StepSeconds(0.5f);
        Assert.Equal(coins + earned, PrefInfo.GetCoin());
        Assert.False(Announcement.GameObject.ActiveSelf);
        Assert.True(ResultPanel.Instance!.GameObject.ActiveSelf);
        // The win panel must still work once the announcement has gone: Next leads from 15 to 16
        // in the same mode.
        w.Click("/Canvas/Panels/ResultPanel/Frame/Buttons/NextButton");
        w.Host.StepSeconds(0.5f);
        Assert.Equal((GameMode.Mode0, 16), (w.Game.currentMode, w.Game.currentLevel));
    }

    [Fact]
    public void TheFirstWinOfTheLastLevelSaysTheModeIsWonToItsEnd()
    {
        WinAt(20, 20);
        var panel = FinishEndlessPanel.Instance!;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(Text("/FinishMode/AllDone").Replace("{0}", "BRAIN QUIZ", StringComparison.Ordinal), panel.messageText!.text);
        // threshold 20 opens SNAKE SNAKE's next ten as well: that announcement is on top
        Assert.True(Announcement.GameObject.ActiveSelf);
        Assert.True(Announcement.Transform.GetSiblingIndex() > panel.Transform.GetSiblingIndex());
    }
}
