using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Assembly;

/// <summary>A contact point of a loose part: touching a target point with its <see cref="ID"/> snaps the part into its slot.</summary>
public class ActivePoint : Component
{
    public int ID;
    public Pin? particle;

    [NonSerialized] public ObjectPart? part;

    protected override void Start() => part = GetComponentInParent<ObjectPart>();

    protected override void OnPointerDown()
    {
        if (part == null)
        {
            part = GetComponentInParent<ObjectPart>();
        }
        if (part != null)
        {
            part.Press();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var target = other.GetComponent<TriggerPoint>();
        if (target == null || target.ID != ID)
        {
            return;
        }
        if (part == null)
        {
            part = GetComponentInParent<ObjectPart>();
        }
        // A part snaps once: its other points may still be touching when it locks.
        if (part == null || !part.isActive)
        {
            return;
        }
        part.SetStaticObj();
        GameObject.SetActive(false);
        NodController.Instance?.PlayStarSound();
        particle.OrNull()?.Run();
    }
}
