using System.Collections;
using System.Globalization;
using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// Flies a burst of small icons from where a prize was won to a wallet counter: they pop out
/// around the start, wait a moment, then each curves to the counter, speeding up, and shrinks
/// away there. One burst at a time; a request during a burst is dropped (the prize itself was
/// already credited by the caller). The icons are pooled under <see cref="holderCoin"/>.
/// </summary>
public class RewardEffect : Component
{
    private static readonly Singleton<RewardEffect> instance = new();

    [AbsentIsNull]
    public static RewardEffect? Instance => instance.Current;

    /// <summary>
    /// The burst radius and the flight's dip are measured in the camera's world units; an interface
    /// holder counts in reference pixels, 100 to a unit (1920 pixels show 19.2 units).
    /// </summary>
    public const float UnitsPerWorldUnit = 100f;

    public GameObject? holderCoin;
    public GameObject? prefabCoin;

    /// <summary>Destinations by index: 0 the hint counter, 1 the coin counter, 2 the gem counter.</summary>
    public GameObject?[] targets = [];

    /// <summary>Pictures by index: 0 a hint, 1 a coin, 2 a gem.</summary>
    public Sprite?[] sprites = [];

    [NonSerialized] public List<Image?> listImg = new();
    [NonSerialized] public List<GameObject> listCoinTransform = new();
    [NonSerialized] public bool isActive;

    [NonSerialized]
    private readonly List<Routine> running = new();

    protected override void Awake() => instance.Claim(this);

    protected override void Start()
    {
        instance.Claim(this);
        listImg = new List<Image?>();
        listCoinTransform = new List<GameObject>();
        if (holderCoin == null)
        {
            return;
        }
        foreach (var child in holderCoin.Transform.Children.ToArray())
        {
            if (prefabCoin != null && child.GameObject == prefabCoin)
            {
                continue;
            }
            Pool(child.GameObject);
        }
    }

    private void Pool(GameObject icon)
    {
        listCoinTransform.Add(icon);
        listImg.Add(icon.GetComponentInChildren<Image>(includeInactive: true));
        icon.SetActive(false);
    }

    /// <summary>Pooled icon <paramref name="i"/>; the pool grows from <see cref="prefabCoin"/> when it is shorter.</summary>
    [AbsentIsNull]
    public GameObject? Get(int i)
    {
        while (listCoinTransform.Count <= i)
        {
            if (prefabCoin == null || holderCoin == null)
            {
                MyDebug.LogWarning("RewardEffect: no icon template to grow the pool from");
                return null;
            }
            var copy = GameObject.Instantiate(prefabCoin, holderCoin.Transform);
            copy.Name = "Icon" + listCoinTransform.Count.ToString(CultureInfo.InvariantCulture);
            Pool(copy);
        }
        return listCoinTransform[i];
    }

    public void SetUp(int amount, GameObject? from, bool quick, int target, float delay, int sprite, bool isOldFly)
    {
        if (isActive)
        {
            MyDebug.Log("RewardEffect: a burst is still flying; this one is not shown");
            return;
        }
        var to = Target(target);
        if (from == null || to == null || holderCoin == null || !GameObject.ActiveInHierarchy)
        {
            MyDebug.LogWarning($"RewardEffect: nothing to fly from or to (target {target})");
            return;
        }
        isActive = true;
        Clean();
        running.Add(StartRoutine(DoGenerate2(amount, from, to, delay, sprite)));
    }

    // An authored destination that is not on the screen (the HUD behind a menu) gives way to a
    // counter of the same currency that is.
    [AbsentIsNull]
    private GameObject? Target(int index)
    {
        var authored = index >= 0 && index < targets.Length ? targets[index] : null;
        if (authored != null && authored.ActiveInHierarchy)
        {
            return authored;
        }
        var currency = index switch { 1 => Currency.Gold, 2 => Currency.Gem, _ => Currency.Hint };
        var shown = CoinManager.Instance.OrNull()?.ShownPanel(currency);
        if (shown != null)
        {
            return shown.coinTransform != null ? shown.coinTransform : shown.GameObject;
        }
        return authored;
    }

    /// <summary>Stops the burst in flight and hides every pooled icon.</summary>
    public void Clean()
    {
        foreach (var r in running)
        {
            StopRoutine(r);
        }
        running.Clear();
        foreach (var icon in listCoinTransform)
        {
            if (icon != null)
            {
                icon.KillTweens();
                icon.Transform.KillTweens();
                icon.Transform.LocalScale = Vector3.One;
                icon.SetActive(false);
            }
        }
    }

    private Vector3 LocalOf(GameObject go)
    {
        var local = holderCoin!.Transform.InverseTransformPoint(go.Transform.Position);
        return new Vector3(local.X, local.Y, 0f);
    }

    private IEnumerator DoGenerate2(int amount, GameObject from, GameObject to, float delay, int sprite)
    {
        if (delay > 0f)
        {
            yield return new WaitForSecondsRealtime(delay);
        }
        var start = LocalOf(from);
        var end = LocalOf(to);
        MyDebug.Log("COIN: " + start + " " + end);
        var random = GameRandom.Shared;
        var picture = sprite >= 0 && sprite < sprites.Length ? sprites[sprite] : null;
        for (int i = 0; i < amount; i++)
        {
            var icon = Get(i);
            if (icon == null)
            {
                break;
            }
            var img = listImg[i];
            if (img != null && picture is not null)
            {
                img.sprite = picture;
            }
            DoPopup2(icon, start, random);
            yield return new WaitForSeconds(random.Range(0f, 0.02f));
        }
        yield return new WaitForSeconds(0.4f);
        for (int i = 0; i < amount && i < listCoinTransform.Count; i++)
        {
            running.Add(StartRoutine(DoPopup3(listCoinTransform[i], end, random)));
            yield return new WaitForSeconds(random.Range(0f, 0.02f));
        }
        isActive = false;
    }

    private static void DoPopup2(GameObject icon, Vector3 start, GameRandom random)
    {
        icon.SetActive(true);
        var t = icon.Transform;
        t.KillTweens();
        t.LocalPosition = start;
        t.LocalScale = Vector3.Zero;
        var offset = InsideUnitCircle(random) * (2f * UnitsPerWorldUnit);
        t.MoveLocalTo(start + new Vector3(offset, 0f), 0.3f);
        t.ScaleTo(Vector3.One, 0.3f);
    }

    private static Vector2 InsideUnitCircle(GameRandom random)
    {
        float angle = random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(random.Value);
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    // Real time, so a burst over the paused game still lands.
    private static IEnumerator DoPopup3(GameObject icon, Vector3 target, GameRandom random)
    {
        var tr = icon.Transform;
        tr.KillTweens();
        var origin = tr.LocalPosition;
        var control = new Vector3(
            random.Range(Math.Min(origin.X, target.X), Math.Max(origin.X, target.X)),
            random.Range(Math.Min(origin.Y, target.Y - UnitsPerWorldUnit), Math.Max(origin.Y, target.Y - UnitsPerWorldUnit)),
            0f);
        float t = 0f;
        float speed = random.Range(3.7f, 4f);
        while (t < 1f)
        {
            float u = 1f - t;
            tr.LocalPosition = u * u * origin + 2f * u * t * control + t * t * target;
            yield return null;
            float dt = Time.UnscaledDeltaTime;
            t += dt * speed;
            speed += dt;
        }
        tr.LocalPosition = target;
        while (tr.LocalScale.X > 0f)
        {
            var s = tr.LocalScale;
            float x = Math.Max(0f, s.X - 0.5f);
            tr.LocalScale = new Vector3(x, Math.Max(0f, s.Y - 0.5f), s.Z);
            yield return null;
        }
        icon.SetActive(false);
        tr.LocalScale = Vector3.One;
    }
}
