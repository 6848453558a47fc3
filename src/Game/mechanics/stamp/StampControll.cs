using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Stamp;

/// <summary>The stamp mechanic's scene-wide controller; cleared before and set up after every level.</summary>
public class StampControll : Component
{
    public static StampControll? Instance;

    public bool isActive;

    protected override void Awake() => Instance ??= this;

    public void Clear() => isActive = false;

    /// <summary>Arms the stamp tool when the level in play has stamp objects.</summary>
    public void SetUp() => isActive = GameObject.World!.FindAll<StampObjControll>().Count > 0;
}
