using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.UI;

/// <summary>An interface control the pointer presses and clicks; its look follows its state by tinting <see cref="targetGraphic"/>.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    public Color disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);

    [NonSerialized]
    internal bool pressed;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool IsPressed => pressed;

    /// <summary>Interactable, enabled, and no group above forbids interaction.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.Allows(GameObject, forInteraction: true);

    internal Graphic? Target => targetGraphic != null ? targetGraphic : GetComponent<Graphic>();

    internal void UpdateTint(bool pointerOver)
    {
        var target = Target;
        if (target == null)
        {
            return;
        }
        target.tint = !IsInteractable() ? disabledColor : pressed && pointerOver ? pressedColor : normalColor;
    }

    protected internal override void Awake() => UpdateTint(false);

    protected internal override void OnDisable()
    {
        pressed = false;
        UpdateTint(false);
    }

    /// <summary>A press that began on this control was released over it.</summary>
    internal abstract void Click();
}
