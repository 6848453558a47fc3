using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// Flips the level list's pages by a horizontal swipe (a mouse drag) across the page area: more
/// than <see cref="minTravel"/> world units to the right shows the previous page, to the left
/// the next. A press that turns into a swipe clicks no level.
/// </summary>
public class SwiftController : Component
{
    public bool isClick;
    public float prevPos;
    public float offsetX;
    public float minTravel = 0.8f;

    // Screen pixels to world units and back round a little: a travel of exactly the threshold is no swipe.
    private const float Rounding = 1e-4f;

    private static float WorldX(Vector2 screen)
    {
        var cam = Camera.Main;
        return cam != null ? cam.ScreenToWorldPoint(new Vector3(screen, 0f)).X : screen.X / 100f;
    }

    private bool Under(Vector2 screen) => GetComponent<UiRect>() is { } rect && rect.ContainsScreenPoint(screen);

    protected override void Update()
    {
        var input = Input.State;
        if (input.PointerPressedThisFrame && Under(input.PointerPosition))
        {
            isClick = true;
            prevPos = WorldX(input.PointerPosition);
        }
        if (!isClick)
        {
            return;
        }
        offsetX = WorldX(input.PointerPosition) - prevPos;
        // Once the press has travelled like a swipe, the button under it is no longer clicked.
        if (Math.Abs(offsetX) > minTravel + Rounding && GameObject.World is { } world)
        {
            EventSystem.For(world).CancelPress();
        }
        if (input.PointerReleasedThisFrame || !input.PointerHeld)
        {
            isClick = false;
            var panel = SelectLevelPanel.Instance;
            if (panel == null)
            {
                return;
            }
            if (offsetX > minTravel + Rounding)
            {
                panel.Previous();
            }
            else if (offsetX < -minTravel - Rounding)
            {
                panel.Next();
            }
        }
    }
}
