using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// A slot of the picture-combine puzzle: it claims a dropped piece of its id (one of the combine
/// controller's pieces), takes it out of play and pulls it in; the arrival may win the level.
/// </summary>
public class PointCheckCombine : Component
{
    public int id;
    private GameObject? _trans;
    public GameObject? trans;

    /// <summary>Arrival distance in world units.</summary>
    public float offS = 0.1f;

    public bool isFilled;
    public EventList onAction = new();
    public bool move;

    protected override void Start() => _trans = GameObject;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        var controller = DragToCombineController.Instance;
        if (controller == null || controller.isDragging || isFilled || move)
        {
            return;
        }
        var d = other.GetComponent<DragableObj>();
        var parent = other.Transform.Parent;
        var owner = parent != null ? parent.GetComponent<DragToCombineController>() : null;
        if (d == null || owner == null || d.id != id)
        {
            return;
        }
        owner.listCom.Add(d.id);
        var circle = other.GetComponent<CircleCollider2D>();
        (circle != null ? circle : other).Enabled = false;
        trans = other.GameObject;
        trans.Transform.KillTweens();
        d.OnSet();
        // Out of the controller's children, so it can no longer be picked.
        trans.Transform.SetParent(Transform);
        isFilled = true;
        move = true;
    }

    /// <summary>For level data: the slot takes nothing more.</summary>
    public void DisablePoint() => isFilled = true;

    protected override void Update()
    {
        if (!move)
        {
            return;
        }
        if (!trans)
        {
            MyDebug.LogWarning($"{GameObject.Name}: the piece being pulled in is gone");
            move = false;
            return;
        }
        if (PoinCheckTT.PullIn(trans!.Transform, Transform, offS))
        {
            var controller = DragToCombineController.Instance;
            if (controller != null)
            {
                controller.CheckWin();
            }
            onAction.Invoke();
            move = false;
        }
    }
}
