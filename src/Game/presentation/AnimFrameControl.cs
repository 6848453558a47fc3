/*
 * Lets callers pick a sprite by index or switch on an animator boolean by name, on components
 * found on the same object.
 */
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>Swaps its sprite among <see cref="listSprite"/>, and sets booleans of its animator, for animation events and level data.</summary>
public class AnimFrameControl : Component
{
    public SpriteRenderer? sr;
    public List<Sprite> listSprite = new();

    protected override void Start() => sr = GetComponent<SpriteRenderer>();

    public void ChangeSprite(int i)
    {
        // An index outside the list is logged and the present sprite stays.
        if (i < 0 || i >= listSprite.Count)
        {
            MyDebug.Log($"Out of bound {i} ({listSprite.Count} sprites on {GameObject.Name})");
            return;
        }
        if (sr != null)
        {
            sr.sprite = listSprite[i];
        }
    }

    public void ActionTrigger(string s)
    {
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            // The boolean is only ever set to true here, so it stays on until something else
            // clears it.
            animator.SetBool(s, true);
        }
    }
}
