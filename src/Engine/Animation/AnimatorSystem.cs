/*
 * Keeps one world's list of animators, which each Animator joins in OnEnable and leaves in
 * OnDisable, and advances them by the delta time their updateMode picks.
 */
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Animation;

/// <summary>Advances the enabled animators after Update, routines and scheduled calls, in the order they were enabled.</summary>
public sealed class AnimatorSystem : IWorldSystem
{
    private readonly World world;
    private readonly List<Animator> animators = new();

    public AnimatorSystem(World world) => this.world = world;

    public static AnimatorSystem For(World world) => world.GetOrAddSystem(w => new AnimatorSystem(w));

    internal void Add(Animator a)
    {
        if (!animators.Contains(a))
        {
            animators.Add(a);
        }
    }

    internal void Remove(Animator a) => animators.Remove(a);

    void IWorldSystem.AfterUpdate()
    {
        var clock = world.Clock;
        // Events fired by Advance can enable or disable animators, so the loop walks a copy, and
        // the check inside skips those switched off meanwhile.
        foreach (var a in animators.ToArray())
        {
            if (a.IsActiveAndEnabled)
            {
                a.Advance(a.updateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
        }
    }
}
