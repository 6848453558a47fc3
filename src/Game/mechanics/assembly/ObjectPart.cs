using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Assembly;

/// <summary>
/// One part of a hinged figure. A loose part (<see cref="isActive"/>) floats, can be grabbed and
/// shows its active points; a locked one is frozen in its slot (<see cref="parent"/>) and shows
/// its target points, where the next parts attach.
/// </summary>
public class ObjectPart : Component
{
    private const float MotorSpeed = 500f;
    private const float SettleFactor = 0.8f;

    public Rigidbody2D? rb;
    public HingeJoint2D[] hinglejoin2d = [];
    public SpriteRenderer? sprite;
    public List<ActivePoint> activePoints = new();
    public List<TriggerPoint> triggerPoints = new();
    public bool isActive = true;

    /// <summary>The slot the part snaps into: its origin and rotation are the part's final pose.</summary>
    public GameObject? parent;

    public float originalMass;
    public bool isStop;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        hinglejoin2d = GetComponents<HingeJoint2D>();
        if (sprite == null)
        {
            sprite = GetComponent<SpriteRenderer>();
        }
    }

    protected override void Start()
    {
        if (rb == null)
        {
            MyDebug.LogError($"{GameObject.Name}: a part needs a Rigidbody2D");
            return;
        }
        rb.GravityScale = 0f;
        originalMass = rb.Mass;
        var controller = NodController.Instance;
        if (controller != null)
        {
            controller.AddNod(this);
        }
        if (!isActive)
        {
            rb.Constraints = RigidbodyConstraints2D.FreezeAll;
        }
        SetUp();
    }

    protected override void OnPointerDown() => Press();

    /// <summary>A press on the part, or on one of its own contact points, which lie over its drawing and take the press first.</summary>
    public void Press()
    {
        if (!isActive || rb == null || Controller.Instance is { } c && c.IsPointerOverUIObject())
        {
            return;
        }
        NodController.Instance?.ClickNod(rb);
    }

    protected override void FixedUpdate()
    {
        if (isStop && rb != null)
        {
            rb.Velocity *= SettleFactor;
        }
    }

    public void Picked(Color col)
    {
        if (sprite != null)
        {
            sprite.color = col;
        }
    }

    public void UnPick() => Picked(Color.White);

    public void ReturnMass()
    {
        if (rb == null)
        {
            return;
        }
        MyDebug.Log(rb.GameObject.Name);
        rb.Mass = originalMass;
    }

    public void SetStop(bool active)
    {
        if (isActive)
        {
            isStop = active;
        }
    }

    /// <summary>Switches the motor of each hinge to <paramref name="rg"/> (of every hinge when null).</summary>
    public void ActiveMotorJoint(bool state, Rigidbody2D? rg)
    {
        foreach (var hinge in hinglejoin2d)
        {
            if (hinge != null && (rg == null || hinge.connectedBody == rg))
            {
                hinge.UseMotor = state;
            }
        }
    }

    /// <summary>The mean of the hinges' anchors, in the part's own units.</summary>
    public Vector2 CenterMass()
    {
        var sum = Vector2.Zero;
        int n = 0;
        foreach (var hinge in hinglejoin2d)
        {
            if (hinge != null)
            {
                sum += hinge.anchor;
                n++;
            }
        }
        return n == 0 ? Vector2.Zero : sum / n;
    }

    public void SetUp()
    {
        foreach (var p in activePoints)
        {
            p.OrNull()?.GameObject.SetActive(isActive);
        }
        foreach (var p in triggerPoints)
        {
            p.OrNull()?.GameObject.SetActive(!isActive);
        }
        ActiveMotorJoint(true, null);
        // A part without hinges keeps the centre of mass its shape gives it.
        if (hinglejoin2d.Length > 0 && rb != null)
        {
            var scale = Transform.LossyScale;
            var centre = CenterMass();
            rb.CentreOfMass = new Vector2(centre.X * scale.X, centre.Y * scale.Y);
            foreach (var hinge in hinglejoin2d)
            {
                if (hinge != null)
                {
                    // A motor with no torque: the hinge turns freely until the part is grabbed.
                    hinge.Motor = new JointMotor2D(MotorSpeed, 0f);
                }
            }
        }
    }

    /// <summary>Locks the part for good in its slot and offers its target points to the next parts.</summary>
    public void SetStaticObj()
    {
        isActive = false;
        isStop = false;
        UnPick();
        foreach (var p in activePoints)
        {
            p.OrNull()?.GameObject.SetActive(false);
        }
        foreach (var p in triggerPoints)
        {
            p.OrNull()?.GameObject.SetActive(true);
        }
        if (rb != null)
        {
            rb.Constraints = RigidbodyConstraints2D.FreezeAll;
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
        }
        if (parent != null)
        {
            Transform.SetParent(parent.Transform);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = 0f;
        }
        NodController.Instance?.Combine();
    }
}
