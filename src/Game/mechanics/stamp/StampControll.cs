using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Stamp;

/// <summary>The stamp mechanic's scene-wide controller; cleared before and set up after every level.</summary>
public class StampControll : Component, ILevelMechanic
{
    private static readonly Singleton<StampControll> instance = new();

    [AbsentIsNull]
    public static StampControll? Instance => instance.Current;

    public bool isActive;

    protected override void Awake()
    {
        if (instance.Claim(this))
        {
            LevelMechanics.For(GameObject.World!).Register(this);
        }
    }

    protected override void OnDestroy() => LevelMechanics.For(GameObject.World!).Unregister(this);

    public void Clear() => isActive = false;

    /// <summary>Arms the stamp tool when the level in play has stamp objects.</summary>
    public void SetUp() => isActive = GameObject.World!.FindAll<StampObjControll>().Count > 0;

    void ILevelMechanic.OnLevelClear() => Clear();

    void ILevelMechanic.OnLevelSetUp() => SetUp();
}
