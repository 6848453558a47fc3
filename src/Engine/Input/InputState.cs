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
    private readonly List<Touch> touches = new();
    private readonly List<Touch> fingers = new();
    private Vector2 lastFramePointer;
    private bool touchesBuilt;

    // the finger standing for the pointer, or 0 while the mouse is the pointer
    private int pointerFinger;

    /// <summary>Screen size in pixels; the camera maps it onto the world.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>How far the mouse wheel turned this frame, in notches: y up (away from the player) is positive.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Reports wheel notches turned since the last report; they add up until the frame ends.</summary>
    public void Scroll(Vector2 notches) => ScrollDelta += notches;

    /// <summary>Whether a pointer device is present this frame (the mouse always is on the desktop).</summary>
    public bool PointerPresent { get; set; } = true;

    public void PointerMove(Vector2 screen)
    {
        PointerPosition = screen;
        touchesBuilt = false;
    }

    /// <summary>
    /// The fingers on the screen this frame: the mouse first (as finger 0, while held and in the
    /// frame of its release), then the fingers the host reported with <see cref="SetTouch"/>. A
    /// finger standing for the pointer is listed once, under its own id.
    /// </summary>
    public IReadOnlyList<Touch> Touches
    {
        get
        {
            if (!touchesBuilt)
            {
                BuildTouches();
            }
            return touches;
        }
    }

    /// <summary>
    /// Reports a finger other than the mouse (ids from 1); <see cref="TouchPhase.Ended"/> lifts it at
    /// the end of the frame. A finger that touches down while the pointer is up becomes the pointer
    /// until it lifts, so pointer readers and pointer hooks work on a touch screen.
    /// </summary>
    public void SetTouch(int fingerId, Vector2 screen, TouchPhase phase)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fingerId, 1);
        int i = fingers.FindIndex(f => f.FingerId == fingerId);
        var previous = i >= 0 ? fingers[i].Position : screen;
        var t = new Touch(fingerId, screen, phase, screen - previous);
        if (i >= 0)
        {
            fingers[i] = t;
        }
        else
        {
            fingers.Add(t);
        }
        touchesBuilt = false;
        if (pointerFinger == 0 && !PointerHeld && phase == TouchPhase.Began)
        {
            pointerFinger = fingerId;
        }
        if (pointerFinger == fingerId)
        {
            switch (phase)
            {
                case TouchPhase.Began: PointerDown(screen); break;
                case TouchPhase.Ended or TouchPhase.Canceled: PointerUp(screen); break;
                default: PointerMove(screen); break;
            }
        }
    }

    private void BuildTouches()
    {
        touches.Clear();
        if (pointerFinger == 0 && (PointerHeld || PointerPressedThisFrame || PointerReleasedThisFrame))
        {
            TouchPhase phase;
            if (PointerPressedThisFrame)
            {
                phase = TouchPhase.Began;
            }
            else if (!PointerHeld)
            {
                phase = TouchPhase.Ended;
            }
            else
            {
                phase = PointerPosition != lastFramePointer ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            touches.Add(new Touch(0, PointerPosition, phase, PointerPressedThisFrame ? Vector2.Zero : PointerPosition - lastFramePointer));
        }
        touches.AddRange(fingers);
        touchesBuilt = true;
    }

    public void PointerDown(Vector2 screen)
    {
        PointerPosition = screen;
        touchesBuilt = false;
        if (!PointerHeld)
        {
            PointerHeld = true;
            PointerPressedThisFrame = true;
        }
    }

    public void PointerUp(Vector2 screen)
    {
        PointerPosition = screen;
        touchesBuilt = false;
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
        lastFramePointer = PointerPosition;
        fingers.RemoveAll(static f => f.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        if (pointerFinger != 0 && !PointerHeld)
        {
            pointerFinger = 0;
        }
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Phase is TouchPhase.Began or TouchPhase.Moved)
            {
                fingers[i] = fingers[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
            }
        }
        touchesBuilt = false;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = Vector2.Zero;
        pressed.Clear();
        released.Clear();
    }
}
