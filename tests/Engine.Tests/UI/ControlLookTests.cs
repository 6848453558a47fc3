/*
 * Drives a button, a slider and a digit field through simulated pointer and key input, and checks
 * both what they report and what is drawn for them. The constructor builds the button with its
 * image and caption and runs one frame; the slider and field are added by their own tests. Pointer
 * input goes in through the host and is followed by a step before results are read, while looks
 * that change over time get half a second to settle. Drawn sizes and positions come from a newly
 * built draw list, since they can differ from the control's own transform.
 */
using System.Numerics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Tests.UI;

/// <summary>How controls look and answer as the pointer and the keyboard work them.</summary>
public sealed class ControlLookTests : IDisposable
{
    /// <summary>
    /// Screen point over the middle of the button, which is anchored to the centre with no offset.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private readonly UiFixture ui = new();
    private readonly Button button;
    private readonly Label caption;
    /// <summary>
    /// Only its identity is checked, so the texture's contents do not matter.
    /// </summary>
    private readonly Sprite pressedFace = Sprite.Create(new WritableTexture(8, 8));
    private int clicks;

    public ControlLookTests()
    {
        button = ui.Add<Button>("button", new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero);
        button.GameObject.AddComponent<Image>();
        // Anchors from zero to one stretch the caption over the whole button. It must not be a
        // raycast target, or it would take the pointer from the button beneath it.
        caption = ui.Add<Label>("caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, button.Transform);
        caption.raycastTarget = false;
        button.onClick.AddListener(() => clicks++);
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Builds the draw list anew on each call, so fetch the item again after a step. Single throws
    /// if the source is drawn more than once or not at all.
    /// </summary>
    private DrawItem Drawn(object source)
    {
        var list = RenderSystem.For(ui.Host.World).Build();
        return list.ui.Single(i => ReferenceEquals(i.Source, source));
    }

    /// <summary>
    /// The length of the matrix's first row is the drawn scale along X, whatever the rotation.
    /// </summary>
    private static float ScaleOf(DrawItem item) => new Vector2(item.Transform.M11, item.Transform.M12).Length();

    [Fact]
    public void HoveringGrowsTheDrawnButtonAboutItsMiddleAndLeavingShrinksItBack()
    {
        // Sizes are compared with this resting scale rather than with 1, so a scale applied by the
        // canvas does not upset the test.
        float rest = ScaleOf(Drawn(button.GetComponent<Image>()!));
        ui.Host.PointerMoveScreen(Centre);
        ui.Host.StepSeconds(0.5f);
        var hovered = Drawn(button.GetComponent<Image>()!);
        Assert.Equal(rest * button.hoverScale, ScaleOf(hovered), 3);
        // the middle stays where it was, and hit tests still use the button's own size
        Assert.Equal(Centre.X, hovered.Transform.M41, 1);
        Assert.Equal(1f, button.Transform.LocalScale.X);
        // The caption grows with the button, as it is drawn beneath it in the hierarchy.
        Assert.Equal(rest * button.hoverScale, ScaleOf(Drawn(caption)), 3);

        ui.Host.PointerMoveScreen(new Vector2(10, 10));
        ui.Host.StepSeconds(0.5f);
        Assert.Equal(rest, ScaleOf(Drawn(button.GetComponent<Image>()!)), 3);
    }

    [Fact]
    public void APressedButtonShowsItsPressedFaceWithItsCaptionSunkUntilReleased()
    {
        button.pressedSprite = pressedFace;
        button.pressedOffset = 10;
        float captionY = Drawn(caption).Transform.M42;
        ui.Host.PointerDownScreen(Centre);
        ui.Host.Step();
        var image = button.GetComponent<Image>()!;
        Assert.Same(pressedFace, image.ActiveSprite);
        // The pressed face stands in for a tint, so the colour stays the normal one.
        Assert.Equal(button.normalColor, image.DrawColor);
        float sunk = Drawn(caption).Transform.M42;
        // Y grows upwards in drawn space, so a sunken caption has the smaller value.
        Assert.True(sunk < captionY - 1f, $"caption at {sunk}, was {captionY}");

        // dragged off the button, it comes up again and a release there is no click
        ui.Host.PointerMoveScreen(new Vector2(10, 10));
        ui.Host.Step();
        // Null means that no sprite replaces the image's own, which was never set here.
        Assert.Null(image.ActiveSprite);
        ui.Host.PointerUpScreen(new Vector2(10, 10));
        ui.Host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TheFocusedControlLooksHoveredSubmitsAndIsDroppedOnceHidden()
    {
        button.highlightedColor = new(0.9f, 0.9f, 0.9f, 1f);
        // The pointer never moves in this test, so the highlight and growth below can come only
        // from the focus.
        ui.Events.Focused = button;
        ui.Host.StepSeconds(0.5f);
        Assert.Equal(button.highlightedColor, button.GetComponent<Image>()!.DrawColor);
        Assert.Equal(button.hoverScale, button.DrawnScale, 3);
        button.Submit();
        Assert.Equal(1, clicks);

        button.GameObject.SetActive(false);
        // Focus goes as soon as the object is hidden; no step runs in between.
        Assert.Null(ui.Events.Focused);
        button.GameObject.SetActive(true);
        button.Interactable = false;
        // Submit does nothing on a control that is not interactable, so the count stays at 1.
        button.Submit();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ASliderFollowsThePointerAlongItsWidthAndTheArrowKeys()
    {
        // Placed 400 below the centre, clear of the button, so the two do not compete for the
        // pointer.
        var slider = ui.Add<Slider>("slider", new(0.5f, 0.5f), new(0.5f, 0.5f), new(500, 60), new(0, -400));
        slider.GameObject.AddComponent<Image>();
        var fill = ui.Add<UiRect>("fill", Vector2.Zero, new(1, 1), Vector2.Zero, Vector2.Zero, slider.Transform);
        slider.fillRect = fill;
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;
        ui.Host.Step();
        var area = slider.GetComponent<UiRect>()!.GetScreenRect();

        ui.Host.PointerDownScreen(new Vector2(area.X + area.Width * 0.25f, area.Center.Y));
        ui.Host.Step();
        // Fifty pixels left of the slider's edge: a drag goes on outside the control and its value
        // is held at 0.
        ui.Host.PointerMoveScreen(new Vector2(area.X - 50, area.Center.Y));
        ui.Host.Step();
        ui.Host.PointerUpScreen(new Vector2(area.X - 50, area.Center.Y));
        ui.Host.Step();
        // Exactly two changes are heard, for the press and the drag; the release at the same place
        // raises none.
        Assert.Equal([0.25f, 0f], heard, (a, b) => Math.Abs(a - b) < 0.01f);
        Assert.Equal(0f, fill.anchorMax.X);

        // An arrow key moves the value by 0.1: from 0, two steps right and one left give 0.1.
        Assert.True(slider.OnKey(KeyCode.Right));
        slider.OnKey(KeyCode.Right);
        slider.OnKey(KeyCode.Left);
        Assert.Equal(0.1f, slider.Value, 4);
        // False tells the caller that the slider did not use the key.
        Assert.False(slider.OnKey(KeyCode.Tab));
        slider.Value = 7f;
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void AFocusedDigitFieldTakesTypedDigitsOnlyUpToItsLimit()
    {
        var field = ui.Add<InputField>("field", new(0.5f, 0.5f), new(0.5f, 0.5f), new(300, 80), new(0, 300));
        field.GameObject.AddComponent<Image>();
        var shown = ui.Add<Label>("shown", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, field.Transform);
        shown.raycastTarget = false;
        field.textComponent = shown;
        field.digitsOnly = true;
        field.characterLimit = 3;
        ui.Host.Step();

        // The field has no focus yet, so this key must leave it empty.
        ui.Host.PressKey(KeyCode.Alpha1);
        Assert.Equal("", field.text);
        var at = field.GetComponent<UiRect>()!.GetScreenRect().Center;
        ui.Host.PointerDownScreen(at);
        ui.Host.PointerUpScreen(at);
        ui.Host.Step();
        Assert.Same(field, ui.Events.Focused);
        // The text goes 4, 4 (X is no digit), 42, 4 (backspace), 47, 470, and the final 9 is
        // refused at the limit of three.
        foreach (var k in new[] { KeyCode.Alpha4, KeyCode.X, KeyCode.Alpha2, KeyCode.Backspace, KeyCode.Alpha7, KeyCode.Alpha0, KeyCode.Alpha9 })
        {
            ui.Host.PressKey(k);
        }
        Assert.Equal("470", field.text);
        // The label shows a caret after the text while the field has focus; the field's own text
        // never contains it.
        Assert.Equal("470|", shown.text);
        // Pressing on empty space drops the focus, which removes the caret and keeps the text.
        ui.Host.PointerDownScreen(new Vector2(5, 5));
        ui.Host.Step();
        Assert.Null(ui.Events.Focused);
        Assert.Equal("470", shown.text);
    }
}
