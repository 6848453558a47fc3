/*
 * Checks the scratch mask pixel by pixel while a simulated pointer rubs over it. The constructor
 * writes the art, starts the card and keeps the mask texture, which the tests read directly:
 * rubbed pixels are white and untouched ones are not. Expected counts follow from the 100 x 60
 * cover and the 9 x 9 brush.
 */
using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Game.Mechanics.Scratch;

namespace BrainQuiz.Game.Tests.Mechanics.Scratch;

public sealed class ScratchTests : IDisposable
{
    /// <summary>
    /// Repeats the cover's position in the level; offsets from it are in units, at 100 pixels each.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 1f);

    private readonly GameWorld w = new();
    private readonly DrawMask area;
    private readonly WritableTexture mask;

    public ScratchTests()
    {
        // The art must be on disk before the level starts, because its sprites and brush refer to
        // these paths.
        w.Write("levels/art/cover.svg", ScratchLevels.CoverArt);
        w.Write("levels/art/brush.svg", ScratchLevels.BrushArt);
        w.StartLevel(1, ScratchLevels.Card);
        area = w.Find<DrawMask>("Dynamic/Area");
        mask = area.m_customText!.GetTextTure()!;
    }

    public void Dispose() => w.Dispose();

    private bool White(int x, int y) => mask.GetPixel(x, y) == Color.White;

    private int WhiteCount() => mask.GetPixels().Count(c => c == Color.White);

    [Fact]
    public void TheMaskCoversThePictureTransparentAndIsTheSpriteMaskTheMaskedSpritesDrawAgainst()
    {
        Assert.Equal((100, 60), (mask.Width, mask.Height));
        Assert.Equal(0, WhiteCount());
        Assert.Equal(new Vector3(0.5f, 1f, 0f), area.Transform.Position);
        Assert.Equal(new Vector2(1f, 0.6f), area.GetComponent<BoxCollider2D>()!.size);

        var list = RenderSystem.For(w.Host.World).DrawList;
        // The draw list is read after a step, since drawing a frame is what fills it.
        w.Host.Step();
        var drawn = Assert.Single(list.Masks);
        Assert.Same(mask, drawn.sprite!.Texture);
        Assert.Contains(list.World, i => i.Source is SpriteRenderer { maskInteraction: SpriteMaskInteraction.VisibleInsideMask });
    }

    [Fact]
    public void APointerHeldStillStampsOnceAtTheTruncatedCentrePixelAndAgainAfterAReleaseThere()
    {
        w.Press(Centre);
        // Version rises when the texture is written, so it also reveals a stamp that repaints
        // pixels already white, which the count cannot.
        int version = mask.Version;
        Assert.Equal(81, WhiteCount());
        // centre pixel ((100 - 1) / 2, (60 - 1) / 2) = (49, 29): the 9 x 9 brush spans 45 to 53 and 25 to 33
        Assert.True(White(45, 25) && White(53, 33));
        Assert.False(White(44, 29) || White(54, 29) || White(49, 24) || White(49, 34));

        w.Host.Step(5);
        Assert.Equal(version, mask.Version); // no movement, no stamp

        w.Release(Centre);
        Assert.Equal(81, WhiteCount()); // a release erases nothing
        w.Press(Centre);
        Assert.True(mask.Version > version);
    }

    [Fact]
    public void AStampAtTheEdgeIsClippedAndNeverWrapsAround()
    {
        w.Press(Centre + new Vector2(-0.499f, -0.299f)); // over the bottom-left pixel
        Assert.True(White(0, 0) && White(4, 4));
        // Centred on pixel (0, 0), the brush would span -4 to 4; what remains is 0 to 4 each way,
        // 5 x 5 = 25.
        Assert.Equal(25, WhiteCount());
        Assert.False(White(99, 0) || White(0, 59) || White(99, 59));
    }

    [Fact]
    public void AStrokeThatLeavesTheAreaStampsOnlyOverItAndGoesOnWhenItComesBack()
    {
        w.Press(Centre + new Vector2(-0.3f, 0f));
        int inside = WhiteCount();
        w.Move(Centre + new Vector2(0f, 1f)); // off the area, still held
        w.Move(Centre + new Vector2(0.1f, 1.5f));
        Assert.Equal(inside, WhiteCount());

        w.Move(Centre + new Vector2(0.3f, 0f)); // back over it
        // The first stamp centres on column 19 (0.2 x 99, truncated) and this one on 79, so they
        // do not overlap. A count of exactly two stamps also shows that no line is drawn between
        // the exit and the return.
        Assert.Equal(2 * inside, WhiteCount());
        Assert.True(White(79, 29));
    }

    [Fact]
    public void CleaningPlaysEveryChildsScaleTween()
    {
        w.Find<CleanObj>("Dynamic/Confetti").CleanChildWithScale();
        // Longer than the tweens' 0.2 s, so both have ended; their different targets, 2 and 3,
        // show that each child plays its own.
        w.Host.StepSeconds(0.3f);
        Assert.Equal(2f, w.Find("Dynamic/Confetti/Bit0").Transform.LocalScale.X, 3);
        Assert.Equal(3f, w.Find("Dynamic/Confetti/Bit1").Transform.LocalScale.X, 3);
    }
}
