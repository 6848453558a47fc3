/*
 * Checks that anchors, pivot, size and position turn into the right screen pixels, and that an
 * image takes its size and fill from its sprite. Each test builds its own UiFixture, adds elements
 * and compares the result of GetScreenRect through AssertRect. Rectangles are given by their lower
 * left corner with y growing upwards, so an element anchored at y = 1 sits at the top of the
 * screen.
 */
using System.Numerics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The canvas is laid out for 1080 by 1920. MatchHeight scales by height alone: at 540 by 960
    /// the factor is 0.5, so 200 by 100 becomes 100 by 50 at (270 - 50, 480 - 25). At 1080 by 3840
    /// it is 2, whereas Fit stays at 1 because the width has not grown. Where anchors are apart,
    /// the size is added to the span between them: 1080 - 40 gives 1040.
    /// </summary>
    public static TheoryData<float, float, CanvasScaleMode, float[], Rect> Cases => new()
    {
        // screen w, h, mode, {anchorMin.x, .y, anchorMax.x, .y, pivot.x, .y, size.x, .y, pos.x, .y}, expected screen rect
        { 1080, 1920, CanvasScaleMode.MatchHeight, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0], new Rect(440, 910, 200, 100) },
        { 1080, 1920, CanvasScaleMode.MatchHeight, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 100, -50], new Rect(540, 860, 200, 100) },
        { 1080, 1920, CanvasScaleMode.MatchHeight, [0, 0, 1, 1, 0.5f, 0.5f, -40, -40, 0, 0], new Rect(20, 20, 1040, 1880) },
        { 1080, 1920, CanvasScaleMode.MatchHeight, [0, 1, 0, 1, 0, 1, 300, 120, 10, -10], new Rect(10, 1790, 300, 120) },
        { 2160, 1920, CanvasScaleMode.MatchHeight, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0], new Rect(980, 910, 200, 100) },
        { 2160, 1920, CanvasScaleMode.MatchHeight, [0, 0.5f, 1, 0.5f, 0.5f, 0.5f, 0, 100, 0, 0], new Rect(0, 910, 2160, 100) },
        { 540, 960, CanvasScaleMode.MatchHeight, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0], new Rect(220, 455, 100, 50) },
        { 540, 960, CanvasScaleMode.MatchHeight, [1, 0, 1, 0, 1, 0, 100, 100, -20, 20], new Rect(480, 10, 50, 50) },
        { 1080, 3840, CanvasScaleMode.MatchHeight, [0.5f, 1, 0.5f, 1, 0.5f, 1, 200, 100, 0, 0], new Rect(340, 3640, 400, 200) },
        { 1080, 3840, CanvasScaleMode.Fit, [0.5f, 1, 0.5f, 1, 0.5f, 1, 200, 100, 0, 0], new Rect(440, 3740, 200, 100) },
        { 2160, 1920, CanvasScaleMode.Fit, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], new Rect(0, 0, 2160, 1920) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndSizeMapToScreenPixels(float w, float h, CanvasScaleMode mode, float[] v, Rect expected)
    {
        using var ui = new UiFixture(mode);
        // No frame is stepped after this, so GetScreenRect has to work from the current screen
        // size on demand.
        ui.Host.Input.ScreenSize = new Vector2(w, h);
        var r = ui.Add<UiRect>("e", new(v[0], v[1]), new(v[2], v[3]), new(v[6], v[7]), new(v[8], v[9]), pivot: new(v[4], v[5]));
        AssertRect(expected, r.GetScreenRect());
    }

    [Fact]
    public void ChildrenLayOutInsideTheirParentThroughItsScale()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<UiRect>("panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 400), Vector2.Zero);
        // The scale halves the panel around its centre, from 400 to 200 pixels, which puts its
        // upper right corner at (640, 1060). The child hangs from that corner and is halved too,
        // hence 50 by 50 at (590, 1010).
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var corner = ui.Add<UiRect>("corner", Vector2.One, Vector2.One, new(100, 100), Vector2.Zero, panel.Transform, pivot: Vector2.One);
        AssertRect(new Rect(440, 860, 200, 200), panel.GetScreenRect());
        AssertRect(new Rect(590, 1010, 50, 50), corner.GetScreenRect());
        Assert.True(corner.ContainsScreenPoint(new Vector2(615, 1035)));
        // x = 585 is still on the panel but 5 pixels left of the child's edge.
        Assert.False(corner.ContainsScreenPoint(new Vector2(585, 1035)));
    }

    [Fact]
    public void MovingTheTransformShiftsTheAnchoredPosition()
    {
        using var ui = new UiFixture();
        var r = ui.Add<UiRect>("e", new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 100), new(10, 0));
        ui.Host.Step();
        // A move made on the transform must flow back into the layout, or the next layout pass
        // would undo it: 10 + 30 gives 40, and the left edge is 540 + 40 - 50 = 530.
        r.Transform.Position += new Vector3(30, 0, 0);
        ui.Host.Step();
        Assert.Equal(new Vector2(40, 0), r.anchoredPosition);
        AssertRect(new Rect(530, 910, 100, 100), r.GetScreenRect());
    }

    [Fact]
    public void NativeSizeAndFillFollowTheSprite()
    {
        using var ui = new UiFixture();
        var img = ui.Add<Image>("img", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // 300 by 150 pixels at 200 pixels per unit give a native size of 150 by 75, half the pixel
        // count.
        img.sprite = new Sprite(new WritableTexture(300, 150), new Rect(0, 0, 300, 150), new(0.5f, 0.5f), 200f);
        img.SetNativeSize();
        AssertRect(new Rect(540 - 75, 960 - 37.5f, 150, 75), img.Rect!.GetScreenRect());
        // The override takes precedence over the sprite for the native size, until it is set back
        // to null.
        img.OverrideSprite = Sprite.Create(new WritableTexture(40, 20));
        img.SetNativeSize();
        Assert.Equal(new Vector2(40, 20), img.Rect!.sizeDelta);
        img.OverrideSprite = null;
        Assert.Same(img.sprite, img.ActiveSprite);

        img.type = ImageType.Filled;
        img.FillAmount = 0.25f;
        // The pair holds the lower and upper corners of the visible part as fractions of the
        // rectangle. A quarter from the left ends at x = 0.25; a vertical fill with origin 1
        // starts at the top, so it covers y from 0.75 to 1.
        Assert.Equal((Vector2.Zero, new Vector2(0.25f, 1)), img.FilledFraction());
        img.fillOrigin = 1;
        img.fillMethod = FillMethod.Vertical;
        Assert.Equal((new Vector2(0, 0.75f), Vector2.One), img.FilledFraction());
        // The property clamps to one before storing, which is why the field is read back.
        img.FillAmount = 3f;
        Assert.Equal(1f, img.fillAmount);
    }

    /// <summary>
    /// Allows 0.01 pixel for float rounding, and compares the four values together so that a
    /// failure prints both rectangles whole.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
