using System.Numerics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Meta;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// The keyboard on the menus: Tab and Shift+Tab (and the arrow keys) walk the controls of the
/// panel on top, or of the home screen when no panel is open, in their order on the screen's
/// layout; Enter or Space presses the focused control, and Enter with nothing focused presses the
/// top panel's main button. A ring marks the focus; the mouse takes it away.
/// </summary>
public class KeyboardFocus : Component
{
    /// <summary>The focus ring, a rectangle under the canvas that is laid over the focused control.</summary>
    public UiRect? ring;

    /// <summary>Canvas units the ring stands off the control.</summary>
    public float margin = 12f;

    [NonSerialized]
    private Component? scope;

    [NonSerialized]
    private readonly List<Selectable> controls = new();

    private EventSystem? Events => GameObject.World is { } w ? EventSystem.For(w) : null;

    /// <summary>What the keyboard works on now: the top panel of the back-key stack, else the home screen.</summary>
    public static Component? CurrentScope()
    {
        if (BackButtonController.Instance is { } back && back.stack.Count > 0 && back.stack.Peek() is Panel top && top != null && top.GameObject.ActiveInHierarchy)
        {
            return top;
        }
        var home = Home.Instance;
        return home != null && home.GameObject.ActiveInHierarchy ? home : null;
    }

    protected override void Update()
    {
        var events = Events;
        if (events == null)
        {
            return;
        }
        var now = CurrentScope();
        if (!ReferenceEquals(now, scope))
        {
            scope = now;
            if (events.Focused is { } f && (now == null || !f.Transform.IsChildOf(now.Transform)))
            {
                events.Focused = null;
            }
        }
        if (now == null)
        {
            return;
        }
        var input = Input.State;
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        var focused = events.Focused;
        if (input.GetKeyDown(KeyCode.Tab))
        {
            Move(events, now, shift ? -1 : 1);
            return;
        }
        foreach (var key in Arrows)
        {
            if (!input.GetKeyDown(key))
            {
                continue;
            }
            if (focused != null && focused.OnKey(key))
            {
                return;
            }
            // the level list flips its pages with the left and right keys
            if (now is SelectLevelPanel && key is KeyCode.Left or KeyCode.Right)
            {
                return;
            }
            Move(events, now, key is KeyCode.Up or KeyCode.Left ? -1 : 1);
            return;
        }
        if (alt)
        {
            // Alt+Enter is the window's full-screen switch
            return;
        }
        if (focused != null && (input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.Space)))
        {
            if (!focused.OnKey(KeyCode.Enter))
            {
                focused.Submit();
            }
        }
        else if (focused == null && input.GetKeyDown(KeyCode.Enter) && now is Panel panel)
        {
            panel.PressMainButton();
        }
    }

    private static readonly KeyCode[] Arrows = { KeyCode.Up, KeyCode.Down, KeyCode.Left, KeyCode.Right };

    private void Move(EventSystem events, Component within, int step)
    {
        Collect(within);
        if (controls.Count == 0)
        {
            return;
        }
        int at = events.Focused is { } f ? controls.IndexOf(f) : -1;
        // the first Tab on a panel lands on its main button
        var main = within is Panel { mainButton: { } m } && m != null && controls.Contains(m) ? m : null;
        int next = at >= 0 ? (at + step + controls.Count) % controls.Count
            : main != null ? controls.IndexOf(main)
            : step > 0 ? 0 : controls.Count - 1;
        events.Focused = controls[next];
    }

    /// <summary>The controls a player can reach, in reading order: rows from the top, each from the left.</summary>
    private void Collect(Component within)
    {
        controls.Clear();
        var screen = GameObject.World!.Input.ScreenSize;
        foreach (var s in within.GetComponentsInChildren<Selectable>())
        {
            if (!s.IsInteractable() || s.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            var centre = rect.GetScreenRect().Center;
            // the side pages of the level list wait off the screen
            if (centre.X >= 0 && centre.Y >= 0 && centre.X <= screen.X && centre.Y <= screen.Y)
            {
                controls.Add(s);
            }
        }
        controls.Sort(static (a, b) => ReadingOrder(a, b));
    }

    private static int ReadingOrder(Selectable a, Selectable b)
    {
        var ra = a.GetComponent<UiRect>()!.GetScreenRect();
        var rb = b.GetComponent<UiRect>()!.GetScreenRect();
        // on one row when their middles are within half the smaller height
        float tolerance = 0.5f * Math.Min(ra.Height, rb.Height);
        if (Math.Abs(ra.Center.Y - rb.Center.Y) > tolerance)
        {
            return rb.Center.Y.CompareTo(ra.Center.Y);
        }
        return ra.Center.X.CompareTo(rb.Center.X);
    }

    protected override void LateUpdate()
    {
        if (ring == null)
        {
            return;
        }
        var focused = Events?.Focused;
        var rect = focused != null ? focused.GetComponent<UiRect>() : null;
        var canvas = ring.GetComponentInParent<Canvas>();
        if (rect == null || canvas == null)
        {
            ring.GameObject.SetActive(false);
            return;
        }
        ring.GameObject.SetActive(true);
        var area = rect.GetScreenRect();
        // screen pixels to canvas units, grown as the control is drawn
        float k = canvas.ScaleFactor;
        var size = new Vector2(area.Width, area.Height) / k * focused!.DrawnScale + new Vector2(2 * margin);
        ring.anchorMin = Vector2.Zero;
        ring.anchorMax = Vector2.Zero;
        ring.pivot = new Vector2(0.5f);
        ring.anchoredPosition = area.Center / k;
        ring.sizeDelta = size;
    }
}
