using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Scratch;

/// <summary>Tells every direct child, in child order, to play its scale tween (bound in level data, say once an area is rubbed clean).</summary>
public class CleanObj : Component
{
    public void CleanChildWithScale()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            child.GetComponent<TweenObj>()?.ScaleObject();
        }
    }
}
