using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>The celebration effects of a win.</summary>
public class EffectManager : Component
{
    private static readonly Singleton<EffectManager> instance = new();

    [AbsentIsNull]
    public static EffectManager? Instance => instance.Current;

    /// <summary>The firework of the win panel.</summary>
    public GameObject? fireWork;

    /// <summary>The second firework effect, as the HUD hands over to the win panel; stopped whenever a level is set up.</summary>
    public GameObject? fireWork2;

    protected override void Awake() => instance.Claim(this);

    public void PlayFireWork() => Restart(fireWork);

    public void PlayFireWork2() => Restart(fireWork2);

    public void StopFireWork2()
    {
        fireWork2.OrNull()?.SetActive(false);
    }

    // Re-activating an effect object starts its animation from the beginning.
    private static void Restart(GameObject? effect)
    {
        if (effect != null)
        {
            effect.SetActive(false);
            effect.SetActive(true);
        }
    }
}
