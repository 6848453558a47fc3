/*
 * Plays the main scene through clicks, or Escape, and checks that home, level, win panel and shop
 * lead on to one another. Each test launches at a given unlocked level and waits out the loading
 * cover, then steps game time after each action before it looks at the result. xUnit builds a new
 * instance for each case, so no two cases share the world that Dispose releases.
 */
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;
using static BrainQuiz.Game.Tests.ShippedTexts;

namespace BrainQuiz.Game.Tests.Ui;

/// <summary>Every screen a player reaches has a way on, played with the pointer through the main scene.</summary>
public sealed class WayOnTests : IDisposable
{
    private const string Play = "/Canvas/Home/PlayButton";

    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    // Past the loading cover's fade, which takes the pointer until it is gone.
    private void LaunchAndWait(int unlocked)
    {
        w.Launch(unlocked);
        w.Host.StepSeconds(1f);
    }

    private void WinToResultPanel()
    {
        w.Win();
        // The panel opens a second after the win and its buttons grow in a second later.
        w.Host.StepSeconds(3f);
        Assert.True(ResultPanel.Instance!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("/Canvas/Panels/GameUI/TopBar/HomeButton", false)]
    [InlineData("/Canvas/Panels/ResultPanel/Frame/Buttons/HomeButton", true)]
    public void TheHomeScreenWorksEveryTimeItIsOpened(string homeButton, bool afterAWin)
    {
        LaunchAndWait(13);
        // Round 0 opens home as the launch left it; rounds 1 and 2 begin from a home screen that
        // was hidden and reopened, which is where leftover state would show.
        for (int round = 0; round < 3; round++)
        {
            w.Click(Play);
            w.Host.StepSeconds(1f);
            Assert.True(w.Game.isPlaying, $"round {round}: play started no level");
            Assert.False(Home.Instance!.GameObject.ActiveSelf);
            // The two home buttons belong to different moments: the top bar's is clicked in
            // mid-level, the result panel's only once a win has opened that panel.
            if (afterAWin)
            {
                WinToResultPanel();
            }
            w.Click(homeButton);
            w.Host.StepSeconds(1f);
            Assert.True(Home.Instance.GameObject.ActiveInHierarchy, $"round {round}: no home screen");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingTheShopOpenedFromTheWinPanelLeadsHome(bool byEscape)
    {
        LaunchAndWait(3);
        WinToResultPanel();
        w.Click("/Canvas/Panels/ResultPanel/Frame/Buttons/ShopButton");
        w.Host.StepSeconds(1f);
        Assert.True(CoinShopPanel.Instance!.GameObject.ActiveInHierarchy);

        if (byEscape)
        {
            w.Host.PressKey(KeyCode.Escape);
        }
        else
        {
            w.Click("/Canvas/Panels/CoinShopPanel/Frame/CloseButton");
        }
        w.Host.StepSeconds(1f);
        Assert.False(CoinShopPanel.Instance.GameObject.ActiveInHierarchy);
        Assert.True(Home.Instance!.GameObject.ActiveInHierarchy);
        // An active home object alone would not prove a way on, so the play button must also take
        // the click and start a level.
        w.Click(Play);
        w.Host.StepSeconds(1f);
        Assert.True(w.Game.isPlaying);
    }

    [Fact]
    public void TheWinPanelOfTheLastButOneLevelShowsItsOwnNumber()
    {
        LaunchAndWait(11);
        Assert.Equal(11, w.Game.currentLevel);
        Assert.Equal(LevelWord + " 11", w.Object("/Canvas/Panels/GameUI/TopBar/LevelText").GetComponent<Label>()!.text);
        // The number is read on both sides of the win, so a panel that had already moved on to 12
        // would fail.
        WinToResultPanel();
        Assert.Equal(LevelWord + " 11", w.Object("/Canvas/Panels/ResultPanel/Frame/LevelText").GetComponent<Label>()!.text);
    }
}
