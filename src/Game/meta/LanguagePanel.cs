using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// The list of the 14 languages. It settles the language on the first launch from the desktop's
/// locale, switches the texts to the stored language at every start of the scene, and on a
/// choice switches every text on the screen at once and returns to the panel it came from.
/// </summary>
public class LanguagePanel : Panel
{
    private static readonly Singleton<LanguagePanel> instance = new();

    [AbsentIsNull]
    public static LanguagePanel? Instance => instance.Current;

    public Label[] texts = Array.Empty<Label>();

    [NonSerialized]
    public Dictionary<string, Label> dict = new(StringComparer.Ordinal);

    public GameObject? holder;
    public bool first;
    public Color defC = new(0.5294118f, 0.5294118f, 0.5294118f, 1f);
    public Color pickC = new(1f, 0.4745098f, 0.19607843f, 1f);

    public override void PostInit()
    {
        var store = PrefInfo.Store;
        if (store.GetInt("FirstLang", 0) == 0)
        {
            if (LanguageCodes.FromLocale(Platform.Current.SystemLocale) is { } code)
            {
                store.SetString("Language", code);
            }
            store.SetInt("FirstLang", 1);
        }
        LocalizationManager.Instance?.Table?.SetLanguage(StoredLanguage());
        FillRows();
        instance.Claim(this);
    }

    // Each row names its language in that language, in that language's font.
    private void FillRows()
    {
        dict.Clear();
        if (holder == null)
        {
            texts = Array.Empty<Label>();
            return;
        }
        var rows = holder.Transform.Children;
        texts = new Label[rows.Count];
        var table = LocalizationManager.Instance?.Table;
        for (int i = 0; i < rows.Count; i++)
        {
            var label = rows[i].GameObject.GetComponentInChildren<Label>(includeInactive: true);
            if (label == null || i >= LanguageCodes.All.Length)
            {
                continue;
            }
            var language = table?.GetLanguage(LanguageCodes.All[i]);
            label.text = language?.Label ?? LanguageCodes.All[i];
            label.font = language?.DefaultFont ?? label.font;
            texts[i] = label;
            dict[LanguageCodes.All[i]] = label;
        }
    }

    /// <summary>The stored language, or English when the stored code is none of the 14.</summary>
    public static string StoredLanguage()
    {
        var code = PrefInfo.Store.GetString("Language", LanguageCodes.Default);
        return LanguageCodes.IsKnown(code) ? code : LanguageCodes.Default;
    }

    public void SetUp(bool first)
    {
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
        this.first = first;
        UpdateSelected();
        if (!first)
        {
            AnalyticsManager.Instance?.LogEvent("Panel_LanguageOpen");
        }
        Show();
    }

    public void UpdateSelected()
    {
        foreach (var label in texts)
        {
            if (label != null)
            {
                label.color = defC;
            }
        }
        if (dict.TryGetValue(StoredLanguage(), out var picked) && picked != null)
        {
            picked.color = pickC;
        }
    }

    public void Select(string key)
    {
        if (!LanguageCodes.IsKnown(key))
        {
            Engine.Diagnostics.MyDebug.LogWarning($"Language '{key}' is none of the game's; the choice is ignored");
            return;
        }
        PrefInfo.Store.SetString("Language", key);
        LocalizationManager.Instance?.Table?.SetLanguage(key);
        UpdateSelected();
        AnalyticsManager.Instance?.LogEvent("Panel_LanguageSwitch_" + key);
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
    }

    public override void Close()
    {
        base.Close();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        var home = Home.Instance;
        var hud = GameUI.Instance;
        if (home != null && home.GameObject.ActiveInHierarchy)
        {
            SettingPanel.Instance?.Show();
        }
        else if (hud != null && hud.GameObject.ActiveInHierarchy)
        {
            PausePanel.Instance?.Show();
        }
    }

    public override void Deactive()
    {
        if (GameController.Instance is { } gc)
        {
            // the pause panel it returned to keeps the level still
            var pause = PausePanel.Instance;
            gc.canTap = pause == null || !pause.GameObject.ActiveSelf;
        }
        base.Deactive();
    }
}
