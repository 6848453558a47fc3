using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// An object the player can drag. After a release it waits briefly to be claimed by a check point
/// and otherwise glides back to where it started, showing the wrong-answer marker if it touched
/// a check point of another id.
/// </summary>
public class DragableObj : Component
{
    /// <summary>Where a placed object goes when its level asks for it (the project names it "Placed").</summary>
    public const int PlacedLayer = 13;

    /// <summary>Seconds a released object waits to be claimed before it heads home.</summary>
    public const float ClaimWindow = 0.1f;

    /// <summary>Seconds of the glide back to the start.</summary>
    public const float ReturnDuration = 0.4f;

    public int id;
    public int startLayer;
    public bool isSetLayer;
    public EventList onSet = new();
    public SpriteRenderer? sr;
    public bool isSetLayerMask;
    private Vector3 startPoint;
    public bool isSetted;
    public bool notAutoMove;
    public bool autoMove;
    public Color toCl;
    public GameObject? falseObject;
    public bool isFalse;

    protected override void Start()
    {
        startPoint = Transform.Position;
        if (!sr)
        {
            sr = GetComponent<SpriteRenderer>();
        }
        if (sr)
        {
            startLayer = sr!.sortingOrder;
        }
    }

    /// <summary>Picked by the controller: any return glide stops and the object draws above its rest order.</summary>
    public void Dragging()
    {
        StopAllRoutines();
        autoMove = false;
        // a move tween replaces the running one of the object, which ends a glide home
        Transform.MoveTo(Transform.Position, 0.00001f);
        if (sr)
        {
            sr!.sortingOrder = startLayer + 1;
        }
    }

    /// <summary>Back to the rest draw order after a snap, or one below it when placed objects go underneath.</summary>
    public void EndDrag()
    {
        if (sr)
        {
            sr!.sortingOrder = isSetLayer ? startLayer - 1 : startLayer;
        }
    }

    /// <summary>Released by the pointer.</summary>
    public void EndDrag2()
    {
        if (!notAutoMove)
        {
            StartRoutine(DoCheck());
        }
    }

    public IEnumerator DoCheck()
    {
        float countdown = ClaimWindow;
        do
        {
            countdown -= Time.DeltaTime;
            yield return null;
        }
        while (countdown > 0f);
        if (isSetted)
        {
            yield break;
        }
        autoMove = true;
        if (isFalse)
        {
            OnFalse();
        }
        Transform.MoveTo(startPoint, ReturnDuration);
        yield return new WaitForSeconds(ReturnDuration);
        autoMove = false;
    }

    /// <summary>Claimed by a check point.</summary>
    public void OnSet()
    {
        isSetted = true;
        onSet.Invoke();
        if (isSetLayerMask)
        {
            GameObject.Layer = PlacedLayer;
        }
        if (DragController.Instance is { } controller && controller)
        {
            controller.ResetDrag(GameObject);
        }
        if (falseObject)
        {
            SoundManager.Instance?.PlaySFX(SFX.trueAnswer, 0.65f, 0f);
        }
    }

    /// <summary>Shows the wrong-answer marker where the object is; level data hides it again if it must.</summary>
    public void OnFalse()
    {
        if (!falseObject)
        {
            return;
        }
        isFalse = false;
        falseObject!.Transform.Position = Transform.Position;
        SoundManager.Instance?.PlaySFX(SFX.falseAnswer, 0.65f, 0f);
        falseObject.SetActive(true);
    }

    public void MoveParen(Transform parent, float speed)
    {
        Transform.SetParent(parent);
        MyDebug.Log("Parent: " + GameObject.Name + " : " + parent.GameObject.Name);
        StartRoutine(DoMoveParent(speed));
    }

    /// <summary>Glides toward the parent's origin by a fraction of the remaining way each frame, so its speed follows the frame rate.</summary>
    public IEnumerator DoMoveParent(float speed)
    {
        float f = Math.Clamp(speed, 0f, 1f);
        while (true)
        {
            var local = Transform.LocalPosition;
            if (new Vector2(local.X, local.Y).Length() <= 0.05f)
            {
                Transform.LocalPosition = Vector3.Zero;
                yield break;
            }
            Transform.LocalPosition = new Vector3(local.X * (1f - f), local.Y * (1f - f), 0f);
            yield return null;
        }
    }

    public void FadeColor(float time)
    {
        if (!sr)
        {
            return;
        }
        var renderer = sr!;
        Tweening.To(() => renderer.Color, c => renderer.Color = c, toCl, time).SetTarget(renderer);
    }

    public void TurnOffAnim(Animator animator)
    {
        if (!animator)
        {
            return;
        }
        animator.Enabled = false;
        animator.Transform.LocalScale = Vector3.One;
    }
}
