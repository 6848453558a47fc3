/*
 * Opens panels over one another and compares their places among the siblings of their parent,
 * which decide both drawing order and which panel takes a tap. One test puts a message over a
 * menu; the other marks a panel keepOnTop and opens two more after it.
 */
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Ui;

/// <summary>Panels draw in the order they opened, except one kept on top (a full-window advert).</summary>
public sealed class PanelOrderTests : IDisposable
{
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// A higher index is drawn later, and so on top.
    /// </summary>
    private static int Order(Panel p) => p.Transform.GetSiblingIndex();

    [Fact]
    public void AMessageOverAMenuIsDrawnAndTappedOnTopOfIt()
    {
        w.Launch(13);
        w.Host.StepSeconds(1f);
        w.Click("/Canvas/Home/ModesButton");
        w.Host.StepSeconds(0.5f);
        ModePanel.Instance!.GetComponentsInChildren<ModeButton>().Single(b => b.mode == BrainQuiz.Game.App.GameMode.Mode1).OnSelected();
        w.Host.StepSeconds(0.5f);
        Assert.True(Order(MessagePanel.Instance!) > Order(ModePanel.Instance!));
        // the message's own button takes the tap where it covers a mode card
        w.Click("/Canvas/Panels/MessagePanel/Frame/OkButton");
        w.Host.StepSeconds(0.5f);
        Assert.False(MessagePanel.Instance!.GameObject.ActiveSelf);
        Assert.True(ModePanel.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void APanelKeptOnTopStaysOverPanelsOpenedAfterIt()
    {
        w.Launch(13);
        w.Host.StepSeconds(1f);
        var advert = ReviewPanel.Instance!;
        advert.keepOnTop = true;
        advert.Show();
        MessagePanel.Instance!.SetUp("over", "", false);
        // Opened after the message, so the expected order from the back is message, settings,
        // advert.
        SettingPanel.Instance!.SetUp();
        Assert.True(Order(advert) > Order(SettingPanel.Instance));
        Assert.True(Order(SettingPanel.Instance) > Order(MessagePanel.Instance));
        // The first raycast hit is the object that would take the tap, which ties the drawing
        // order to input.
        var top = EventSystem.For(w.Host.World).RaycastAll(new(540, 960)).First();
        Assert.True(top.Transform.IsChildOf(advert.Transform), $"{top.Name} takes the tap over the advert");
    }
}
