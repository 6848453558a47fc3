/*
 * Checks the skeleton component that draws through the user interface, where each slot becomes an
 * Image under a canvas. OnCanvas builds the canvas with a skeleton at two canvas units per pixel,
 * and DrawnPictures steps one frame and returns the sprites in the interface draw list. Poses come
 * from the same fixture as the world-space tests.
 */
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Tests.Animation;

public sealed class SkeletonGraphicTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.05f);
    private readonly RenderSystem render;

    public SkeletonGraphicTests() => render = RenderSystem.For(host.World);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The preview is configured and parented before the canvas is attached, so the whole tree
    /// enters the world together and the skeleton finds its canvas at once.
    /// </summary>
    private SkeletonGraphic OnCanvas(string animation)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Preview");
        go.AddComponent<UiRect>();
        var graphic = go.AddComponent<SkeletonGraphic>();
        graphic.skeletonData = SkeletonFixture.Data();
        graphic.initialSkinName = "1";
        graphic.animationName = animation;
        graphic.loop = false;
        graphic.scale = 2f;
        go.Transform.SetParent(canvas.Transform, false);
        host.World.Attach(canvas, null);
        return graphic;
    }

    /// <summary>
    /// The cast also requires each drawn interface item to be an Image. An Image without a sprite
    /// would appear here as null.
    /// </summary>
    private Sprite?[] DrawnPictures()
    {
        host.Step();
        return [.. render.DrawList.Interface.Select(i => ((Image)i.Source).ActiveSprite)];
    }

    [Fact]
    public void EachSlotIsAnImagePosedWhereItsBoneIsAndASkinChangeSwapsItsPicture()
    {
        var graphic = OnCanvas("wave");
        host.StepSeconds(0.5f);

        // the glove 10 px along the hand bone at (135.36, 35.36) px, turned 45 degrees; two canvas units a pixel
        var hand = graphic.Parts[1]!;
        var rect = hand.GetComponent<UiRect>()!;
        // Along the bone, 10 px at 45 degrees is 7.071 px on each axis: (135.355 + 7.071) * 2 =
        // 284.853 and (35.355 + 7.071) * 2 = 84.853. The 20 px glove is 40 units wide.
        Assert.Equal(284.853f, rect.anchoredPosition.X, 2);
        Assert.Equal(84.853f, rect.anchoredPosition.Y, 2);
        Assert.Equal(45f, hand.Transform.LocalRotation, 3);
        Assert.Equal(40f, rect.sizeDelta.X);
        Assert.Equal([SkeletonFixture.Sprites["body.svg"], SkeletonFixture.Sprites["red.svg"]], DrawnPictures());

        Assert.True(graphic.SetSkin("2"));
        Assert.Equal("2", graphic.SkinName);
        Assert.Equal([SkeletonFixture.Sprites["body.svg"], SkeletonFixture.Sprites["blue.svg"]], DrawnPictures());
    }

    [Fact]
    public void ASlotWithNoPictureDrawsNothingRatherThanABlankBox()
    {
        OnCanvas("curves");
        // At 0.6 s the attachment key at 0.5 s has emptied the hand slot. Only the body may
        // remain, with no null entry for the hand.
        host.StepSeconds(0.6f);
        Assert.Equal([SkeletonFixture.Sprites["body.svg"]], DrawnPictures());
    }
}
