using System.Collections;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// The back key (Escape on the desktop) closes the panel opened last; in a level with no panel
/// open it pauses the level, as the window losing focus does, and on the home screen with nothing
/// open it asks whether to quit. (Enter is the menus' keyboard focus's: <see cref="KeyboardFocus"/>.)
/// </summary>
public class BackButtonController : Component
{
    private static readonly Singleton<BackButtonController> instance = new();

    [AbsentIsNull]
    public static BackButtonController? Instance => instance.Current;

    public bool canBack;
    public readonly Stack<IBack> stack = new();
    public float timeBetweenBack = 0.5f;
    public float timer;

    protected override void Start()
    {
        instance.Claim(this);
        canBack = true;
    }

    public void Register(IBack panel, bool setBackManually)
    {
        if (stack.Contains(panel))
        {
            return;
        }
        MyDebug.Log("REG: " + panel);
        stack.Push(panel);
        canBack = false;
        if (!setBackManually)
        {
            // A newly opened panel ignores the back key for its first second, counted in real time
            // so that panels opened while the game is paused can still be closed with it.
            StartRoutine(SetBackLater());
        }
    }

    public void UnRegister(IBack panel)
    {
        if (stack.Count > 0 && ReferenceEquals(stack.Peek(), panel))
        {
            stack.Pop();
        }
    }

    private IEnumerator SetBackLater()
    {
        yield return new WaitForSecondsRealtime(1f);
        SetBack();
    }

    public void SetBack() => canBack = true;

    public void Back()
    {
        if (stack.Count > 0)
        {
            stack.Pop().OnBack();
        }
    }

    protected override void Update()
    {
        if (canBack && timer <= 0f && Input.GetKeyDown(KeyCode.Escape))
        {
            if (stack.Count > 0)
            {
                Back();
            }
            else if (QuitPanel.CanAsk())
            {
                QuitPanel.Instance!.SetUp();
            }
            else
            {
                PauseLevel();
            }
            timer = timeBetweenBack;
        }
        else if (timer > 0f)
        {
            timer -= Time.UnscaledDeltaTime;
        }
    }

    private static void PauseLevel()
    {
        if (PausePanel.CanPauseLevel())
        {
            PausePanel.Instance!.SetUp();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (GameObject.World is { } world)
        {
            AudioSystem.For(world).MuteInBackground = PrefInfo.Store.GetInt(PausePanel.MuteInBackgroundKey, 0) == 1;
        }
        if (paused)
        {
            PauseLevel();
        }
    }
}
