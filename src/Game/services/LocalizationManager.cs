using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Localization;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Services;

/// <summary>
/// The text-by-key service of the scene: loads the localization table from the content and keeps the
/// stored language. Texts of a missing key (or without a table) are empty.
/// </summary>
public class LocalizationManager : Component
{
    public const string TableFolder = "tables/localization";

    private static readonly Singleton<LocalizationManager> instance = new();

    [AbsentIsNull]
    public static LocalizationManager? Instance => instance.Current;

    public LocalizationTable? Table { get; private set; }

    protected override void Awake()
    {
        if (!instance.Claim(this))
        {
            return;
        }
        var assets = GameObject.World!.Services.Assets;
        string? folder = assets.Root is null ? null : assets.FullPath(TableFolder);
        if (folder is null || !Directory.Exists(folder))
        {
            MyDebug.LogError($"No localization table under {TableFolder}; every text reads empty");
            return;
        }
        try
        {
            Table = LocalizationTable.Load(folder, PrefInfo.Store.GetString("Language", "en"));
        }
        catch (LocalizationException e)
        {
            MyDebug.LogError("Localization table unreadable: " + e.Message);
        }
    }

    public static string GetText(string key) => Instance?.Table?.GetText(key) ?? "";

    public static string DefaultFont => Instance?.Table?.DefaultFont ?? LocalizationTable.FallbackFont;

    public static string CurrentLanguage => Instance?.Table?.CurrentLanguage ?? LocalizationTable.DefaultLanguage;

    /// <summary>Switches the language and stores it; listeners of <see cref="LocalizationTable.LanguageChanged"/> hear it.</summary>
    public static void SetLanguage(string code)
    {
        PrefInfo.Store.SetString("Language", code);
        Instance?.Table?.SetLanguage(code);
    }
}
