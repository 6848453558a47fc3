using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Particles;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>
/// The celebrations of the main scene: the fireworks that burst as the win panel opens, the
/// longer celebration the HUD starts on a win (on until the next level is set up), and a pool of
/// reusable effects, four made ahead from each template.
/// </summary>
public class EffectManager : Component
{
    public const int MadeAhead = 4;

    private static readonly Singleton<EffectManager> instance = new();

    [AbsentIsNull]
    public static EffectManager? Instance => instance.Current;

    /// <summary>Templates of pooled effects; the index is the effect type.</summary>
    public GameObject?[] prefabs = [];

    /// <summary>The pool: one list per template, in the order of <see cref="prefabs"/>.</summary>
    [NonSerialized]
    public List<List<EffectAbstract>> list = new();

    public ParticleSystem?[] fireworks = [];
    public ParticleSystem?[] fireworks2 = [];
    public GameObject? firework;

    /// <summary>Phase in radians of a wave that anything may read through <see cref="GetSinValue"/>.</summary>
    public float a;
    public float sinValue;

    // claimed on waking, so that a level set up before the first frame finds it
    protected override void Awake() => instance.Claim(this);

    protected override void Start()
    {
        if (!instance.Claim(this))
        {
            MyDebug.LogWarning($"A second effect manager on {GameObject.Name} stays idle");
            return;
        }
        Init();
    }

    protected override void Update()
    {
        sinValue = MathF.Sin(a);
        a += MathF.PI / 20f;
        if (a >= MathF.Tau)
        {
            a = 0f;
        }
    }

    public void Init()
    {
        for (int i = 0; i < prefabs.Length; i++)
        {
            list.Add(new List<EffectAbstract>());
            for (int k = 0; k < MadeAhead; k++)
            {
                MakeEffect(i);
            }
        }
    }

    /// <summary>Starts every system of the win panel's fireworks.</summary>
    public void PlayFireWork()
    {
        foreach (var system in fireworks)
        {
            if (system != null)
            {
                system.Play();
            }
        }
    }

    /// <summary>The firework sound, then every system of the long celebration switched on and started over.</summary>
    public void PlayFireWork2()
    {
        if (SoundManager.Instance != null)
        {
            SoundManager.Instance.PlaySFX(SFX.firework, 1f, 0f);
        }
        foreach (var system in fireworks2)
        {
            if (system != null)
            {
                system.GameObject.SetActive(true);
                system.Play();
            }
        }
    }

    /// <summary>Switching their objects off ends the long celebration's systems.</summary>
    public void StopFireWork2()
    {
        foreach (var system in fireworks2)
        {
            if (system != null)
            {
                system.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>A pooled effect of template <paramref name="type"/> not in use, made anew when all are.</summary>
    public EffectAbstract? Get(int type)
    {
        if (type < 0 || type >= list.Count)
        {
            MyDebug.LogError($"No pooled effect of type {type}: {list.Count} templates");
            return null;
        }
        foreach (var effect in list[type])
        {
            if (effect != null && !effect.isUsing)
            {
                return effect;
            }
        }
        return MakeEffect(type);
    }

    public float GetSinValue() => sinValue;

    private EffectAbstract? MakeEffect(int type)
    {
        var template = prefabs[type];
        if (template == null)
        {
            MyDebug.LogWarning($"Pooled effect template {type} is missing");
            return null;
        }
        var copy = GameObject.Instantiate(template, Transform);
        var effect = copy.GetComponent<EffectAbstract>();
        if (effect == null)
        {
            MyDebug.LogError($"Pooled effect template {template.Name} has no effect component");
            EngineObject.Destroy(copy);
            return null;
        }
        list[type].Add(effect);
        effect.Deactive();
        return effect;
    }
}
