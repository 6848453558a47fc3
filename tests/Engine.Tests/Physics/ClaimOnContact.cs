using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Engine.Tests.Physics;

/// <summary>
/// A target area as levels build them: the first collider it holds is claimed from its stay hook,
/// put under the area and glided to its centre, and the claim hides one object and brings in a copy
/// of another, all while contacts are being dispatched.
/// </summary>
public sealed class ClaimOnContact : Component
{
    public float seconds = 0.3f;
    public GameObject? hide;
    public GameObject? spawn;

    [NonSerialized] public string? claimed;
    [NonSerialized] public readonly List<string> entered = new();

    protected internal override void OnTriggerEnter2D(Collider2D other) => entered.Add(other.Name);

    protected internal override void OnTriggerStay2D(Collider2D other)
    {
        if (claimed != null || other.GameObject == hide)
        {
            return;
        }
        claimed = other.Name;
        other.Transform.SetParent(Transform);
        other.Transform.MoveTo(Transform.Position, seconds);
        if (hide)
        {
            hide!.SetActive(false);
        }
        if (spawn)
        {
            GameObject.Instantiate(spawn!, Transform).SetActive(true);
        }
    }
}
