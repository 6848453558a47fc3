using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>The celebration effects of a win.</summary>
public class EffectManager : Component
{
    public static EffectManager? Instance;

    /// <summary>The second firework effect; stopped whenever a level is set up.</summary>
    public GameObject? fireWork2;

    protected override void Awake() => Instance ??= this;

    public void StopFireWork2() => fireWork2?.SetActive(false);
}
