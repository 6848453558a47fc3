/*
 * Checks the effect pool behind EffectManager: copies of an inactive particle template are handed
 * out by Get, put to work by Active, and come back once their particles have died.
 */
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Particles;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

public sealed class EffectPoolTests
{
    [Fact]
    public void ThePoolHandsOutFreeEffectsGrowsWhenAllAreBusyAndTakesBackFinishedOnes()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var template = host.World.CreateObject("Pop");
        var system = template.AddComponent<ParticleSystem>();
        system.playOnAwake = false;
        system.bursts.Add(new ParticleBurst { count = 5 });
        system.startLifetime = new System.Numerics.Vector2(0.3f, 0.3f);
        system.duration = 0.2f;
        template.AddComponent<ParticleEffect>();
        template.SetActive(false);
        var manager = host.World.CreateObject("Effects").AddComponent<EffectManager>();
        manager.prefabs = [template];
        host.Step();

        var made = manager.list[0].ToList();
        Assert.Equal(4, made.Count);
        Assert.All(made, e => Assert.False(e.GameObject.ActiveSelf));
        Assert.Same(made[0], manager.Get(0));
        // Get alone does not claim an effect: made[0] comes back here a second time. Active is
        // what marks it as in use, so the next Get moves on.
        foreach (var e in made)
        {
            Assert.Same(e, manager.Get(0));
            e.Active(new System.Numerics.Vector3(1, 2, 0));
        }
        Assert.All(made, e => Assert.True(e.IsUsing()));
        var fifth = manager.Get(0)!;
        Assert.DoesNotContain(fifth, made);
        Assert.Equal(5, manager.list[0].Count);

        // Bursts come within 0.2 s and particles live 0.3 s, so 0.6 s outlasts both.
        host.StepSeconds(0.6f); // the bursts have died out
        Assert.All(made, e => Assert.False(e.IsUsing() || e.GameObject.ActiveSelf));
        Assert.Same(made[0], manager.Get(0));
        // Only index 0 has a prefab.
        Assert.Null(manager.Get(3));
    }
}
