/*
 * Writes the translated text and default font into the label beside it, on enabling and again at
 * each language change. It listens to the language table only while enabled.
 */
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>Keeps the label on its object showing the text of <see cref="key"/> in the current language.</summary>
public class LocalizedLabel : Component
{
    public string key = "";

    protected override void OnEnable()
    {
        // Catches up with any language change that happened while this was disabled and not
        // listening.
        Refresh();
        if (LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged += Refresh;
        }
    }

    protected override void OnDisable()
    {
        if (LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged -= Refresh;
        }
    }

    public void Refresh()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.font = LocalizationManager.DefaultFont;
            label.text = LocalizationManager.GetText(key);
        }
    }
}
