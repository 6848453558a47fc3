using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Drag;

namespace BrainQuiz.Game.Mechanics.Tap;

/// <summary>An object that runs <see cref="onTap"/> every time its collider is pressed, until <see cref="Deactive"/>.</summary>
public class TapToAction : Component
{
    public EventList onTap = new();
    private bool isDeactive;

    protected override void OnPointerDown()
    {
        if (isDeactive || PointerTest.OverInterface())
        {
            return;
        }
        onTap.Invoke();
        Controller.Instance?.PlayVibra();
    }

    /// <summary>Taps are ignored from now on.</summary>
    public void Deactive() => isDeactive = true;
}
