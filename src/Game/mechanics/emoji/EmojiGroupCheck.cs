using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Emoji;

/// <summary>
/// A drop zone of an emoji-group level (a trigger collider): the emoji that glides into it is
/// judged. The right one (<see cref="id"/>) solves the group, whose art (<see cref="listArt"/>)
/// fades out; a wrong one shows the cross and, 0.4 s later, glides home.
/// </summary>
public class EmojiGroupCheck : Component
{
    private const float FadeSeconds = 0.4f;
    private const float WrongStay = 0.4f;

    public int id;

    /// <summary>The tag a collider must carry to count; empty counts any.</summary>
    public string contactTag = "";

    public EmojiGroupObj? ego;
    public bool isContact;
    public List<GameObject> listArt = new();

    private bool Counts(Collider2D other) => contactTag.Length == 0 || other.CompareTag(contactTag);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!Counts(other))
        {
            return;
        }
        var emoji = other.GetComponentInParent<EmojiGroupObj>();
        if (emoji == null || emoji.isDeactive)
        {
            return;
        }
        ego = emoji;
        emoji.isSet = true;
        emoji.egc = this;
        isContact = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!isContact || !Counts(other))
        {
            return;
        }
        var emoji = other.GetComponentInParent<EmojiGroupObj>();
        if (emoji == null || emoji != ego)
        {
            return;
        }
        // A carried emoji may already be over the next zone, which has claimed it.
        if (emoji.egc == this)
        {
            emoji.isSet = false;
            emoji.egc = null;
        }
        ego = null;
        isContact = false;
    }

    /// <summary>Judges the emoji that has just glided in.</summary>
    public void Check()
    {
        if (ego == null)
        {
            return;
        }
        var drag = EmojiGroupDrag.Instance;
        var at = ego.Transform.Position;
        if (id == ego.id)
        {
            drag.OrNull()?.ShowTrue(at);
            Deactive();
            SoundManager.Instance?.PlaySFX(SFX.trueAnswer, 0.65f, 0f);
        }
        else
        {
            drag.OrNull()?.ShowFalse(at);
            DelayRemoveDragObj(WrongStay);
            SoundManager.Instance?.PlaySFX(SFX.falseAnswer, 0.65f, 0f);
        }
    }

    public void Deactive()
    {
        EmojiGroupDrag.Instance?.Check(this);
        var collider = GetComponent<Collider2D>();
        if (collider != null)
        {
            collider.Enabled = false;
        }
    }

    public void DelayRemoveDragObj(float time)
    {
        isContact = false;
        Invoke(nameof(RemoveDragObj), time);
    }

    /// <summary>Sends a wrong emoji home (no judgement at the end of that glide).</summary>
    public void RemoveDragObj()
    {
        if (ego == null)
        {
            return;
        }
        ego.to = ego.startPoint;
        ego.isSet = false;
        ego.MoveTo();
        ego = null;
    }

    public void FadeGroup()
    {
        foreach (var art in listArt)
        {
            if (art == null)
            {
                continue;
            }
            art.KillTweens();
            art.GetComponent<IColorTarget>()?.ColorTo(new Color(1f, 1f, 1f, 0f), FadeSeconds);
        }
    }

    public void Active() => GameObject.SetActive(true);
}
