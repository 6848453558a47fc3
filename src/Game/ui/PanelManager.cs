using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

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
}
