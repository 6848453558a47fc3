using System.Numerics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.UI;

/// <summary>
/// Routes the pointer to the interface before the level sees it: each frame, before Update, it
/// lays the canvases out, finds the topmost raycast target under the pointer, and turns a press
/// and release on the same control into a click. Presses over any raycast target are the
/// interface's (<see cref="IsPointerOverInterface(Vector2)"/>), so they never reach the level.
/// One control at a time may have the keyboard focus (<see cref="Focused"/>); it looks hovered.
/// </summary>
public sealed class EventSystem : IWorldSystem, IPointerBlocker
{
    private readonly World world;
    private readonly List<Selectable> selectables = new();
    private Selectable? pressedControl;
    private Selectable? focused;
    private Selectable? lastFocused;

    public EventSystem(World world) => this.world = world;

    /// <summary>The current world's event system, if its interface has one.</summary>
    public static EventSystem? Current => World.Current?.GetSystem<EventSystem>();

    public static EventSystem For(World world) => world.GetOrAddSystem(w => new EventSystem(w));

    /// <summary>The control a press began on and that has not been released yet.</summary>
    public Selectable? PressedControl => pressedControl;

    /// <summary>The control the keyboard works, or null; one that is hidden or disabled loses the focus.</summary>
    public Selectable? Focused
    {
        get
        {
            if (focused != null && !focused.IsInteractable())
            {
                focused = null;
            }
            return focused != null ? focused : null;
        }
        set => focused = value;
    }

    /// <summary>Lets go of the control being pressed without clicking it (the press became a swipe).</summary>
    public void CancelPress() => Release();

    /// <summary>The control under the pointer now, if any.</summary>
    public Selectable? Hovered => ControlOf(Topmost(world.Input.PointerPosition));

    public bool IsPointerOverInterface(Vector2 screenPosition) => Topmost(screenPosition) != null;

    /// <summary>Whether the pointer, where it is now, is over the interface.</summary>
    public bool IsPointerOverInterface() => IsPointerOverInterface(world.Input.PointerPosition);

    /// <summary>Every raycast target under the point, topmost first: the highest canvas, then the last drawn.</summary>
    public List<Graphic> RaycastAll(Vector2 screenPosition)
    {
        UiLayout.LayoutAll(world);
        var hits = new List<Graphic>();
        foreach (var canvas in CanvasesTopFirst())
        {
            var graphics = canvas.GetComponentsInChildren<Graphic>();
            for (int i = graphics.Length - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (!g.raycastTarget || !g.IsActiveAndEnabled || g.Canvas != canvas || !CanvasGroup.Allows(g.GameObject, forInteraction: false))
                {
                    continue;
                }
                var rect = g.Rect;
                if (rect != null && rect.ContainsScreenPoint(screenPosition))
                {
                    hits.Add(g);
                }
            }
        }
        return hits;
    }

    private Graphic? Topmost(Vector2 screenPosition)
    {
        var hits = RaycastAll(screenPosition);
        return hits.Count > 0 ? hits[0] : null;
    }

    private List<Canvas> CanvasesTopFirst()
    {
        var canvases = world.FindAll<Canvas>().Where(c => c.IsActiveAndEnabled).Select((c, i) => (c, i)).ToList();
        canvases.Sort((a, b) => a.c.sortingOrder != b.c.sortingOrder ? b.c.sortingOrder.CompareTo(a.c.sortingOrder) : b.i.CompareTo(a.i));
        return canvases.Select(x => x.c).ToList();
    }

    private static Selectable? ControlOf(Graphic? hit)
    {
        for (var t = hit != null ? hit.Transform : null; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s != null && s.IsActiveAndEnabled)
            {
                return s;
            }
        }
        return null;
    }

    void IWorldSystem.BeforeUpdate()
    {
        var input = world.Input;
        var over = ControlOf(Topmost(input.PointerPosition));
        if (pressedControl == null)
        {
            pressedControl = null;
        }
        if (input.PointerPressedThisFrame)
        {
            Release();
            // a click leaves no focus behind, except on a control that is typed into
            focused = over is InputField ? over : null;
            if (over != null && over.IsInteractable())
            {
                pressedControl = over;
                over.pressed = true;
            }
        }
        if (pressedControl != null && input.PointerHeld)
        {
            pressedControl.PointerHeld(input.PointerPosition);
        }
        if (input.PointerReleasedThisFrame && pressedControl != null)
        {
            var control = pressedControl;
            Release();
            if (control == over && control.IsInteractable())
            {
                control.Click();
            }
        }
        var keyboard = Focused;
        if (lastFocused is InputField left && left != keyboard)
        {
            left.Blur();
        }
        lastFocused = keyboard;
        if (keyboard is InputField field)
        {
            field.TakeKeys(input);
        }
        float dt = world.Clock.UnscaledDeltaTime;
        world.FindAll(selectables);
        foreach (var s in selectables)
        {
            bool pointerOver = s == over;
            bool hoverable = pointerOver && (pressedControl == null || pressedControl == s);
            s.UpdateLook(pointerOver, hoverable || s == keyboard, dt);
        }
    }

    private void Release()
    {
        if (pressedControl != null)
        {
            pressedControl.pressed = false;
        }
        pressedControl = null;
    }
}
