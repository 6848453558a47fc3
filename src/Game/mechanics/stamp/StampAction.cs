using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Destructible;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Stamp;

/// <summary>
/// A stampable object: a destructible sprite (added when the object has none) on layer 11. It
/// counts as cut away once its remaining ratio is at or below <see cref="percentToWin"/>;
/// <see cref="updateAction"/> fires the first time it gets there after each restore.
/// </summary>
public class StampAction : Component
{
    /// <summary>Every stampable object is moved to this layer; the stamp tool's layers must hold it.</summary>
    public const int StampLayer = 11;

    public DestructibleSprite? destructible;
    public float percentToWin = 0.13f;

    /// <summary>The optimisation level of every rebuild: each step above 1 halves the pixels kept per side.</summary>
    public int OptimizeTime = 1;

    public EventList updateAction = new();
    public EventList resetAction = new();
    public EventList hiddenAction = new();

    /// <summary>The remaining ratio last measured.</summary>
    public float r1 = 1f;

    /// <summary>The lowest remaining ratio seen since the last restore.</summary>
    public float r2 = 1f;

    public bool doAction;
    public SpriteRenderer? mesh;
    public Animator? anim;
    public int originalAlphacount;

    protected override void Start()
    {
        if (destructible == null)
        {
            destructible = GetComponent<DestructibleSprite>();
            if (destructible == null)
            {
                destructible = GameObject.AddComponent<DestructibleSprite>();
            }
        }
        GameObject.Layer = StampLayer;
        mesh = GetComponent<SpriteRenderer>();
        anim = GetComponent<Animator>();
        DisableAnim();
        // Rebuilt first, so the untouched count is the one of this object's optimisation level.
        destructible.Rebuild(OptimizeTime);
        originalAlphacount = destructible.OriginalOpaqueCount;
        r2 = 1f;
    }

    /// <summary>Opaque pixels left over those of the untouched object (1 without a destructible sprite).</summary>
    public float RemainingRatio => destructible != null ? destructible.RemainingRatio : 1f;

    protected override void Update()
    {
        if (doAction)
        {
            return;
        }
        r1 = RemainingRatio;
        if (r1 <= percentToWin)
        {
            doAction = true;
            updateAction.Invoke();
        }
    }

    /// <summary>Cut away, or not in play at all.</summary>
    public bool CheckRequire() => !GameObject.ActiveInHierarchy || r1 <= percentToWin;

    /// <summary>True when the object lost pixels since the last time it was asked.</summary>
    public bool CheckAlpha()
    {
        r1 = RemainingRatio;
        if (r1 < r2)
        {
            r2 = r1;
            return true;
        }
        return false;
    }

    public void ResetAlpha()
    {
        if (r1 == 1f)
        {
            return;
        }
        r1 = 1f;
        r2 = 1f;
        doAction = false;
        resetAction.Invoke();
        destructible.OrNull()?.Rebuild(OptimizeTime);
    }

    /// <summary>Rebuilds the picture alone when it is cut, with nothing else reset.</summary>
    public void RestMeshAlpha()
    {
        if (RemainingRatio != 1f)
        {
            destructible.OrNull()?.Rebuild(OptimizeTime);
        }
    }

    public void HideMesh()
    {
        if (mesh != null)
        {
            mesh.Enabled = false;
        }
    }

    public void ShowAnim() => SetShow(true);

    public void DisableAnim() => SetShow(false);

    private void SetShow(bool show)
    {
        if (anim != null)
        {
            anim.SetBool("show", show);
        }
    }

    public void DoHidden()
    {
        if (GameObject.ActiveInHierarchy)
        {
            hiddenAction.Invoke();
        }
    }
}
