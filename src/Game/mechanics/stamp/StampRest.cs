using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Stamp;

/// <summary>
/// The level's picture of the stamp tool at rest, so a player sees the tool before the first
/// touch (the tool's own image shows only under the finger): it hides while a stroke is on and
/// comes back when the finger lifts.
/// </summary>
public class StampRest : Component
{
    /// <summary>The picture of the stamp at rest; the object's own renderer if unset.</summary>
    public SpriteRenderer? image;

    protected override void Awake()
    {
        if (image == null)
        {
            image = GetComponent<SpriteRenderer>();
        }
    }

    // After the tool's frame step, so the picture and the tool's image never show together.
    protected override void LateUpdate()
    {
        if (image == null)
        {
            return;
        }
        var tool = StampControll.Instance;
        image.Enabled = tool == null || tool.IsMouseUp;
    }
}
