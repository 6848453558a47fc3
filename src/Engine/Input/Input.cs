using System.Numerics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Input;

/// <summary>The current world's input, read the way components expect it. Button 0 is the pointer (mouse or first touch).</summary>
public static class Input
{
    private static readonly InputState Empty = new();

    public static InputState State => World.Current?.Input ?? Empty;

    public static Vector3 MousePosition => new(State.PointerPosition, 0f);

    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerPressedThisFrame;

    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleasedThisFrame;

    /// <summary>The mouse wheel's turn this frame in notches, y positive away from the player.</summary>
    public static Vector2 mouseScrollDelta => State.ScrollDelta;

    public static bool TouchSupported => true;

    /// <summary>Fingers on the screen this frame; the mouse counts as the first while its button is held.</summary>
    public static int TouchCount => State.Touches.Count;

    public static Touch GetTouch(int index) => State.Touches[index];

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
}
