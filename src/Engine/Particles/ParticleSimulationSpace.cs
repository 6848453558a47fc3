namespace BrainQuiz.Engine.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles live in the system's own frame and follow it when it moves.</summary>
    Local,

    /// <summary>Particles are let go where they are emitted and stay there when the system moves.</summary>
    World,
}
