/*
 * Both static checks walk from an object up through its parents, its own group included, and skip
 * groups that are inactive or disabled.
 */
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.UI;

/// <summary>Fades, disables or lets presses through a whole branch of the interface.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    internal static float AlphaAbove(GameObject go)
    {
        float a = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                // Nested groups multiply: 0.5 inside 0.5 gives 0.25.
                a *= g.alpha;
            }
        }
        return a;
    }

    internal static bool Allows(GameObject go, bool forInteraction)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            // One forbidding group anywhere on the way up decides it; a group nearer the object
            // can't allow it again.
            if (g != null && g.IsActiveAndEnabled && !(forInteraction ? g.interactable : g.blocksRaycasts))
            {
                return false;
            }
        }
        return true;
    }
}
