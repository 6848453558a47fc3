/*
 * Feeds key events to a KeyFeed by hand and checks what the game's Input then reports. Each frame
 * runs in a fixed order: KeyDown and KeyUp as the window would send them, Frame to pass them on,
 * the checks, then EndFrame. The world's step closes the frame, so a press or release is seen as
 * new in one frame only.
 */
using BrainQuiz.Engine.Desktop.Input;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;
using Microsoft.Xna.Framework.Input;

namespace BrainQuiz.Desktop.Tests;

/// <summary>Key presses reach the game as the window reports them, however short.</summary>
[Collection(InProcessWindow.Name)]
public sealed class KeyFeedTests : IDisposable
{
    private readonly World world = new();
    private readonly KeyFeed feed = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// True when the keys fed in this frame ask for a full-screen toggle.
    /// </summary>
    private bool Frame() => feed.Feed(world.Input);

    private void EndFrame() => world.Step(1f / 60f);

    [Fact]
    public void AKeyTappedWithinOneFrameIsHeldForThatFrameAndReleasedTheNext()
    {
        feed.KeyDown(Keys.Escape);
        // The release comes before the frame is fed. It has to wait for the next frame, or the
        // game would miss the tap.
        feed.KeyUp(Keys.Escape);
        Frame();
        Assert.True(world.Input.GetKeyDown(KeyCode.Escape));
        Assert.False(world.Input.GetKeyUp(KeyCode.Escape));
        EndFrame();
        Frame();
        Assert.True(world.Input.GetKeyUp(KeyCode.Escape));
        Assert.False(world.Input.GetKey(KeyCode.Escape));
    }

    [Fact]
    public void AKeyHeldDownPressesOnce()
    {
        feed.KeyDown(Keys.Enter);
        Frame();
        Assert.True(world.Input.GetKeyDown(KeyCode.Enter));
        EndFrame();
        // Repeated downs without an up between them, as a held key sends, must not count as new
        // presses.
        feed.KeyDown(Keys.Enter);
        feed.KeyDown(Keys.Enter);
        Frame();
        Assert.False(world.Input.GetKeyDown(KeyCode.Enter));
        Assert.True(world.Input.GetKey(KeyCode.Enter));
    }

    [Fact]
    public void F11AndAltEnterToggleFullScreenAndTheGameNeverSeesThem()
    {
        feed.KeyDown(Keys.F11);
        Assert.True(Frame());
        Assert.False(world.Input.GetKey(KeyCode.F11));
        EndFrame();
        feed.KeyUp(Keys.F11);
        feed.KeyDown(Keys.LeftAlt);
        feed.KeyDown(Keys.Enter);
        Assert.True(Frame());
        Assert.False(world.Input.GetKeyDown(KeyCode.Enter));
        Assert.True(world.Input.GetKey(KeyCode.LeftAlt));
        EndFrame();
        feed.KeyUp(Keys.Enter);
        feed.KeyUp(Keys.LeftAlt);
        Assert.False(Frame());
        // The press was withheld from the game, so its release is too.
        Assert.False(world.Input.GetKeyUp(KeyCode.Enter));
        EndFrame();

        // Enter alone is the game's.
        feed.KeyDown(Keys.Enter);
        Assert.False(Frame());
        Assert.True(world.Input.GetKeyDown(KeyCode.Enter));
    }
}
