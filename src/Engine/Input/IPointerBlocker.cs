using System.Numerics;

namespace BrainQuiz.Engine.Input;

/// <summary>A world system that can say the pointer is over the interface, so presses there never reach the level below.</summary>
public interface IPointerBlocker
{
    bool IsPointerOverInterface(Vector2 screenPosition);
}
