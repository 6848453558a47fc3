/*
 * Opens the hint and review panels over a scripted level and checks the rules they share with the
 * back key and the level. An open panel sits on the BackButtonController stack, and the back key
 * closes the last one, subject to waiting times that the tests probe by stepping the host to
 * either side of them. The hint tests follow ShowHint from the level map to the panel or to the
 * level's own hint objects, along with the time scale and canTap, which a hint changes and gives
 * back.
 */
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Ui;

public sealed class PanelAndHintTests : IDisposable
{
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    private static BackButtonController Back => BackButtonController.Instance!;

    [Fact]
    public void TheBackKeyClosesTheLastPanelWithItsSpacingAndTheFirstSecondIgnored()
    {
        // The presses are timed against the limits. At 0.5 seconds the key is ignored, at about
        // 1.1 it closes b. Another 0.3 seconds later is too soon after that close, so a stays
        // open; at 0.6 seconds after it the key works again and the stack ends up empty.
        var host = w.Launch(unlocked: 12);
        var a = HintPanel.Instance!;
        var b = ReviewPanel.Instance!;
        a.Show();
        b.Show();
        host.StepSeconds(0.5f);
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.3f);
        Assert.True(b.GameObject.ActiveSelf);

        host.StepSeconds(0.3f);
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.3f);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.True(a.GameObject.ActiveSelf);

        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.3f);
        Assert.True(a.GameObject.ActiveSelf);
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.3f);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Empty(Back.stack);
    }

    [Fact]
    public void APanelThatOverridesTheBackKeyKeepsItOffUntilSetBack()
    {
        var host = w.Launch(unlocked: 12);
        var panel = ReviewPanel.Instance!;
        panel.overrideBack = true;
        panel.Show();
        // Show uses the flag up: it is false again at once, yet the back key stays off until
        // SetBack is called.
        Assert.False(panel.overrideBack);
        // Waits well past the first second, so that the override alone can be the reason the
        // Escape does nothing.
        host.StepSeconds(1.5f);
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.3f);
        Assert.True(panel.GameObject.ActiveSelf);
        Back.SetBack();
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.3f);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void DeactiveLeavesAnOpenPanelOnTheStackAndRegisteringTwiceIsIgnored()
    {
        w.Launch(unlocked: 12);
        var panel = ReviewPanel.Instance!;
        panel.Show();
        // The second Show finds the panel registered already, so the stack keeps a single entry.
        panel.Show();
        Assert.Single(Back.stack);
        panel.Deactive();
        // Deactive does not take the panel off the stack, so a stack entry is no proof that its
        // panel is showing.
        Assert.Single(Back.stack);
    }

    [Fact]
    public void TheHintPanelPausesTheLevelAndGivesInputBackTwoTenthsAfterClosing()
    {
        var host = w.Launch(unlocked: 3);
        w.Map.ShowHint();
        var hint = HintPanel.Instance!;
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(w.Game.canTap);
        // The panel's animation reaches Idle although the time scale is 0, so it must not depend
        // on scaled time.
        host.StepSeconds(0.5f);
        Assert.Equal("Idle", hint.ani!.CurrentState);

        hint.Deactive();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(hint.GameObject.ActiveSelf);
        // Input is still off at 0.15 seconds and back at 0.25, which brackets the delay of 0.2. It
        // keeps the tap that closes the panel from reaching the level.
        host.StepSeconds(0.15f);
        Assert.False(w.Game.canTap);
        host.StepSeconds(0.1f);
        Assert.True(w.Game.canTap);
    }

    [Fact]
    public void TheHintCloseButtonAndTheBackKeyBothResumeTheLevel()
    {
        var host = w.Launch(unlocked: 3);
        w.Map.ShowHint();
        // Past the first second, so the back key is obeyed.
        host.StepSeconds(1.2f);
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.5f);
        Assert.False(HintPanel.Instance!.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("Text", GameMode.Mode0, true)]
    [InlineData("Text", GameMode.Mode1, false)]
    [InlineData("NoHint", GameMode.Mode0, false)]
    [InlineData("MatchShadow", GameMode.Mode1, true)]
    [InlineData("Other", GameMode.Mode0, false)]
    public void HintsByKind(string kind, GameMode mode, bool panel)
    {
        // The level must be written before Launch, which loads it.
        w.WriteLevel("Mode0/3", GameWorld.ScriptedLevel("Level3", hint: kind));
        w.Launch(unlocked: 3);
        // The mode is switched after the level has loaded, so only what ShowHint reads changes:
        // Text opens the panel in Mode0 but not in Mode1, while MatchShadow opens it in Mode1 too.
        w.Game.currentMode = mode;
        w.Map.ShowHint();
        Assert.Equal(panel, HintPanel.Instance!.GameObject.ActiveSelf);
        if (kind == "MatchShadow")
        {
            Assert.Equal(LocalizationManager.GetText("/Hint/MatchShadow"), HintPanel.Instance.messageText!.text);
            // Guards the comparison above, which would also pass if both texts were empty.
            Assert.NotEqual("", HintPanel.Instance.messageText.text);
        }
    }

    [Fact]
    public void AnOtherHintRunsTheEnabledHintObjectsOfTheLevel()
    {
        // Helper's action targets ../Arrow, its sibling under Dynamic, and calls SetActive with
        // true. Arrow starts inactive, so finding it active after the hint proves that the action
        // ran.
        w.WriteLevel("Mode0/3", """
            name: Level3
            components: [{ type: BrainQuizLevelMap, hintType: Other }]
            children:
              - name: w.Map
                active: false
                children:
                  - name: Dynamic
                    children:
                      - name: Arrow
                        active: false
                      - name: Helper
                        components: [{ type: HintObj, actionHint: [{ target: ../Arrow, call: SetActive, arg: true }] }]
                  - name: Static
            """);
        w.Launch(unlocked: 3);
        var arrow = w.Map.dynamicContent!.Transform.Find("Arrow")!.GameObject;
        w.Map.ShowHint();
        Assert.True(arrow.ActiveSelf);
        Assert.False(HintPanel.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClickingTheHudHintButtonReachesTheInterfaceNotTheLevel()
    {
        // Paid for already, so the hint opens without an advert.
        w.Store.SetInt("Hint_Mode0_3", 1);
        var host = w.Launch(unlocked: 3);
        host.StepSeconds(0.5f);
        var button = GameUI.Instance!.GameObject.Transform.Find("TopBar/AdsButtons/HintButton")!.GameObject;
        var centre = button.GetComponent<UiRect>()!.GetScreenRect().Center;
        // The pointer moves and a frame passes before the press, so that the controller can report
        // it over the interface.
        host.PointerMoveScreen(centre);
        host.Step();
        Assert.True(Controller.Instance!.IsPointerOverUIObject());
        // Press and release each get a frame of their own, as in a real click.
        host.PointerDownScreen(centre);
        host.Step();
        host.PointerUpScreen(centre);
        host.Step();
        Assert.True(HintPanel.Instance!.GameObject.ActiveSelf);
    }
}
