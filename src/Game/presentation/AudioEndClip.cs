using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Presentation;

/// <summary>Hands a level's end clip to the game controller.</summary>
public class AudioEndClip : Component
{
    public AudioClip? endClip;

    protected override void Start()
    {
        if (GameController.Instance is { } gc)
        {
            gc.endClip = endClip;
        }
    }
}
