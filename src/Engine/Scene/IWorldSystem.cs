namespace BrainQuiz.Engine.Scene;

/// <summary>
/// An engine subsystem driven by the world's frame (physics, pointer dispatch, tweens, animators,
/// drawing). Each method is one slot of the frame order written on <see cref="World.Step"/>.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Called once per physics step, after the components' FixedUpdate.</summary>
    void PhysicsStep(float fixedDeltaTime) { }

    /// <summary>Called once per frame before Update (pointer hooks).</summary>
    void BeforeUpdate() { }

    /// <summary>Called once per frame after routines and scheduled calls, before LateUpdate (tweens, animators).</summary>
    void AfterUpdate() { }

    /// <summary>Called once per frame after LateUpdate, before the end-of-frame waits (drawing).</summary>
    void EndOfFrame() { }
}
