using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Assembly;

/// <summary>A one-shot effect played where a part snaps: its animator stays off until then.</summary>
public class Pin : Component
{
    public Animator? anim;

    public void Run()
    {
        if (anim != null)
        {
            anim.GameObject.SetActive(true);
            anim.Enabled = true;
        }
    }
}
