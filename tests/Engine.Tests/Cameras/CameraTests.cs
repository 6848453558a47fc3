/*
 * Checks how an orthographic camera converts between screen pixels and world units, and how the
 * shared main camera is chosen. Both tests build a HeadlessHost, add cameras to its world and read
 * the results at once, without stepping the host.
 */
using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Hosting;

namespace BrainQuiz.Engine.Tests.Cameras;

public sealed class CameraTests
{
    [Fact]
    public void ScreenAndWorldMapThroughSizePositionAndAspect()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(540f, 960f);
        var go = host.World.CreateObject("cam");
        go.Transform.Position = new Vector3(2f, 1f, -10f);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 8f;

        Assert.Equal(0.5625f, cam.Aspect, 5);
        // 16 world units over 960 pixels of height
        Assert.Equal(new Vector3(2f, 1f, 0f), cam.ScreenToWorldPoint(new Vector3(270f, 480f, 10f)));
        Assert.Equal(new Vector3(2f - 4.5f, 1f - 8f, 0f), cam.ScreenToWorldPoint(new Vector3(0f, 0f, 10f)));
        // An off-centre point goes to the screen and back, so an error in either direction shows;
        // four decimals leave room for float rounding.
        var world = new Vector3(3.5f, -2f, 0f);
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);
        var (min, size) = cam.ViewRect();
        // The lower-left corner is the centre less half the view: 2 - 4.5 and 1 - 8.
        Assert.Equal(new Vector2(-2.5f, -7f), min);
        Assert.Equal(new Vector2(9f, 16f), size);
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneElseTheFirstEnabled()
    {
        using var host = new HeadlessHost();
        var first = host.World.CreateObject("first").AddComponent<Camera>();
        var tagged = host.World.CreateObject("tagged").AddComponent<Camera>();
        tagged.GameObject.Tag = "MainCamera";
        Assert.Same(tagged, Camera.Main);

        // Deactivating the object is enough to pass it over, though its camera component stays
        // enabled.
        tagged.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Null(Camera.Main);
    }
}
