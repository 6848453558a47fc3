using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Tap;

/// <summary>
/// An object the pick-and-drop controller can carry: it grows to 1.5 times its size and comes to
/// the front while carried; a target of another id sends it home with a vibration.
/// </summary>
public class TapObject : Component
{
    public const float CarriedScale = 1.5f;

    /// <summary>Seconds of the grow and shrink.</summary>
    public const float ScaleDuration = 0.05f;

    /// <summary>Seconds a wrong drop rests before it heads home, and the glide home.</summary>
    public const float HomeDelay = 0.1f;

    public const float HomeDuration = 0.2f;

    /// <summary>World z of a placed object, behind the others.</summary>
    public const float PlacedZ = 10f;

    public int id;
    public bool isSet;
    private SpriteRenderer? sr;
    private int startLayer;
    public EventList actionOnSet = new();
    private float currentScale = 1f;
    private Vector3 startPoint;

    protected override void Start()
    {
        sr = GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            startLayer = sr.sortingOrder;
        }
        currentScale = Transform.LocalScale.X;
        startPoint = Transform.Position;
    }

    public void OnDrag()
    {
        // Picked up again on its way home (a wrong drop): the hand wins over the glide.
        StopAllRoutines();
        Transform.KillTweens();
        SetOrder(startLayer + 1);
        ScaleUp();
    }

    public void OnEndDrag()
    {
        SetOrder(startLayer);
        ScaleDown();
    }

    public void ScaleUp()
    {
        if (Transform.LocalScale.X < CarriedScale * currentScale)
        {
            Transform.ScaleTo(Scaled(CarriedScale * currentScale), ScaleDuration);
        }
    }

    public void ScaleDown() => Transform.ScaleTo(Scaled(currentScale), ScaleDuration);

    // Only x and y matter to a flat object; z keeps its value so the transform stays invertible.
    private Vector3 Scaled(float s) => new(s, s, Transform.LocalScale.Z);

    /// <summary>Called by a target of another id: home again after a short rest, unless a target claims it meanwhile.</summary>
    public void MoveToStart() => StartRoutine(DelayCheck());

    public IEnumerator DelayCheck()
    {
        yield return new WaitForSeconds(HomeDelay);
        if (!isSet)
        {
            Transform.MoveTo(startPoint, HomeDuration);
            Controller.Instance?.PlayVibra();
        }
    }

    /// <summary>Placed by its target: behind the others, counted by the controller.</summary>
    public void OnSet()
    {
        SetOrder(startLayer - 1);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, PlacedZ);
        actionOnSet.Invoke();
        var controller = TapToMoveToPoint.Instance;
        if (controller != null)
        {
            controller.tapObjectCount--;
            if (controller.tapObjectCount <= 0)
            {
                controller.OnFinish();
            }
        }
    }

    private void SetOrder(int order)
    {
        if (sr)
        {
            sr!.sortingOrder = order;
        }
    }
}
