/*
 * Start fills listWaters with switched-off copies, and Update runs a countdown that calls getWater
 * whenever it has passed zero while isDrop is set. getWater takes a random spare, or makes a new
 * copy when none is left and countDrop is below maxCount, and then Shoot may push it toward tar.
 * Copies never go back to listWaters, so once the spares and the cap are used up, nothing more
 * drops.
 */
using System.Numerics;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Game.Presentation;

/// <summary>
/// A spray of copies (water drops and the like): <see cref="count"/> copies of each template are
/// made at start, then one copy is let go at <see cref="initPoint"/> every <see cref="delayTime"/>
/// seconds while dropping, new ones being made once the spares run out, up to
/// <see cref="maxCount"/> in all. Each copy is used once; the spares only spare making them in play.
/// </summary>
public class PoolingObj : Component
{
    public const float DropSoundGap = 0.2f;

    private static readonly Singleton<PoolingObj> instance = new();

    [AbsentIsNull]
    public static PoolingObj? Instance => instance.Current;

    public GameObject?[] objPools = [];
    public Transform? _tranform;
    public List<GameObject> listWaters = new();
    public Transform? initPoint;
    public int count = 20;
    public int maxCount = 120;
    /// <summary>
    /// Copies made so far, spares included; it never goes down, so maxCount limits the total made
    /// and not the number in play.
    /// </summary>
    public int countDrop;
    public float delayTime = 0.5f;
    public float timer;
    /// <summary>
    /// Game time up to which the drop sound stays silent.
    /// </summary>
    public float delaySfx;
    public AudioClip? dropClip;
    public int force;
    public Transform? tar;
    public bool isDrop;

    protected override void Start()
    {
        // The first copy comes about a second into dropping, whatever delayTime is. The countdown
        // stands still while isDrop is false.
        timer = 1f;
        instance.Claim(this);
        InitWater();
    }

    protected override void Update()
    {
        if (!isDrop)
        {
            return;
        }
        if (timer < 0f)
        {
            // Restarted from the full delay, so one frame lets go at most one copy, however long
            // it took.
            timer = delayTime;
            getWater();
        }
        else
        {
            timer -= Time.DeltaTime;
        }
    }

    public void StartDrop() => isDrop = true;

    public void StopDrop() => isDrop = false;

    public void InitWater()
    {
        foreach (var template in objPools)
        {
            if (template == null)
            {
                continue;
            }
            // The cap is not checked here: two templates with a count of 20 make 40 copies, which
            // leaves 80 of the default 120 for getWater.
            for (int i = 0; i < count; i++)
            {
                var copy = GameObject.Instantiate(template, _tranform);
                copy.Transform.Position = SpawnPoint;
                copy.Transform.Rotation = 0f;
                copy.SetActive(false);
                listWaters.Add(copy);
                countDrop++;
            }
        }
    }

    public void getWater()
    {
        GameObject? copy = null;
        var random = GameRandom.Shared;
        if (listWaters.Count > 0)
        {
            PlayDropSound();
            int i = random.Range(0, listWaters.Count);
            copy = listWaters[i];
            // Taken out of the list so that the same copy cannot be picked twice.
            listWaters.RemoveAt(i);
            if (copy != null)
            {
                copy.Transform.Position = SpawnPoint;
                copy.SetActive(true);
            }
        }
        else if (countDrop < maxCount && objPools.Length > 0)
        {
            var template = objPools[random.Range(0, objPools.Length)];
            // An empty slot skips this drop without a sound and without using up any of the cap.
            if (template == null)
            {
                return;
            }
            PlayDropSound();
            countDrop++;
            copy = GameObject.Instantiate(template, _tranform);
            copy.SetActive(true);
            copy.Transform.Position = SpawnPoint;
        }
        if (copy != null && force != 0 && tar != null)
        {
            Shoot(tar, copy);
        }
    }

    /// <summary>Pushes <paramref name="t"/>'s body once toward <paramref name="target"/> with strength <see cref="force"/>.</summary>
    public void Shoot(Transform target, GameObject t)
    {
        var body = t.GetComponent<Rigidbody2D>();
        if (body == null)
        {
            return;
        }
        var d = target.Position - t.Transform.Position;
        var dir = new Vector2(d.X, d.Y);
        // Normalizing a zero vector would give NaN, so a copy already at the target gets no push.
        if (dir.LengthSquared() > 0f)
        {
            // Only the direction counts, not the distance: a target offset of (3, 4) with force 10
            // pushes by (6, 8).
            body.AddForce(Vector2.Normalize(dir) * force);
        }
    }

    private Vector3 SpawnPoint => initPoint != null ? initPoint.Position : Transform.Position;

    private void PlayDropSound()
    {
        if (dropClip is null || Time.GameTime <= delaySfx)
        {
            return;
        }
        // Drops closer together than the gap share one sound: with a drop every 0.05 seconds, most
        // are silent.
        delaySfx = Time.GameTime + DropSoundGap;
        if (SoundManager.Instance != null)
        {
            SoundManager.Instance.PlaySFX(dropClip, 0.7f, 0f);
        }
    }
}
