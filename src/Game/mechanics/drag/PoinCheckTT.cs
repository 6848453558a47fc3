using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// A check point that pulls the released object of its id in, a fixed fraction of the way each
/// frame, and only on arrival takes it as a child and counts the placement. Objects of other ids
/// are left alone.
/// </summary>
public class PoinCheckTT : Component
{
    /// <summary>Fraction of the remaining way covered per frame, so the pull follows the frame rate.</summary>
    public const float PullFraction = 0.05f;

    public int id;
    private GameObject? _trans;
    public GameObject? trans;

    /// <summary>Arrival distance in world units.</summary>
    public float offS = 0.1f;

    public bool isFilled;
    public bool move;

    protected override void Start() => _trans = GameObject;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        var controller = DragController.Instance;
        if (controller == null || controller.isDragging || isFilled || move)
        {
            return;
        }
        var d = other.GetComponent<DragableObj>();
        if (d == null || d.id != id)
        {
            return;
        }
        trans = other.GameObject;
        // The pull owns the object from now: a glide home it had begun must not fight it.
        trans.Transform.KillTweens();
        d.OnSet();
        isFilled = true;
        move = true;
    }

    protected override void Update()
    {
        if (!move)
        {
            return;
        }
        if (!trans)
        {
            MyDebug.LogWarning($"{GameObject.Name}: the object being pulled in is gone");
            move = false;
            return;
        }
        if (PullIn(trans!.Transform, Transform, offS))
        {
            trans.Transform.SetParent(Transform);
            var controller = DragController.Instance;
            if (controller != null)
            {
                controller.UpdateState();
            }
            move = false;
        }
    }

    /// <summary>One frame of a pull toward <paramref name="to"/>; true once the object is set exactly there.</summary>
    internal static bool PullIn(Transform obj, Transform to, float arrival)
    {
        var p = obj.Position;
        var target = to.Position;
        if (PointerTest.Distance2D(p, target) > arrival)
        {
            var xy = Vector2.Lerp(new Vector2(p.X, p.Y), new Vector2(target.X, target.Y), PullFraction);
            obj.Position = new Vector3(xy, 0f);
            return false;
        }
        obj.Position = target;
        return true;
    }
}
