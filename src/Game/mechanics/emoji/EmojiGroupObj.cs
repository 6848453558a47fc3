using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Game.Mechanics.Emoji;

/// <summary>
/// A loose emoji of an emoji-group level: <see cref="id"/> names the zone it completes. Released,
/// it glides into the zone it is over (and is judged there) or home.
/// </summary>
public class EmojiGroupObj : Component
{
    private const float GrowSeconds = 0.05f;
    private const float FadeSeconds = 0.4f;

    public int id;
    public bool isDeactive;
    public bool isSet;
    public EmojiGroupCheck? egc;
    public float timeToMove = 0.4f;
    public Vector3 startPoint;
    public Vector3 to;
    public float startScale;
    public float targetScale;

    protected override void Start()
    {
        startPoint = Transform.Position;
        startScale = Transform.LocalScale.X;
        targetScale = 1.5f * startScale;
    }

    // Scales keep z at 1: a flat z scale would leave the object's matrix without an inverse.
    private void ScaleTo(float s) => Transform.ScaleTo(new Vector3(s, s, 1f), GrowSeconds);

    public void Dragging()
    {
        if (Transform.LocalScale.X < targetScale)
        {
            ScaleTo(targetScale);
        }
    }

    public void EndDrag()
    {
        to = isSet && egc != null ? egc.Transform.Position : startPoint;
        MoveTo();
        ScaleTo(startScale);
    }

    public void MoveTo() => StartRoutine(DoMove());

    /// <summary>Glides to <see cref="to"/>; arriving in a zone, it is judged there.</summary>
    public IEnumerator DoMove()
    {
        Transform.MoveTo(to, timeToMove);
        yield return new WaitForSeconds(timeToMove);
        if (isSet && egc != null)
        {
            egc.Check();
        }
    }

    public void OnTrue() => StartRoutine(DoHide());

    public IEnumerator DoHide()
    {
        var collider = GetComponent<Collider2D>();
        if (collider != null)
        {
            collider.Enabled = false;
        }
        isDeactive = true;
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.ColorTo(new Color(1f, 1f, 1f, 0f), FadeSeconds);
        }
        yield return new WaitForSeconds(FadeSeconds + 0.01f);
        GameObject.SetActive(false);
    }

    /// <summary>For level data: the emoji's next glide ends at <paramref name="checkPoint"/> and it can no longer be dragged.</summary>
    public void OnTrueAction(Vector3 checkPoint)
    {
        to = checkPoint;
        isDeactive = true;
    }
}
