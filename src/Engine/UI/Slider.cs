using System.Numerics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Input;

namespace BrainQuiz.Engine.UI;

/// <summary>
/// A value from 0 to 1 set by dragging along the control's width or, with the focus, by the
/// left and right arrow keys in steps of <see cref="keyStep"/>. <see cref="fillRect"/> spans
/// the value's share of the track (or <see cref="fillImage"/> is filled that far) and
/// <see cref="handleRect"/> stands at the value.
/// </summary>
public sealed class Slider : Selectable
{
    public float value = 1f;
    public float keyStep = 0.1f;
    public UiRect? fillRect;
    public Image? fillImage;
    public UiRect? handleRect;
    public EventList onValueChanged = new();

    /// <summary>Hears the new value after every change made by the pointer, a key or <see cref="Value"/>.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        Place();
    }

    internal override void Click() { }

    internal override void PointerHeld(Vector2 screen)
    {
        var rect = Rect;
        if (rect == null || !IsInteractable())
        {
            return;
        }
        var area = rect.GetScreenRect();
        if (area.Width > 0f)
        {
            Set((screen.X - area.X) / area.Width, notify: true);
        }
    }

    public override bool OnKey(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Left or KeyCode.Down:
                Set(MathF.Round((value - keyStep) / keyStep) * keyStep, notify: true);
                return true;
            case KeyCode.Right or KeyCode.Up:
                Set(MathF.Round((value + keyStep) / keyStep) * keyStep, notify: true);
                return true;
            default:
                return false;
        }
    }

    private UiRect? Rect => GetComponent<UiRect>();

    private void Set(float v, bool notify)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : value;
        if (v == value)
        {
            return;
        }
        value = v;
        Place();
        if (notify)
        {
            onValueChanged.InvokeIfAny();
            ValueChanged?.Invoke(v);
        }
    }

    private void Place()
    {
        if (fillRect != null)
        {
            fillRect.anchorMin = fillRect.anchorMin with { X = 0f };
            fillRect.anchorMax = fillRect.anchorMax with { X = value };
        }
        if (fillImage != null)
        {
            fillImage.FillAmount = value;
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = handleRect.anchorMin with { X = value };
            handleRect.anchorMax = handleRect.anchorMax with { X = value };
        }
    }
}
