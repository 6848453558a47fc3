using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Input;

namespace BrainQuiz.Engine.UI;

/// <summary>
/// A one-line text box: a click gives it the focus, and while it has it the typed letters,
/// digits and spaces go into <see cref="text"/> (only digits with <see cref="digitsOnly"/>),
/// Backspace takes the last one off, and Enter ends the edit. <see cref="textComponent"/> shows
/// the text, with a caret while it is being typed into.
/// </summary>
public sealed class InputField : Selectable
{
    public string text = "";
    public Label? textComponent;
    public int characterLimit;
    public bool digitsOnly;
    public EventList onEndEdit = new();

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            Show(false);
        }
    }

    internal override void Click() { }

    protected internal override void Awake()
    {
        base.Awake();
        Show(false);
    }

    internal void TakeKeys(InputState input)
    {
        for (var k = KeyCode.A; k <= KeyCode.Alpha9; k++)
        {
            if (input.GetKeyDown(k))
            {
                Type(k);
            }
        }
        if (input.GetKeyDown(KeyCode.Space) && !digitsOnly)
        {
            Append(' ');
        }
        if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
        {
            text = text[..^1];
        }
        Show(true);
    }

    public override bool OnKey(KeyCode key)
    {
        if (key != KeyCode.Enter)
        {
            return false;
        }
        onEndEdit.InvokeIfAny();
        return true;
    }

    internal void Blur() => Show(false);

    private void Type(KeyCode k)
    {
        if (k >= KeyCode.Alpha0)
        {
            Append((char)('0' + (k - KeyCode.Alpha0)));
        }
        else if (!digitsOnly)
        {
            Append((char)('a' + (k - KeyCode.A)));
        }
    }

    private void Append(char c)
    {
        if (characterLimit <= 0 || text.Length < characterLimit)
        {
            text += c;
        }
    }

    private void Show(bool editing)
    {
        if (textComponent != null)
        {
            textComponent.text = editing ? text + "|" : text;
        }
    }
}
