using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Emoji;

/// <summary>
/// A target row of an emoji-row level (a trigger collider). An emoji released over it is judged:
/// its own <see cref="id"/> snaps into the next free slot (slot k is the row's child k); any other
/// marks the spot with <see cref="falseObj"/>, vibrates and goes back.
/// </summary>
public class EmojiRow : Component
{
    public int id;

    /// <summary>Emoji placed so far: also the index of the next free slot.</summary>
    public int count;

    public int countToWin;
    public GameObject? falseObj;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        var drag = DragToMoveEmoji.Instance;
        if (drag != null && drag.isDragging)
        {
            return;
        }
        var emoji = other.GetComponent<EmojiObj>();
        if (emoji == null || emoji.isSetted || emoji.autoMove)
        {
            return;
        }
        emoji.StopAllRoutines();
        if (emoji.id == id)
        {
            OnTrueAction(emoji);
            return;
        }
        drag.OrNull()?.EndDrag();
        OnFalseAction(emoji.GameObject);
        emoji.MoveToStart();
    }

    /// <summary>True once the row holds every emoji it needs.</summary>
    public bool Check() => count == countToWin;

    public void OnTrueAction(EmojiObj eObj)
    {
        SoundManager.Instance?.PlaySFX(SFX.trueAnswer, 0.65f, 0f);
        eObj.isSetted = true;
        var target = Transform.Position;
        if (count < Transform.ChildCount)
        {
            target = Transform.GetChild(count).Position;
        }
        else
        {
            MyDebug.LogError($"Row {GameObject.Name} has {Transform.ChildCount} slots; emoji {count + 1} goes to the row's middle");
        }
        eObj.MoveToTruePos(new System.Numerics.Vector2(target.X, target.Y));
        count += 1;
    }

    public void OnFalseAction(GameObject t)
    {
        SoundManager.Instance?.PlaySFX(SFX.falseAnswer, 0.65f, 0f);
        if (falseObj != null)
        {
            // Off and on again, so its appearance restarts at the wrong spot.
            falseObj.SetActive(false);
            falseObj.Transform.Position = t.Transform.Position;
            falseObj.SetActive(true);
        }
        Controller.Instance?.PlayVibra();
    }
}
