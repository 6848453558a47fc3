/*
 * Turns a level number and mode into a template path, instantiates that template under this
 * component, and hands the copy to the game UI and the level mechanics. Both public SetUp
 * overloads only build a path and meet in the private one, which keeps the loaded level when
 * number and mode match and otherwise destroys it and calls Load. A failed set-up leaves no level
 * selected, raises LevelMissing and returns false.
 */
using System.Globalization;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.App;

/// <summary>Loads level templates by path and keeps one instance of the level in play under itself.</summary>
public class LevelManager : Component
{
    /// <summary>Level templates live under this folder of the content.</summary>
    public const string LevelFolder = "levels/";

    private static readonly Singleton<LevelManager> instance = new();

    [AbsentIsNull]
    public static LevelManager? Instance => instance.Current;

    public LevelMap? selectedLevelMap;
    public int currentLevel;
    /// <summary>
    /// -1 matches no GameMode value, so the next SetUp for a real mode loads afresh.
    /// </summary>
    public int currentMode = -1;
    public int[] totalLevels = { 275, 70, 70, 60, 60 };
    public bool isInit;

    /// <summary>Raised with the template path when a level cannot be set up.</summary>
    public event Action<string>? LevelMissing;

    protected override void Start() => instance.Claim(this);

    public void Init() => isInit = true;

    /// <summary>
    /// With the initial array mode 1 gives 70; a mode outside the array throws.
    /// </summary>
    public int GetTotalLevel(int mode) => totalLevels[mode];

    /// <summary>Loads (or reuses) level <paramref name="level"/> of <paramref name="mode"/>; false when it cannot be set up.</summary>
    public bool SetUp(int level, int mode)
    {
        MyDebug.Log("LEVEL MANAGER: " + level.ToString(CultureInfo.InvariantCulture) + " mode " + mode.ToString(CultureInfo.InvariantCulture));
        // Level 12 of mode 0 gives "Mode0/12"; Load puts LevelFolder in front.
        return SetUp(level, mode, ((GameMode)mode).ToString() + "/" + level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Level 3 of mode 1 in pack 2 gives "Mode1/Pack 2/3".
    /// </summary>
    public bool SetUp(int level, int mode, int pack) =>
        SetUp(level, mode, ((GameMode)mode).ToString() + "/Pack " + pack.ToString(CultureInfo.InvariantCulture) + "/" + level.ToString(CultureInfo.InvariantCulture));

    private bool SetUp(int level, int mode, string path)
    {
        if (mode != currentMode || level != currentLevel || selectedLevelMap == null)
        {
            if (selectedLevelMap)
            {
                Destroy(selectedLevelMap!.GameObject);
            }
            // Cleared before loading, so a failed Load does not leave the destroyed level selected
            // and the next call tries again.
            selectedLevelMap = null;
            currentMode = -1;
            if (!Load(level, path))
            {
                return false;
            }
        }
        currentLevel = level;
        currentMode = mode;
        try
        {
            // Runs for a reused level too: a replay skips the template load and Init, but not this
            // step.
            selectedLevelMap!.SetUp(level);
        }
        catch (InvalidOperationException e)
        {
            // A template without the children a working copy needs cannot be played.
            MyDebug.LogError($"Level {path} cannot be set up: {e.Message}");
            Destroy(selectedLevelMap!.GameObject);
            selectedLevelMap = null;
            currentMode = -1;
            LevelMissing?.Invoke(path);
            return false;
        }
        GameUI.Instance?.SetUp(level, (GameMode)mode);
        selectedLevelMap.Show();
        // Comes last because OnLevelSetUp promises the mechanics a level that is already set up
        // and shown.
        LevelMechanics.For(GameObject.World!).SetUp(selectedLevelMap);
        return true;
    }

    private bool Load(int level, string path)
    {
        var assets = GameObject.World!.Services.Assets;
        var template = assets.TryLoadTemplate(LevelFolder + path);
        if (template is null)
        {
            LevelMissing?.Invoke(path);
            return false;
        }
        var copy = template.Instantiate(Transform);
        copy.Name = "Level " + level.ToString(CultureInfo.InvariantCulture);
        selectedLevelMap = copy.GetComponent<LevelMap>();
        if (selectedLevelMap == null)
        {
            MyDebug.LogError($"Level template {path} has no level map at its root");
            Destroy(copy);
            LevelMissing?.Invoke(path);
            return false;
        }
        // Runs once per instantiated level, before its first SetUp; reuse does not repeat it.
        selectedLevelMap.Init();
        return true;
    }
}
