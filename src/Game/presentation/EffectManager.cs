using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>The celebration effects of a win.</summary>
public class EffectManager : Component
{
    public static EffectManager? Instance;

    /// <summary>The firework of the win panel.</summary>
    public GameObject? fireWork;

    /// <summary>The second firework effect, as the HUD hands over to the win panel; stopped whenever a level is set up.</summary>
    public GameObject? fireWork2;

    protected override void Awake() => Instance ??= this;

    public void PlayFireWork() => Restart(fireWork);

    public void PlayFireWork2() => Restart(fireWork2);

    public void StopFireWork2() => fireWork2?.SetActive(false);

    // Re-activating an effect object starts its animation from the beginning.
    private static void Restart(GameObject? effect)
    {
        effect?.SetActive(false);
        effect?.SetActive(true);
    }
}
