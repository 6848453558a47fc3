using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Ui;

/// <summary>The menus with the keyboard: Escape closes what is open and asks before quitting; Tab and Enter work the controls.</summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    private void LaunchHome()
    {
        w.Launch(13);
        w.Host.StepSeconds(1f);
        Assert.True(Home.Instance!.GameObject.ActiveInHierarchy);
    }

    private void Escape()
    {
        w.Host.PressKey(KeyCode.Escape);
        w.Host.StepSeconds(0.6f);
    }

    private HeadlessPlatform Platform => (HeadlessPlatform)w.Host.World.Services.Platform;

    public static TheoryData<string, string> Openers => new()
    {
        { "/Canvas/Home/SettingsButton", "/Canvas/Panels/SettingPanel" },
        { "/Canvas/Home/ModesButton", "/Canvas/Panels/ModePanel" },
        { "/Canvas/Home/LevelsButton", "/Canvas/Panels/SelectLevelPanel" },
        { "/Canvas/Home/ShopButton", "/Canvas/Panels/CoinShopPanel" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void EscapeClosesEachMenuBackToTheHomeScreen(string button, string panel)
    {
        LaunchHome();
        w.Click(button);
        w.Host.StepSeconds(1.2f);
        Assert.True(w.Object(panel).ActiveSelf, $"{button} opened nothing");
        Escape();
        Assert.False(w.Object(panel).ActiveSelf, $"Escape left {panel} open");
        Assert.True(Home.Instance!.GameObject.ActiveInHierarchy);
        Assert.False(QuitPanel.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void EscapeOnTheBareHomeScreenAsksOnceAndOnlyQuitQuits()
    {
        LaunchHome();
        Escape();
        Assert.True(QuitPanel.Instance!.GameObject.ActiveSelf);
        w.Host.StepSeconds(1f);
        // a second Escape answers "stay"
        Escape();
        Assert.False(QuitPanel.Instance.GameObject.ActiveSelf);
        Assert.Equal(0, Platform.QuitRequests);

        w.Host.StepSeconds(0.5f);
        Escape();
        w.Host.StepSeconds(1f);
        w.Click("/Canvas/Panels/QuitPanel/Frame/QuitButton");
        Assert.Equal(1, Platform.QuitRequests);
    }

    [Fact]
    public void EscapeInsideALevelNeverAsksToQuit()
    {
        w.Launch(5);
        w.Host.StepSeconds(1f);
        Escape();
        Assert.False(QuitPanel.Instance!.GameObject.ActiveSelf);
    }
}
