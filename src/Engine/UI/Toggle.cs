using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.UI;

/// <summary>An on/off control: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) shows only while on.</summary>
public sealed class Toggle : Selectable
{
    public new bool isOn = true;
    public Graphic? graphic;
    public EventList onValueChanged = new();

    /// <summary>Hears the new value after every change made by a click or through <see cref="IsOn"/>.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    internal override void Click() => Set(!isOn, notify: true);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }
        isOn = value;
        ShowGraphic();
        if (notify)
        {
            onValueChanged.InvokeIfAny();
            ValueChanged?.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic != null)
        {
            graphic.tint = isOn ? Color.White : Color.Clear;
        }
    }
}
