using System.Collections;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Localization;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.App;

/// <summary>The launch scene's loading screen: loads the main scene in the background behind a bar that lasts at least 2 s.</summary>
public class GameLoader : Component
{
    public const string MainScene = GameContent.MainScene;

    [ShowsText("/Common/Loading", Suffix = "...")]
    public Label? text;
    public Image? loadingBar;

    private float timer;

    /// <summary>The background load in progress, for whoever wants to watch it.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    protected override void Start()
    {
        // the loading screen keeps the pace the game will keep, not as fast as drawing goes
        Time.TargetFrameRate = 60;
        word = LoadingWord();
        StartRoutine(Load());
        StartRoutine(Interface());
    }

    public void LoadScene() => StartRoutine(Load());

    private IEnumerator Load()
    {
        yield return new WaitForSeconds(0.1f);
        var op = GameObject.World!.LoadSceneAsync(MainScene);
        Operation = op;
        op.AllowSceneActivation = false;
        timer = 0f;
        SetFill(0f);
        while (op.Progress < 0.9f && op.Error is null)
        {
            SetFill(op.Progress);
            timer += Time.DeltaTime;
            yield return null;
        }
        var problem = op.Error?.Message ?? Unstartable();
        if (problem is not null)
        {
            // Nothing can follow a main scene that does not load or cannot start the game: say so rather than load forever.
            StopAllRoutines();
            MyDebug.LogError($"The main scene cannot be played: {problem}");
            if (text != null)
            {
                text.text = "The game's data could not be loaded: " + problem.Split('\n')[0];
                // a file:line reason is longer than the loading word: room for a few lines under the bar
                text.fontSize = Math.Min(text.fontSize, 30f);
                var rect = text.GetComponent<UiRect>();
                if (rect != null)
                {
                    rect.sizeDelta = new System.Numerics.Vector2(Math.Max(rect.sizeDelta.X, 960f), Math.Max(rect.sizeDelta.Y, 300f));
                    rect.anchoredPosition -= new System.Numerics.Vector2(0f, 60f);
                }
            }
            yield break;
        }
        MyDebug.Log($"Main scene loaded in {timer:0.000} s of the loading screen");
        float t = 2f - timer;
        timer = 0f;
        while (timer < t)
        {
            SetFill(0.45f + 0.55f * timer / t);
            timer += Time.DeltaTime;
            yield return null;
        }
        SetFill(1f);
        yield return new WaitForSeconds(0.3f);
        op.AllowSceneActivation = true;
    }

    /// <summary>
    /// Why the main scene cannot start the game, or null. Its load has reached its last step, so
    /// this waits at most for that step to finish; a load that failed in it says why here, as the
    /// operation only learns of it a frame later.
    /// </summary>
    private string? Unstartable()
    {
        try
        {
            var problems = StartScenes.Check(GameObject.World!.Services.Assets.LoadScene(MainScene));
            return problems.Count == 0 ? null : string.Join("\n", problems);
        }
        catch (ContentException e)
        {
            return e.Message;
        }
    }

    private void SetFill(float amount)
    {
        if (loadingBar != null)
        {
            loadingBar.fillAmount = amount;
        }
    }

    private static readonly string[] Dots = { "", ".", "..", "...", "..", "." };

    private string word = "LOADING";

    /// <summary>
    /// The loading word in the player's language. The launch scene has no localization manager,
    /// so only that language's file is read; without it the word stays in English.
    /// </summary>
    private string LoadingWord()
    {
        var assets = GameObject.World!.Services.Assets;
        string code = PrefInfo.Store.GetString("Language", LocalizationTable.DefaultLanguage);
        try
        {
            var language = assets.Root is null ? null : LocalizationTable.LoadLanguage(assets.FullPath(LocalizationManager.TableFolder), code);
            if (language is not null && language.Texts.TryGetValue("/Common/Loading", out string? loading) && loading.Length > 0)
            {
                if (text != null)
                {
                    text.font = language.DefaultFont;
                }
                return loading;
            }
            MyDebug.LogWarning($"No loading word for language '{code}'; the loading screen says LOADING");
        }
        catch (LocalizationException e)
        {
            MyDebug.LogWarning($"The loading screen says LOADING: {e.Message}");
        }
        return "LOADING";
    }

    private IEnumerator Interface()
    {
        while (Enabled)
        {
            foreach (var dots in Dots)
            {
                if (text != null)
                {
                    text.text = word + dots;
                }
                yield return new WaitForSeconds(0.15f);
            }
        }
    }
}
