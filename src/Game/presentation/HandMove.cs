using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using Input = BrainQuiz.Engine.Input.Input;

namespace BrainQuiz.Game.Presentation;

/// <summary>A pointer hint that goes away <see cref="delay"/> seconds after the player first touches the screen.</summary>
public class HandMove : Component
{
    public float delay = 1.5f;
    public bool closing;

    protected override void Update()
    {
        if (!closing && Input.TouchCount > 0)
        {
            closing = true;
        }
        if (!closing)
        {
            return;
        }
        delay -= Time.DeltaTime;
        if (delay < 0f)
        {
            GameObject.SetActive(false);
        }
    }
}
