using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Particles;

/// <summary>Steps the enabled particle systems after Update, routines and scheduled calls, in the order they were enabled.</summary>
public sealed class ParticleStepper : IWorldSystem
{
    private readonly World world;
    private readonly List<ParticleSystem> systems = new();

    public ParticleStepper(World world) => this.world = world;

    public static ParticleStepper For(World world) => world.GetOrAddSystem(w => new ParticleStepper(w));

    internal void Add(ParticleSystem s)
    {
        if (!systems.Contains(s))
        {
            systems.Add(s);
        }
    }

    internal void Remove(ParticleSystem s) => systems.Remove(s);

    void IWorldSystem.AfterUpdate()
    {
        float game = world.Clock.DeltaTime;
        float real = world.Clock.UnscaledDeltaTime;
        // stepping calls no game code, so the list cannot change under the walk
        foreach (var s in systems)
        {
            s.Step(s.useUnscaledTime ? real : game);
        }
    }
}
