using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Emoji;

/// <summary>
/// The game script of an emoji-group level: the loose emoji on <see cref="lay"/> are dragged
/// (riding <see cref="offsetY"/> above the finger) onto the open drop zone, the first of
/// <see cref="listCheck"/>; the level is won when the last zone is solved.
/// </summary>
public class EmojiGroupDrag : IGame
{
    private const float PressRayLength = 100f;

    private static readonly Singleton<EmojiGroupDrag> instance = new();

    [AbsentIsNull]
    public static EmojiGroupDrag? Instance => instance.Current;

    public LayerMask lay = LayerMask.Everything;

    /// <summary>How far above the finger a dragged emoji rides, world units.</summary>
    public float offsetY;

    public GameObject? trueObj;
    public GameObject? falseObj;

    /// <summary>The drop zones in solving order; the first is the open one.</summary>
    public List<EmojiGroupCheck> listCheck = new();

    public bool isDragging;
    public GameObject? trans;
    public EmojiGroupObj? eObj;
    public float startZ;
    public Vector3 mousePos;
    public Vector2 offSet;

    private readonly List<RaycastHit2D> hits = new();

    protected override void Start() => instance.Claim(this);

    protected override void Update()
    {
        if (map != null && map.isFinished)
        {
            return;
        }
        if (Input.GetMouseButtonDown(0) && !isDragging)
        {
            var p = PointerWorld();
            hits.Clear();
            if (Physics2D.RaycastAll(new Vector2(p.X, p.Y), Vector2.Zero, PressRayLength, lay, hits) > 0)
            {
                var hit = hits[0].Collider!.GameObject;
                var emoji = hit.GetComponentInParent<EmojiGroupObj>();
                if (emoji == null || emoji.isDeactive)
                {
                    return;
                }
                trans = emoji.GameObject;
                eObj = emoji;
                emoji.Dragging();
                isDragging = true;
                var at = trans.Transform.Position;
                startZ = at.Z;
                mousePos = p;
                offSet = new Vector2(at.X - p.X, at.Y - p.Y);
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (!isDragging)
            {
                return;
            }
            isDragging = false;
            if (eObj != null)
            {
                eObj.EndDrag();
                var at = eObj.Transform.Position;
                eObj.Transform.Position = new Vector3(at.X, at.Y, startZ);
            }
        }
        if (isDragging && trans != null)
        {
            var p = PointerWorld();
            trans.Transform.Position = new Vector3(p.X + offSet.X, p.Y + offSet.Y + offsetY, 0f);
        }
    }

    private static Vector3 PointerWorld()
    {
        var screen = Input.MousePosition;
        var cam = Camera.Main;
        return cam == null ? screen : cam.ScreenToWorldPoint(screen);
    }

    public void ShowTrue(Vector3 pos) => Show(trueObj, pos);

    public void ShowFalse(Vector3 pos) => Show(falseObj, pos);

    // Off and on again, so the marker's appearance restarts where it is put.
    private static void Show(GameObject? marker, Vector3 pos)
    {
        if (marker == null)
        {
            return;
        }
        marker.SetActive(false);
        marker.Transform.Position = new Vector3(pos.X, pos.Y, 0f);
        marker.SetActive(true);
    }

    /// <summary>A zone was solved: the next one opens, or the level is won (the last group stays as it is).</summary>
    public void Check(EmojiGroupCheck em)
    {
        listCheck.Remove(em);
        listCheck.RemoveAll(c => c == null);
        if (listCheck.Count == 0)
        {
            OnFinish();
            return;
        }
        if (em.ego != null)
        {
            em.ego.OnTrue();
        }
        em.FadeGroup();
        listCheck[0].Active();
    }
}
