using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Stamp;

/// <summary>
/// The judge of a stamp level: watches each stroke (playing the stamp sound while pixels are
/// cut) and, when the finger lifts, wins if every win object is cut away and no lose object
/// is; otherwise it restores the objects. Its hint shows the win objects' hint animation.
/// </summary>
public class StampObjControll : Component, ILevelMechanic
{
    public List<StampAction> winObjects = new();
    public List<StampAction> LoseObjects = new();
    public List<StampAction> hidenObjects = new();
    public EventList winAction = new();
    public EventList hintAction = new();
    public bool canResetAlpha = true;
    public bool canResetHiddenAlpha;
    public bool check;
    public float timeCount;
    public float timeBetween = 0.3f;
    public bool reset;

    protected override void Start()
    {
        if (StampControll.Instance is { } tool)
        {
            timeBetween = tool.timeBetween;
        }
        timeCount = timeBetween;
    }

    protected override void Update()
    {
        var tool = StampControll.Instance;
        if (tool == null)
        {
            return;
        }
        if (check)
        {
            timeCount += Time.DeltaTime;
            if (timeCount > timeBetween && CheckStamp())
            {
                tool.PlayStampSound();
                timeCount = 0f;
            }
            if (tool.IsMouseUp)
            {
                check = false;
                Check();
            }
        }
        if (!check && !tool.IsMouseUp)
        {
            check = true;
            CloseHint();
        }
    }

    /// <summary>Judges the stroke that just ended.</summary>
    public void Check()
    {
        timeCount = 0f;
        reset = false;
        foreach (var o in LoseObjects)
        {
            if (o != null && o.CheckRequire())
            {
                reset = true;
                break;
            }
        }
        if (!reset)
        {
            foreach (var o in winObjects)
            {
                if (o != null && !o.CheckRequire())
                {
                    reset = true;
                    break;
                }
            }
        }
        foreach (var o in hidenObjects)
        {
            if (o == null)
            {
                continue;
            }
            if (o.CheckRequire())
            {
                o.DoHidden();
            }
            else
            {
                o.ResetAlpha();
            }
        }
        if (reset)
        {
            DoReset();
        }
        else
        {
            DoWin();
        }
    }

    public void DoWin()
    {
        foreach (var o in winObjects)
        {
            o.OrNull()?.HideMesh();
        }
        foreach (var o in LoseObjects)
        {
            o.OrNull()?.ResetAlpha();
        }
        winAction.Invoke();
    }

    public void DoReset()
    {
        if (!canResetAlpha)
        {
            return;
        }
        foreach (var o in winObjects)
        {
            o.OrNull()?.ResetAlpha();
        }
        foreach (var o in LoseObjects)
        {
            o.OrNull()?.ResetAlpha();
        }
        if (canResetHiddenAlpha)
        {
            foreach (var o in hidenObjects)
            {
                o.OrNull()?.ResetAlpha();
            }
        }
    }

    /// <summary>Adds an object that must be cut away, and starts over.</summary>
    public void ChangeObj(StampAction requireObj)
    {
        winObjects.Add(requireObj);
        DoReset();
    }

    public void OpenHint()
    {
        foreach (var o in winObjects)
        {
            o.OrNull()?.ShowAnim();
        }
        hintAction.Invoke();
    }

    public void CloseHint()
    {
        foreach (var o in winObjects)
        {
            o.OrNull()?.DisableAnim();
        }
    }

    /// <summary>True when any object lost pixels since it was last asked: win objects first, then lose, then hidden ones.</summary>
    public bool CheckStamp()
    {
        foreach (var list in new[] { winObjects, LoseObjects, hidenObjects })
        {
            foreach (var o in list)
            {
                if (o != null && o.CheckAlpha())
                {
                    return true;
                }
            }
        }
        return false;
    }

    bool ILevelMechanic.ShowHint(HintType hintType)
    {
        if (hintType != HintType.Anim || !IsActiveAndEnabled)
        {
            return false;
        }
        OpenHint();
        return true;
    }
}
