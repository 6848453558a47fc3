using System.Collections;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Game.App;

/// <summary>The launch scene's loading screen: loads the main scene in the background behind a bar that lasts at least 2 s.</summary>
public class GameLoader : Component
{
    public const string MainScene = GameContent.MainScene;

    public Label? text;
    public Image? loadingBar;

    private float timer;

    /// <summary>The background load in progress, for whoever wants to watch it.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    protected override void Start()
    {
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
        if (op.Error is { } error)
        {
            // Nothing can follow a main scene that does not load: say so rather than load forever.
            StopAllRoutines();
            if (text != null)
            {
                text.text = "The game's data could not be loaded: " + error.Message.Split('\n')[0];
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

    private void SetFill(float amount)
    {
        if (loadingBar != null)
        {
            loadingBar.fillAmount = amount;
        }
    }

    private static readonly string[] Frames = { "LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING..", "LOADING." };

    private IEnumerator Interface()
    {
        while (Enabled)
        {
            foreach (var frame in Frames)
            {
                if (text != null)
                {
                    text.text = frame;
                }
                yield return new WaitForSeconds(0.15f);
            }
        }
    }
}
