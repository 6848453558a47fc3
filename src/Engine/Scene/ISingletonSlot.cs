namespace BrainQuiz.Engine.Scene;

/// <summary>What the engine needs of a <see cref="Singleton{T}"/>: let go of a destroyed holder, and clear between worlds.</summary>
internal interface ISingletonSlot
{
    void Release(Component holder);

    void Clear();
}
