using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// An area that wins the level once no draggable object is left inside it, or, with
/// <see cref="isReve"/>, once one is inside. It settles for half a second first and fires once.
/// </summary>
public class PointCheckOverlap : Component
{
    /// <summary>Seconds before the area is first judged, so objects that start inside are counted.</summary>
    public const float SettleTime = 0.5f;

    public int numberOverlap;
    public bool isReve;
    public float timer;
    private bool fired;

    protected override void Start() => timer = SettleTime;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<DragableObj>() != null)
        {
            numberOverlap++;
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GetComponent<DragableObj>() != null)
        {
            numberOverlap--;
        }
    }

    protected override void Update()
    {
        if (fired)
        {
            return;
        }
        if (timer > 0f)
        {
            timer -= Time.DeltaTime;
            return;
        }
        var controller = DragController.Instance;
        if (controller == null || controller.map != null && controller.map.isFinished)
        {
            return;
        }
        if (isReve ? numberOverlap >= 1 : numberOverlap <= 0)
        {
            fired = true;
            controller.OnFinish();
        }
    }
}
