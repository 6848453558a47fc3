/*
 * Checks how the camera rig fits the view to the screen, shakes and zooms. Rig builds a
 * CameraShake object with one child camera and steps once, so the tests start from a fitted view.
 * Shakes are read from the camera's local position, zooms from the rig's position and the camera's
 * orthographic size. The expected numbers depend on the host's fixed frame time.
 */
using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

public sealed class CameraShakeTests : IDisposable
{
    /// <summary>
    /// A frame lasts a tenth of a second, so Step(5) is half a second, and rates given per frame or
    /// per second can be worked out by hand.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    /// <summary>A rig with one camera below it, put into the world whole, as a scene builds it.</summary>
    private (CameraShake Rig, Camera Camera) Rig(Vector2 screen, float referenceSize = 5f)
    {
        // The screen size is set before the rig enters the world, so the first step already fits
        // the camera to it.
        host.Input.ScreenSize = screen;
        var rig = new GameObject("Rig");
        var shake = rig.AddComponent<CameraShake>();
        shake.referenceSize = referenceSize;
        var camObject = new GameObject("Cam") { Tag = "MainCamera" };
        camObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        camObject.Transform.SetParent(rig.Transform);
        shake.cams = [camObject];
        host.World.Attach(rig, null);
        host.Step();
        return (shake, cam);
    }

    /// <summary>
    /// The size grows in proportion to the reference: 1080 x 2400 gives 5 · 1.28 = 6.4 and 9.6 ·
    /// 1.28 = 12.288. For 1040 x 2000 the play area's half width, 5 · 9/16 = 2.8125, divided by the
    /// aspect 0.52 gives 5.4087.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 5f, 6.4f)]
    [InlineData(1080, 1920, 5f, 5f)]
    [InlineData(1536, 2048, 5f, 6f)]
    [InlineData(1000, 2000, 5f, 5.7f)]
    [InlineData(1040, 2000, 5f, 5.4087f)] // between rows the play area's width decides
    [InlineData(1080, 1920, 9.6f, 9.6f)]
    [InlineData(1080, 2400, 9.6f, 12.288f)]
    public void TheCameraFitsTheScreensShapeAndNeverCropsThePlayArea(float w, float h, float reference, float size)
    {
        var (rig, cam) = Rig(new Vector2(w, h), reference);
        Assert.Equal(size, cam.orthographicSize, 3);
        Assert.Equal(size, rig.defaultSize, 3);
        // The left side is the visible width, the right side the width of a 9:16 play area: 5.625
        // for a reference of 5. The small margin allows for rounding.
        Assert.True(2f * cam.orthographicSize * cam.Aspect >= reference * 2f * 9f / 16f - 1e-3f);
    }

    [Fact]
    public void AResizedWindowIsFittedAgain()
    {
        var (_, cam) = Rig(new Vector2(1080, 1920));
        host.Input.ScreenSize = new Vector2(1536, 2048);
        host.Step();
        Assert.Equal(6f, cam.orthographicSize, 3);
    }

    [Fact]
    public void AShakeJoltsTheCamerasForItsTimeThenGlidesBackToExactlyWhereItStarted()
    {
        var (rig, cam) = Rig(new Vector2(1080, 1920));
        var start = cam.Transform.LocalPosition;
        host.Step(3); // a fresh rig shakes by nothing
        Assert.Equal(start, cam.Transform.LocalPosition);

        rig.Shake(0.1f, 0.5f);
        Assert.True(rig.isShaking());
        var last = cam.Transform.LocalPosition;
        bool moved = false;
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            var now = cam.Transform.LocalPosition;
            // The jolt is limited per axis and from one frame to the next, not as a distance from
            // the start, so the camera can wander further than 0.1 in all.
            Assert.InRange(MathF.Abs(now.X - last.X), 0f, 0.1f);
            Assert.InRange(MathF.Abs(now.Y - last.Y), 0f, 0.1f);
            Assert.Equal(start.Z, now.Z);
            moved |= now != last;
            last = now;
        }
        Assert.True(moved);
        host.Step(2);
        Assert.False(rig.isShaking());
        float before = Vector3.Distance(cam.Transform.LocalPosition, start);
        host.Step();
        // Once the time is up, a frame takes away half the remaining distance.
        Assert.Equal(before / 2f, Vector3.Distance(cam.Transform.LocalPosition, start), 4);
        host.Step(60);
        // Halving alone would only come near the start, so exact equality needs a final snap onto
        // it.
        Assert.Equal(start, cam.Transform.LocalPosition);
    }

    [Fact]
    public void AZoomInShrinksAndEasesToItsPointAndTheZoomOutReturnsToTheSizeBeforeIt()
    {
        var (rig, cam) = Rig(new Vector2(1080, 1920));
        var p = new Vector3(2, 3, 0);
        rig.ZoomIn(p, 3f);
        // After 1.2 s the size is about 5 - 1.8 = 3.2, so it has not yet reached 3.
        host.StepSeconds(1.2f);
        Assert.True(cam.orthographicSize > 3f);
        host.StepSeconds(0.4f);
        // A frame shrinks the size by 0.15, so it passes 3 on the 14th frame and stops near 2.9;
        // the lower bound leaves room for that overshoot.
        Assert.InRange(cam.orthographicSize, 2.8f, 3f); // 1.5 a second for about 1.33 s
        Assert.NotEqual(p, rig.Transform.Position); // 15 % of the way a frame: still easing in
        host.StepSeconds(1.6f);
        // After 32 frames easing alone would leave about half a percent of the way, so the rig
        // must settle exactly on the point.
        Assert.Equal(p, rig.Transform.Position);

        rig.ZoomOut();
        host.StepSeconds(0.5f);
        Assert.InRange(cam.orthographicSize, 3.8f, 4.2f); // growing 2 a second
        host.StepSeconds(5f); // the rig eases home 10 % of the way a frame; then the size is exact
        Assert.Equal(5f, cam.orthographicSize);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);

        rig.ZoomIn(p, 3f);
        host.StepSeconds(0.5f);
        // Restore works at once, without a frame. The five frames after it show that the
        // interrupted zoom does not carry on.
        rig.Restore();
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        Assert.Equal(5f, cam.orthographicSize);
        host.Step(5);
        Assert.Equal(5f, cam.orthographicSize);
    }
}
