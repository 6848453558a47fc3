using System.Numerics;

namespace BrainQuiz.Engine.Input;

/// <summary>
/// The input of the current frame as values: the host (window or test) reports presses, releases
/// and moves as they happen, and the world reads them as "this frame" until the frame ends.
/// A press and release between two frames both count, so a quick click is never lost.
/// Screen positions are in pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> pressed = new();
    private readonly HashSet<KeyCode> released = new();

    /// <summary>Screen size in pixels; the camera maps it onto the world.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Whether a pointer device is present this frame (the mouse always is on the desktop).</summary>
    public bool PointerPresent { get; set; } = true;

    public void PointerMove(Vector2 screen) => PointerPosition = screen;

    public void PointerDown(Vector2 screen)
    {
        PointerPosition = screen;
        if (!PointerHeld)
        {
            PointerHeld = true;
            PointerPressedThisFrame = true;
        }
    }

    public void PointerUp(Vector2 screen)
    {
        PointerPosition = screen;
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerReleasedThisFrame = true;
        }
    }

    public void KeyDown(KeyCode key)
    {
        if (held.Add(key))
        {
            pressed.Add(key);
        }
    }

    public void KeyUp(KeyCode key)
    {
        if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    public bool GetKey(KeyCode key) => held.Contains(key);

    public bool GetKeyDown(KeyCode key) => pressed.Contains(key);

    public bool GetKeyUp(KeyCode key) => released.Contains(key);

    /// <summary>Clears the "this frame" flags; called by the world at the end of each frame.</summary>
    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        pressed.Clear();
        released.Clear();
    }
}
