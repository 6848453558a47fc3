using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Stamp;

/// <summary>
/// The stamp mechanic's scene-wide controller: owns the stamp tool and its settings. It is
/// cleared before every level and set up after it; stamping is allowed only in a level that
/// holds stamp objects, so other levels never show the stamp under the finger.
/// </summary>
public class StampControll : Component, ILevelMechanic
{
    private static readonly Singleton<StampControll> instance = new();

    [AbsentIsNull]
    public static StampControll? Instance => instance.Current;

    public bool inGame;
    public DragToStamp? stamp;

    /// <summary>Where the stamp image sits relative to the finger, world units.</summary>
    public System.Numerics.Vector2 offset;

    /// <summary>Shortest gap between two stamp sounds, seconds.</summary>
    public float timeBetween = 0.3f;

    public float stampVolume = 0.6f;
    public AudioClip? stampSFx;

    protected override void Awake()
    {
        if (!instance.Claim(this))
        {
            return;
        }
        if (stamp == null)
        {
            stamp = GetComponentInChildren<DragToStamp>(true);
        }
        LevelMechanics.For(GameObject.World!).Register(this);
    }

    protected override void OnDestroy() => LevelMechanics.For(GameObject.World!).Unregister(this);

    public DragToStamp? STAMP => stamp;

    /// <summary>True while no stroke is in progress.</summary>
    public bool IsMouseUp => GetMouseUp();

    public bool GetMouseUp() => stamp == null || !stamp.down;

    public void Clear() => inGame = false;

    public void SetUp()
    {
        var content = GameController.LoadedMap is { } map ? map.content : null;
        inGame = content != null
            && (content.GetComponentInChildren<StampObjControll>() != null || content.GetComponentInChildren<StampAction>() != null);
    }

    public void PlayStampSound() => SoundManager.Instance?.PlaySFX(stampSFx, stampVolume, 0f);

    void ILevelMechanic.OnLevelClear() => Clear();

    void ILevelMechanic.OnLevelSetUp() => SetUp();
}
