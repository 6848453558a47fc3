using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Assembly;

/// <summary>The guide silhouette of a hinged figure: it vanishes when the figure is complete, then runs <see cref="action"/>.</summary>
public class ShapeControll : Component
{
    public EventList action = new();

    [NonSerialized] private SpriteRenderer[] renderers = [];

    protected override void Start()
    {
        renderers = GetComponentsInChildren<SpriteRenderer>(true);
        NodController.Instance?.AddShape(this);
    }

    public void DoWin()
    {
        foreach (var r in renderers)
        {
            if (r != null)
            {
                r.Enabled = false;
            }
        }
        action.Invoke();
    }
}
