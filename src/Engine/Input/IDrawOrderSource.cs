using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Input;

/// <summary>
/// A world system (the renderer) that knows where an object is drawn: a larger key is drawn later,
/// that is in front. Pointer dispatch asks it to find the frontmost collider under the pointer.
/// </summary>
public interface IDrawOrderSource
{
    bool TryGetSortKey(GameObject go, out long key);
}
