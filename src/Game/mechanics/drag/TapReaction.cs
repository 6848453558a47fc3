using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// A reaction for an object a player is likely to try that is not the answer, so a press on it
/// never goes unanswered: the level's wrong-answer marker where the object is a trap, else a short
/// wiggle; the wrong-answer sound either way, then <see cref="onTap"/>. The pointer reaches the
/// object through its collider. An object that can also be dragged reacts only to a tap (released
/// soon and close by), never to a drag. While one reaction runs, further presses are ignored.
/// </summary>
public sealed class TapReaction : Component
{
    /// <summary>How far (world units) and how long (seconds) a press on a draggable object may go and still be a tap.</summary>
    public const float TapDistance = 0.3f;
    public const float TapSeconds = 0.5f;

    public GameObject? falseObject;

    /// <summary>Degrees of the wiggle's first swing; later swings die away.</summary>
    public float wiggleAngle = 10f;

    /// <summary>Seconds a reaction lasts (game time).</summary>
    public float wiggleTime = 0.45f;

    public EventList onTap = new();

    [NonSerialized]
    private bool reacting;

    [NonSerialized]
    private bool wiggling;

    [NonSerialized]
    private float restRotation;

    [NonSerialized]
    private Vector2 pressedAt;

    [NonSerialized]
    private double pressedTime;

    [NonSerialized]
    private bool pressed;

    /// <summary>True while a reaction runs.</summary>
    public bool IsReacting => reacting;

    private bool Draggable => GetComponent<DragableObj>() != null;

    protected override void OnPointerDown()
    {
        if (!Draggable)
        {
            React();
            return;
        }
        pressed = true;
        pressedAt = PointerWorld();
        pressedTime = GameObject.World!.Clock.GameTime;
    }

    protected override void OnPointerUp()
    {
        if (!pressed)
        {
            return;
        }
        pressed = false;
        bool near = Vector2.Distance(PointerWorld(), pressedAt) <= TapDistance;
        bool soon = GameObject.World!.Clock.GameTime - pressedTime <= TapSeconds;
        if (near && soon)
        {
            React();
        }
    }

    protected override void OnDisable()
    {
        pressed = false;
        if (wiggling)
        {
            // deactivation stops the wiggle's routine midway
            Transform.LocalRotation = restRotation;
        }
        wiggling = false;
        reacting = false;
    }

    /// <summary>The reaction itself, for level data that reacts to something other than a press.</summary>
    public void React()
    {
        if (reacting || !CanReact())
        {
            return;
        }
        reacting = true;
        SoundManager.Instance?.PlaySFX(SFX.falseAnswer, 0.65f, 0f);
        if (falseObject)
        {
            var marker = falseObject!;
            marker.Transform.Position = Transform.Position;
            // off and on again, so a marker still showing from before starts over
            marker.SetActive(false);
            marker.SetActive(true);
        }
        StartRoutine(Run(wiggle: !falseObject));
        onTap.Invoke();
    }

    private bool CanReact()
    {
        var gc = GameController.Instance;
        if (gc != null && !gc.canTap)
        {
            return false;
        }
        var map = GetComponentInParent<LevelMap>();
        return map == null || !map.isFinished;
    }

    private IEnumerator Run(bool wiggle)
    {
        wiggling = wiggle;
        restRotation = Transform.LocalRotation;
        float length = Math.Max(wiggleTime, 0.01f);
        // the first swing shows in the frame of the press
        for (float t = Time.DeltaTime; t < length; t += Time.DeltaTime)
        {
            if (wiggle)
            {
                float k = t / length;
                Transform.LocalRotation = restRotation + wiggleAngle * MathF.Sin(k * 3f * MathF.Tau) * (1f - k);
            }
            yield return null;
        }
        if (wiggle)
        {
            Transform.LocalRotation = restRotation;
        }
        wiggling = false;
        reacting = false;
    }

    private static Vector2 PointerWorld()
    {
        var screen = Input.MousePosition;
        var cam = Camera.Main;
        var p = cam == null ? screen : cam.ScreenToWorldPoint(screen);
        return new Vector2(p.X, p.Y);
    }
}
