using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Game.Mechanics.Emoji;

/// <summary>
/// One emoji of an emoji-row level. <see cref="id"/> names the row it belongs to. It grows while
/// dragged, snaps into a row's next slot when placed, and glides back to where it started the
/// level after a wrong drop.
/// </summary>
public class EmojiObj : Component
{
    private const float GlideSeconds = 0.3f;
    private const float GlideWait = 0.31f;
    private const float GrowSeconds = 0.05f;

    /// <summary>The layer of placed objects ("Placed" in the layer table).</summary>
    public const int PlacedLayer = 13;

    public int id;
    public SpriteRenderer? sr;
    public int startLayer;

    /// <summary>After a drag, draw one step below the starting order.</summary>
    public bool isSetLayer;

    /// <summary>Once placed, move to the layer of placed objects.</summary>
    public bool isSetLayerMask;

    public Animator? anim;
    public Vector3 startPoint;
    public float startScale;
    public float targetScale;
    public bool isSetted;
    public bool autoMove;
    public Color toCl = Color.White;

    protected override void Start()
    {
        startPoint = Transform.Position;
        if (sr == null)
        {
            sr = GetComponent<SpriteRenderer>();
        }
        startLayer = sr != null ? sr.sortingOrder : 0;
        startScale = Transform.LocalScale.X;
        targetScale = 1.5f * startScale;
    }

    // Scales keep z at 1: a flat z scale would leave the object's matrix without an inverse.
    private void ScaleTo(float s) => Transform.ScaleTo(new Vector3(s, s, 1f), GrowSeconds);

    public void OnTap()
    {
        if (Transform.LocalScale.X < targetScale)
        {
            ScaleTo(targetScale);
        }
    }

    public void EndDrag2() => ScaleTo(startScale);

    public void MoveToStart() => StartRoutine(DoMoveToStart());

    public void MoveToTruePos(Vector2 pos) => StartRoutine(DoMoveTruePos(pos));

    public IEnumerator DoMoveTruePos(Vector2 pos)
    {
        var drag = DragToMoveEmoji.Instance;
        if (drag != null)
        {
            drag.isActive = false;
        }
        autoMove = true;
        Transform.MoveTo(new Vector3(pos.X, pos.Y, Transform.Position.Z), GlideSeconds);
        yield return new WaitForSeconds(GlideWait);
        OnSet();
    }

    public IEnumerator DoMoveToStart()
    {
        autoMove = true;
        Transform.MoveTo(startPoint, GlideSeconds);
        yield return new WaitForSeconds(GlideWait);
        autoMove = false;
    }

    /// <summary>Placed: out of the list (the next emoji is offered, or the level is won), input back, idle animation off.</summary>
    public void OnSet()
    {
        var drag = DragToMoveEmoji.Instance;
        if (drag != null)
        {
            drag.dragObjs.Remove(GameObject);
            drag.Check();
            drag.isActive = true;
        }
        if (anim != null)
        {
            TurnOffAnim(anim);
        }
        autoMove = false;
        if (isSetLayerMask)
        {
            GameObject.Layer = PlacedLayer;
        }
    }

    public void Dragging()
    {
        StopAllRoutines();
        autoMove = false;
        Transform.MoveTo(Transform.Position, 0.00001f);
        if (sr != null)
        {
            sr.sortingOrder = startLayer + 1;
        }
    }

    public void EndDrag()
    {
        if (sr != null)
        {
            sr.sortingOrder = isSetLayer ? startLayer - 1 : startLayer;
        }
    }

    public void FadeColor(float timeC)
    {
        if (sr != null)
        {
            sr.ColorTo(toCl, timeC);
        }
    }

    public void TurnOffAnim(Animator t)
    {
        t.Enabled = false;
        t.Transform.LocalScale = Vector3.One;
    }
}
