/*
 * Checks that a hook running inside the physics step can create the world's first tween system
 * without upsetting that step. A trigger overlap calls TweenOnEnter, which starts a move, and the
 * test then looks at where the zone ends up.
 */
using System.Numerics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Engine.Tests.Scene;

public sealed class SystemsTests
{
    /// <summary>Starts the world's first tween from inside the physics step.</summary>
    public sealed class TweenOnEnter : Component
    {
        public bool entered;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            entered = true;
            Transform.MoveTo(new Vector3(3f, 0f, 0f), 0.1f);
        }
    }

    [Fact]
    public void AHookMayBringTheWorldsFirstSystemOfAKindIntoBeing()
    {
        using var host = new HeadlessHost();
        var zone = host.World.CreateObject("zone");
        zone.AddComponent<BoxCollider2D>().isTrigger = true;
        var probe = zone.AddComponent<TweenOnEnter>();
        var item = host.World.CreateObject("item");
        item.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        item.AddComponent<CircleCollider2D>();
        // Confirms that no tween system exists yet; otherwise the hook wouldn't be the one
        // creating it.
        Assert.Null(host.World.GetSystem<TweenRunner>());

        host.Step(20);
        Assert.True(probe.entered);
        // Reaching x = 3 shows that the new runner was also stepped afterwards, not just created.
        Assert.Equal(3f, zone.Transform.Position.X, 3);
    }
}
