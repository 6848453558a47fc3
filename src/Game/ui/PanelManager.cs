using System.Collections;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;

namespace BrainQuiz.Game.Ui;

/// <summary>Initialises every panel of the scene once, whether it starts active or not.</summary>
public class PanelManager : Component
{
    private static readonly Singleton<PanelManager> instance = new();

    [AbsentIsNull]
    public static PanelManager? Instance => instance.Current;

    public List<Panel> panels = new();

    protected override void Start() => Init();

    public void Init()
    {
        instance.Claim(this);
        foreach (var p in panels.ToArray())
        {
            p.Init();
        }
        foreach (var child in Transform.Children.ToArray())
        {
            try
            {
                var panel = child.GameObject.GetComponent<Panel>()
                    ?? throw new InvalidOperationException($"'{child.GameObject.Name}' has no panel");
                panels.Add(panel);
                panel.Init();
            }
            catch (Exception e)
            {
                MyDebug.LogError($"Panel initialisation failed: {e.Message}");
            }
        }
    }

    public Panel GetPanel(int index) => panels[index];

    [NonSerialized]
    private bool checkingWayOn;

    /// <summary>
    /// A panel closed. If by the end of the frame nothing else is on the screen (no level in play or
    /// on its way, no home screen, no other panel), the player would face a blank screen with no
    /// way on: the home screen takes its place.
    /// </summary>
    public void PanelClosed()
    {
        if (checkingWayOn || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        checkingWayOn = true;
        StartRoutine(CheckWayOn());
    }

    private IEnumerator CheckWayOn()
    {
        yield return new WaitForEndOfFrame();
        checkingWayOn = false;
        if (HasWayOn())
        {
            yield break;
        }
        MyDebug.Log("A panel closed over an empty screen; going home");
        Controller.Instance?.SetUpHome();
    }

    private bool HasWayOn()
    {
        if (GameController.Instance is { isPlaying: true } || Controller.Instance is { IsStartingLevel: true })
        {
            return true;
        }
        if (Home.Instance is { } home && (home.isStarted || home.GameObject.ActiveInHierarchy))
        {
            return true;
        }
        foreach (var p in panels)
        {
            if (p != null && p.GameObject.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }
}
