/*
 * Drives the menus of a scripted game world with simulated keys and clicks, then reads which panel
 * is active, which control holds the focus and how many quit requests the headless platform has
 * counted. All but the in-level test begin with LaunchHome; after that, Escape or Press sends a
 * key and steps the host, because panels and focus are checked only once frames have run. xUnit
 * builds a new instance for each test case, so no focus, stored setting or quit count carries over
 * from one to the next.
 */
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
        // Launching with 13 leads to the home screen, which the assertion below confirms before a
        // test goes on; the in-level test launches with 5 instead.
        w.Launch(13);
        w.Host.StepSeconds(1f);
        Assert.True(Home.Instance!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Steps 0.6 seconds after the key, so that a panel has had time to open or close before the
    /// caller reads its state.
    /// </summary>
    private void Escape()
    {
        w.Host.PressKey(KeyCode.Escape);
        w.Host.StepSeconds(0.6f);
    }

    private HeadlessPlatform Platform => (HeadlessPlatform)w.Host.World.Services.Platform;

    /// <summary>
    /// Each row pairs a home screen button with the panel it must open, both as scene paths.
    /// </summary>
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
        // Waits past the first second of an open panel, in which the back key is ignored; a
        // shorter wait would make the Escape below do nothing.
        w.Host.StepSeconds(1.2f);
        Assert.True(w.Object(panel).ActiveSelf, $"{button} opened nothing");
        Escape();
        Assert.False(w.Object(panel).ActiveSelf, $"Escape left {panel} open");
        Assert.True(Home.Instance!.GameObject.ActiveInHierarchy);
        // The Escape that closes a menu must be used up by it and not raise the quit question as
        // well.
        Assert.False(QuitPanel.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void EscapeOnTheBareHomeScreenAsksOnceAndOnlyQuitQuits()
    {
        LaunchHome();
        Escape();
        Assert.True(QuitPanel.Instance!.GameObject.ActiveSelf);
        // Together with the 0.6 seconds inside Escape, the quit panel has been open for about 1.6
        // seconds when the next key comes, so that key counts.
        w.Host.StepSeconds(1f);
        // a second Escape answers "stay"
        Escape();
        Assert.False(QuitPanel.Instance.GameObject.ActiveSelf);
        Assert.Equal(0, Platform.QuitRequests);

        // Leaves room between two presses of the back key, since one that follows too soon is
        // ignored.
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

    private EventSystem Events => EventSystem.For(w.Host.World);

    private string FocusedName => Events.Focused is { } f ? f.GameObject.Name : "none";

    /// <summary>
    /// Shift goes down before the key so that the press is seen with it held. It is released
    /// whether or not it was pressed, so no call leaves it down for the next, and the closing step
    /// lets the interface act on the key.
    /// </summary>
    private void Press(KeyCode key, bool shift = false)
    {
        if (shift)
        {
            w.Host.Input.KeyDown(KeyCode.LeftShift);
        }
        w.Host.PressKey(key);
        w.Host.Input.KeyUp(KeyCode.LeftShift);
        w.Host.Step();
    }

    [Fact]
    public void TabWalksTheHomeScreenInReadingOrderAndEnterPressesTheFocusedButton()
    {
        LaunchHome();
        var order = new List<string>();
        // The screen has ten controls in its Tab order, so the eleventh press shows the wrap from
        // LevelsButton back to ShopButton.
        for (int i = 0; i < 11; i++)
        {
            Press(KeyCode.Tab);
            order.Add(FocusedName);
        }
        Assert.Equal(
            ["ShopButton", "LivesCounter", "CoinCounter", "SettingsButton", "DailyGiftButton", "WheelButton", "LaneWheelButton",
             "PlayButton", "ModesButton", "LevelsButton", "ShopButton"], order);
        // The focus stands on ShopButton after the wrap, so going backwards crosses the same seam
        // to LevelsButton; Up then moves to ModesButton, which the Enter below presses.
        Press(KeyCode.Tab, shift: true);
        Assert.Equal("LevelsButton", FocusedName);
        Press(KeyCode.Up);
        Assert.Equal("ModesButton", FocusedName);
        var ring = w.Object("/Canvas/Focus/Ring");
        Assert.True(ring.ActiveSelf);

        Press(KeyCode.Enter);
        w.Host.StepSeconds(0.5f);
        Assert.True(ModePanel.Instance!.GameObject.ActiveSelf);
        // the focus stays inside the panel on top
        Assert.Equal("none", FocusedName);
        Assert.False(ring.ActiveSelf);
        // Tabbing twelve times gives the focus every chance to escape to the home screen behind;
        // each stop must be a child of the mode panel.
        for (int i = 0; i < 12; i++)
        {
            Press(KeyCode.Tab);
            Assert.True(Events.Focused!.Transform.IsChildOf(ModePanel.Instance.Transform), $"{FocusedName} is not in the mode panel");
        }
    }

    [Fact]
    public void AClickTakesTheFocusAwayAndArrowsWorkAFocusedSlider()
    {
        LaunchHome();
        w.Click("/Canvas/Home/SettingsButton");
        w.Host.StepSeconds(1f);
        var slider = w.Object("/Canvas/Panels/SettingPanel/Frame/MusicVolume").GetComponent<Slider>()!;
        // Tabs until the slider is reached rather than a fixed number of times, so controls may be
        // added before it. It has to stay reachable by Tab for the loop to end.
        while (Events.Focused != slider)
        {
            Press(KeyCode.Tab);
        }
        Press(KeyCode.Left);
        Press(KeyCode.Left);
        Assert.Equal(0.8f, slider.Value, 3);
        // The fallback of 1 differs from the expected 0.8, so the check fails if the arrows move
        // the slider without storing the value.
        Assert.Equal(0.8f, w.Store.GetFloat(PlayerSettings.MusicVolumeKey, 1f), 3);
        Assert.Equal("MusicVolume", FocusedName);

        // Clicking another control clears the focus and hides the ring; the focus does not move to
        // the clicked button.
        w.Click("/Canvas/Panels/SettingPanel/Frame/SoundButton");
        Assert.Equal("none", FocusedName);
        Assert.False(w.Object("/Canvas/Focus/Ring").ActiveSelf);
    }

    [Fact]
    public void EveryKitButtonOfTheSceneHasItsPressedLook()
    {
        LaunchHome();
        // Inactive buttons are included so that those on closed panels are checked too; only
        // buttons whose face comes from the button_ sprites count.
        var kit = w.Host.World.FindAll<Button>(includeInactive: true)
            .Where(b => b.Target is Image { sprite: { } s } && s.AssetPath.StartsWith("sprites/ui/button_", StringComparison.Ordinal))
            .ToList();
        // Assert.All passes on an empty list, so a filter that matches nothing must fail here.
        Assert.NotEmpty(kit);
        Assert.All(kit, b =>
        {
            var face = ((Image)b.Target!).sprite!.AssetPath;
            // A face named button_x.svg needs button_x_pressed.svg beside it; a button without a
            // pressed sprite compares as null and fails.
            Assert.Equal(face.Replace(".svg", "_pressed.svg", StringComparison.Ordinal), b.pressedSprite?.AssetPath);
            // the face drops 10 image pixels: a few canvas units on a small button, more on a big one
            Assert.InRange(b.pressedOffset, 5f, 16f);
        });
    }

    [Fact]
    public void EnterPressesTheFocusedButtonOnlyAndElseThePanelsMainButton()
    {
        LaunchHome();
        Escape();
        var quit = QuitPanel.Instance!;
        Assert.True(quit.GameObject.ActiveSelf);
        w.Host.StepSeconds(1f);
        // the first Tab lands on the main button; the next one on the other answer
        Press(KeyCode.Tab);
        Assert.Equal("QuitButton", FocusedName);
        Press(KeyCode.Tab);
        Assert.Equal("StayButton", FocusedName);
        Press(KeyCode.Enter);
        w.Host.StepSeconds(0.5f);
        Assert.False(quit.GameObject.ActiveSelf);
        Assert.Equal(0, Platform.QuitRequests);

        w.Host.StepSeconds(0.5f);
        Escape();
        w.Host.StepSeconds(1f);
        // The panel opens without a focus even though StayButton held it last time. Enter then
        // falls to the main button, QuitButton, and the request count goes from 0 to 1.
        Assert.Equal("none", FocusedName);
        Press(KeyCode.Enter);
        Assert.Equal(1, Platform.QuitRequests);
    }
}
