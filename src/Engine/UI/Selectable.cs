using System.Numerics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.UI;

/// <summary>
/// An interface control the pointer presses and clicks and the keyboard focuses. Its look follows
/// its state: hovered or focused it grows by <see cref="hoverScale"/> and takes
/// <see cref="highlightedColor"/>; pressed it shows <see cref="pressedSprite"/> on its image with
/// everything on it moved down by <see cref="pressedOffset"/> (or, without a pressed sprite,
/// takes <see cref="pressedColor"/>); disabled it takes <see cref="disabledColor"/>. The growth
/// is drawn, never written to the transform, so tweens and hit tests see the control's own size.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>How fast the drawn scale follows the state, per second of real time.</summary>
    private const float ScaleRate = 18f;

    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = Color.White;
    public Color pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    public Color disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);
    public Sprite? pressedSprite;

    /// <summary>Canvas units the control's children sink while it is pressed (the face moving onto a button's lip).</summary>
    public float pressedOffset;

    public float hoverScale = 1.04f;
    public float pressedScale = 0.95f;

    [NonSerialized]
    internal bool pressed;

    [NonSerialized]
    private float drawnScale = 1f;

    [NonSerialized]
    private bool sunk;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool IsPressed => pressed;

    /// <summary>The scale the control is drawn at now (1 at rest).</summary>
    public float DrawnScale => drawnScale;

    /// <summary>Whether its children are drawn sunk by <see cref="pressedOffset"/>.</summary>
    public bool IsSunk => sunk;

    /// <summary>Interactable, enabled, and no group above forbids interaction.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.Allows(GameObject, forInteraction: true);

    /// <summary>The graphic whose look follows the state: <see cref="targetGraphic"/>, else the control's own.</summary>
    public Graphic? Target => targetGraphic != null ? targetGraphic : GetComponent<Graphic>();

    /// <summary>Sets the look for this frame: <paramref name="highlighted"/> when the pointer is over it or it has the focus.</summary>
    internal void UpdateLook(bool pointerOver, bool highlighted, float realDeltaTime)
    {
        bool usable = IsInteractable();
        bool down = usable && pressed && pointerOver;
        var target = Target;
        if (target != null)
        {
            target.tint = !usable ? disabledColor
                : down ? (pressedSprite is null ? pressedColor : normalColor)
                : highlighted ? highlightedColor
                : normalColor;
            if (target is Image image && pressedSprite is not null)
            {
                image.OverrideSprite = down ? pressedSprite : null;
            }
        }
        sunk = down && pressedSprite is not null;
        float goal = !usable ? 1f : down ? (pressedSprite is null ? pressedScale : 1f) : highlighted ? hoverScale : 1f;
        drawnScale = realDeltaTime <= 0f ? goal : drawnScale + (goal - drawnScale) * Math.Min(1f, realDeltaTime * ScaleRate);
        if (Math.Abs(goal - drawnScale) < 0.001f)
        {
            drawnScale = goal;
        }
    }

    /// <summary>
    /// What the drawing of the control's own graphic and of everything on it is multiplied by:
    /// the growth about the control's middle, and for its children the sinking.
    /// </summary>
    internal Matrix4x4 LookTransform(bool forChildren)
    {
        var rect = GetComponent<UiRect>();
        if (rect == null || drawnScale == 1f && !(sunk && forChildren))
        {
            return Matrix4x4.Identity;
        }
        var m = Transform.LocalToWorld;
        var centre = Vector2.Transform(rect.LocalRect.Center, m);
        var look = Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0f)
            * Matrix4x4.CreateScale(drawnScale, drawnScale, 1f)
            * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f);
        if (sunk && forChildren)
        {
            var down = Vector2.TransformNormal(new Vector2(0f, -pressedOffset), m);
            look *= Matrix4x4.CreateTranslation(down.X, down.Y, 0f);
        }
        return look;
    }

    protected internal override void Awake() => UpdateLook(false, false, 0f);

    protected internal override void OnDisable()
    {
        pressed = false;
        UpdateLook(false, false, 0f);
    }

    /// <summary>A press that began on this control was released over it.</summary>
    internal abstract void Click();

    /// <summary>Does what a click does: Enter or Space on the focused control.</summary>
    public void Submit()
    {
        if (IsInteractable())
        {
            Click();
        }
    }

    /// <summary>The pointer, pressed on this control, is at <paramref name="screen"/> this frame (a slider follows it).</summary>
    internal virtual void PointerHeld(Vector2 screen) { }

    /// <summary>A key went down while this control has the focus; true when the control used it.</summary>
    public virtual bool OnKey(KeyCode key) => false;
}
