/*
 * Checks which interface element takes a pointer press, and what a press and release then do to
 * buttons, toggles and images lying over them. The constructor builds a world through UiFixture
 * with one 200 by 100 button in the middle of the screen, and its click listener counts into a
 * field. xUnit makes a new instance for each test, so that count starts at zero. Tests either ask
 * the event system directly about a point, or queue pointer events on the headless host, step it
 * and then read the clicks and colours.
 */
using System.Numerics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    /// <summary>
    /// Middle of the fixture's 1080 by 1920 screen, where the button's anchors put its centre.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private readonly UiFixture ui = new();
    private readonly Button button;
    private int clicks;

    public HitTestTests()
    {
        // A level object under the button: only the interface may take presses over the button.
        ui.Host.World.CreateObject("level thing").AddComponent<SpriteRenderer>().sprite = Sprite.Create(new WritableTexture(400, 400));
        button = ui.Add<Button>("button", new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero);
        button.GameObject.AddComponent<Image>();
        button.onClick.AddListener(() => clicks++);
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Gives the press and the release a frame each, so that the press has been handled by the time
    /// the release arrives.
    /// </summary>
    private void Tap(Vector2 down, Vector2 up)
    {
        ui.Host.PointerDownScreen(down);
        ui.Host.Step();
        ui.Host.PointerUpScreen(up);
        ui.Host.Step();
    }

    [Fact]
    public void AButtonBlocksThePointerOnlyWhereItIs()
    {
        IPointerBlocker blocker = ui.Events;
        Assert.True(blocker.IsPointerOverInterface(Centre));
        // The button reaches 100 pixels sideways and 50 up and down from its centre, so (99, 49)
        // is just inside and 101 to the right is just outside.
        Assert.True(blocker.IsPointerOverInterface(Centre + new Vector2(99, 49)));
        Assert.False(blocker.IsPointerOverInterface(Centre + new Vector2(101, 0)));
        // A button that cannot be used still covers what lies behind it; only deactivating its
        // object lets the pointer through.
        button.Interactable = false;
        Assert.True(blocker.IsPointerOverInterface(Centre));
        button.GameObject.SetActive(false);
        Assert.False(blocker.IsPointerOverInterface(Centre));
    }

    [Fact]
    public void PressAndReleaseOnTheSameButtonClicksWithAPressedLook()
    {
        ui.Host.PointerDownScreen(Centre);
        ui.Host.Step();
        var image = button.GetComponent<Image>()!;
        Assert.Equal(button.pressedColor, image.DrawColor);
        ui.Host.PointerUpScreen(Centre);
        ui.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.normalColor, image.DrawColor);
    }

    /// <summary>
    /// x = 900 is 360 pixels right of the centre, well past the half width of 100. The first row
    /// presses on the button and releases off it, the second does the reverse.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 900, 960)]
    [InlineData(900, 960, 540, 960)]
    public void PressOrReleaseElsewhereIsNoClick(float dx, float dy, float ux, float uy)
    {
        Tap(new Vector2(dx, dy), new Vector2(ux, uy));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void QuickClickBetweenTwoFramesStillCounts()
    {
        // Both events wait for the same step, so the press has to survive although the pointer is
        // already up when the frame runs.
        ui.Host.PointerDownScreen(Centre);
        ui.Host.PointerUpScreen(Centre);
        ui.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ADisabledButtonLooksDisabledAndDoesNotClick()
    {
        button.Interactable = false;
        Tap(Centre, Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(button.disabledColor, button.GetComponent<Image>()!.DrawColor);
    }

    [Fact]
    public void ALabelOnTheButtonPassesTheClickToIt()
    {
        // Anchors from zero to one with no extra size stretch the label over the whole button, so
        // the tap lands on both.
        ui.Add<Label>("caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, button.Transform).text = "OK";
        Tap(Centre, Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void RaycastsListTopmostFirstAcrossCanvasesAndSkipNonTargets()
    {
        // All three images share the button's parent and are added after it, so they lie above it.
        // Only the cover should be listed: the ghost opts out itself, and the group on the third
        // opts out for it.
        var cover = ui.Add<Image>("cover", new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 50), Vector2.Zero);
        var ghost = ui.Add<Image>("ghost", new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 50), Vector2.Zero);
        ghost.raycastTarget = false;
        var grouped = ui.Add<Image>("grouped", new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 50), Vector2.Zero);
        grouped.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;

        var over = ui.Host.World.CreateObject("Overlay");
        // The canvas order outweighs the order of creation: -1 puts this canvas behind the
        // fixture's one, and 5 puts the dialog's in front.
        over.AddComponent<Canvas>().sortingOrder = -1;
        var popup = ui.Add<Image>("under canvas", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, over.Transform);
        var top = ui.Host.World.CreateObject("Top");
        top.AddComponent<Canvas>().sortingOrder = 5;
        var dialog = ui.Add<Image>("dialog", new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 10), Vector2.Zero, top.Transform);

        var names = ui.Events.RaycastAll(Centre).Select(g => g.Name);
        Assert.Equal(["dialog", "cover", "button", "under canvas"], names);

        // A press on the cover image stops there: the button below gets no click.
        Tap(Centre + new Vector2(20, 0), Centre + new Vector2(20, 0));
        // The tapped point is 20 pixels off centre, outside the dialog (half width 5) but inside
        // the cover (half width 25).
        Assert.Equal(0, clicks);
        Assert.NotNull(popup);
        Assert.NotNull(dialog);
    }

    [Fact]
    public void ToggleFlipsShowsItsCheckAndNotifies()
    {
        // With anchors and pivot at the lower left, the toggle spans 50 to 150 on both axes, so
        // the tap at (100, 100) hits its middle.
        var toggle = ui.Add<Toggle>("toggle", new(0, 0), new(0, 0), new(100, 100), new(50, 50), pivot: new(0, 0));
        toggle.GameObject.AddComponent<Image>();
        var check = ui.Add<Image>("check", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, toggle.Transform);
        check.raycastTarget = false;
        toggle.graphic = check;
        var heard = new List<bool>();
        toggle.ValueChanged += heard.Add;
        ui.Host.Step();

        Tap(new Vector2(100, 100), new Vector2(100, 100));
        // The toggle starts switched on, so one tap turns it off and hides the check by its alpha.
        Assert.False(toggle.isOn);
        Assert.Equal(0f, check.DrawColor.A);
        // The property notifies, the method does not. The listener therefore hears the tap and
        // this line only, while the check still follows the silent change.
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], heard);
        Assert.Equal(0f, check.DrawColor.A);
    }
}
