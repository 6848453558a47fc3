/*
 * Checks which enter, stay and exit hooks reach objects whose colliders meet, part, switch off or
 * move. The two helpers build a trigger zone without a body, and tests put an item in or near it,
 * step a headless host and compare the lines kept by each ContactRecorder. Items are placed
 * through their transforms, so those pairs come from overlap; the solid-contact test instead lets
 * a dynamic body fall. Logs are not cleared between phases, so later counts include the earlier
 * ones.
 */
using System.Numerics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>A 4 x 2 trigger named "zone" at the origin, with a recorder of what it meets.</summary>
    private static ContactRecorder Zone4x2(World w, float rotation = 0f)
    {
        var zone = w.CreateObject("zone");
        zone.Transform.Rotation = rotation;
        var area = zone.AddComponent<BoxCollider2D>();
        area.size = new Vector2(4f, 2f);
        area.isTrigger = true;
        return zone.AddComponent<ContactRecorder>();
    }

    /// <summary>
    /// The item's centre sits 0.5 from the zone's, so the two overlap from the first step. A body,
    /// when asked for, is kinematic so that gravity cannot carry the item out of the zone.
    /// </summary>
    private static (GameObject Zone, GameObject Item) ZoneAndItem(World w, bool itemBody)
    {
        var zone = w.CreateObject("zone");
        zone.AddComponent<BoxCollider2D>().isTrigger = true;
        zone.AddComponent<ContactRecorder>();
        var item = w.CreateObject("item");
        item.Transform.Position = new Vector3(0.5f, 0f, 0f);
        if (itemBody)
        {
            var rb = item.AddComponent<Rigidbody2D>();
            rb.bodyType = RigidbodyType2D.Kinematic;
        }
        item.AddComponent<CircleCollider2D>();
        item.AddComponent<ContactRecorder>();
        return (zone, item);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerStayComesOncePerPhysicsStepAndExitWhenMovedAway(bool itemBody)
    {
        using var host = new HeadlessHost();
        var (zone, item) = ZoneAndItem(host.World, itemBody);
        var z = zone.GetComponent<ContactRecorder>()!;
        var i = item.GetComponent<ContactRecorder>()!;

        host.Step(30);
        Assert.True(z.fixedSteps > 10);
        Assert.Equal(["Enter:item", "Stay:item"], z.log.Take(2));
        Assert.Equal(1, z.Count("Enter:item"));
        // Stays are compared with the steps the recorder counted, not with the 30 frames, because
        // a frame need not contain exactly one physics step. The first step sends both enter and
        // stay, so the counts match with no offset.
        Assert.Equal(z.fixedSteps, z.Count("Stay:item"));
        Assert.Equal(z.fixedSteps, i.Count("Stay:zone"));

        item.Transform.Position = new Vector3(5f, 0f, 0f);
        int staysBefore = z.Count("Stay:item");
        host.Step(5);
        Assert.Equal(staysBefore, z.Count("Stay:item"));
        Assert.Equal(1, z.Count("Exit:item"));
        Assert.Equal(1, i.Count("Exit:zone"));
    }

    [Fact]
    public void DeactivatingOrDisablingAColliderInsideReportsItsExit()
    {
        using var host = new HeadlessHost();
        var (zone, item) = ZoneAndItem(host.World, itemBody: false);
        var z = zone.GetComponent<ContactRecorder>()!;
        host.Step(3);

        item.SetActive(false);
        host.Step(3);
        Assert.Equal(1, z.Count("Exit:item"));
        // The deactivated item's own recorder stays silent; the zone, still active, is told.
        Assert.Equal(0, item.GetComponent<ContactRecorder>()!.Count("Exit:zone"));

        item.SetActive(true);
        host.Step(3);
        Assert.Equal(2, z.Count("Enter:item"));

        zone.GetComponent<BoxCollider2D>()!.Enabled = false;
        host.Step(3);
        // Here just the collider is off and both objects stay active, so both recorders hear the
        // exit, the zone's own included.
        Assert.Equal(1, item.GetComponent<ContactRecorder>()!.Count("Exit:zone"));
        Assert.Equal(2, z.Count("Exit:item"));

        zone.GetComponent<BoxCollider2D>()!.Enabled = true;
        host.Step(3);
        EngineObject.Destroy(item);
        host.Step(3);
        Assert.Equal(3, z.Count("Exit:item"));
    }

    [Fact]
    public void AColliderSwitchedOffAndOnBetweenStepsIsOnePairAgain()
    {
        using var host = new HeadlessHost();
        var (zone, item) = ZoneAndItem(host.World, itemBody: false);
        var z = zone.GetComponent<ContactRecorder>()!;
        var collider = item.GetComponent<CircleCollider2D>()!;
        host.Step(3);
        collider.Enabled = false;
        collider.Enabled = true;
        // Taken before stepping so that only the new pair's stays are counted. Equal differences
        // show one stay per step, which a leftover old pair would double.
        int stays = z.Count("Stay:item"), steps = z.fixedSteps;
        host.Step(10);
        Assert.Equal(1, z.Count("Exit:item"));
        Assert.Equal(2, z.Count("Enter:item"));
        Assert.Equal(z.fixedSteps - steps, z.Count("Stay:item") - stays);
    }

    [Fact]
    public void IgnoredLayersAndTimeScaleZeroReportNothing()
    {
        using var host = new HeadlessHost();
        var (zone, item) = ZoneAndItem(host.World, itemBody: false);
        var z = zone.GetComponent<ContactRecorder>()!;
        item.Layer = 3;
        Physics2D.IgnoreLayerCollision(0, 3);
        host.Step(5);
        Assert.Empty(z.log);

        // The layers may meet again before time is stopped, so the empty log that follows comes
        // from the time scale of 0 and not from the layers.
        Physics2D.IgnoreLayerCollision(0, 3, false);
        host.World.Clock.TimeScale = 0f;
        host.Step(5);
        Assert.Empty(z.log);

        host.World.Clock.TimeScale = 1f;
        host.Step(5);
        Assert.Equal(1, z.Count("Enter:item"));
    }

    [Fact]
    public void ChildTriggerOfABodyReportsToItsOwnObjectAndTheBodysObject()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var part = w.CreateObject("part");
        part.AddComponent<Rigidbody2D>().gravityScale = 0f;
        part.AddComponent<BoxCollider2D>();
        var partLog = part.AddComponent<ContactRecorder>();
        var point = w.CreateObject("point", part.Transform);
        point.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var pointCollider = point.AddComponent<CircleCollider2D>();
        pointCollider.radius = 0.2f;
        pointCollider.isTrigger = true;
        var pointLog = point.AddComponent<ContactRecorder>();
        var target = w.CreateObject("target");
        target.Transform.Position = new Vector3(2.1f, 0f, 0f);
        target.AddComponent<CircleCollider2D>().radius = 0.2f;

        host.Step(2);
        Assert.Same(part.GetComponent<Rigidbody2D>(), pointCollider.AttachedRigidbody);
        Assert.Equal(1, pointLog.Count("Enter:target"));
        // Neither the part's box nor the target is a trigger, so this line can only come from the
        // child's trigger, passed on to the object that carries the body.
        Assert.Equal(1, partLog.Count("Enter:target"));
        // the body's own box and its child trigger never report each other
        Assert.DoesNotContain("Enter:point", partLog.log);
    }

    [Fact]
    public void SolidContactsNeedADynamicBodyAndReportEnterAndExit()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var floor = w.CreateObject("floor");
        floor.AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
        var ball = w.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>();
        var log = ball.AddComponent<ContactRecorder>();

        host.StepSeconds(1.5f);
        Assert.Equal(1, log.Count("Hit:floor"));
        Assert.InRange(ball.Transform.Position.Y, 0.9f, 1.1f);

        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 20f);
        // Short enough that the ball, sent up at 20 units a second, is still in the air and cannot
        // land for a second hit.
        host.StepSeconds(0.2f);
        Assert.Equal(1, log.Count("Part:floor"));
    }

    /// <summary>
    /// With the zone turned 45 degrees, a point lies |y - x| / 1.414 off its long axis, and the
    /// long sides are 1 off it. For (-0.778, 0.778) that gives 1.1, within reach of the ball's 0.2
    /// radius; for (-0.919, 0.919) it gives 1.3, a gap of 0.3. The bounds reach 2.12 each way, so
    /// they hold (1.8, -1.2), which is also 2.12 off the axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)] // wholly inside
    [InlineData(1.2f, 1.2f, true)] // inside, near the end of the long axis
    [InlineData(-0.778f, 0.778f, true)] // across a long side
    [InlineData(-0.919f, 0.919f, false)] // just off a long side
    [InlineData(1.8f, -1.2f, false)] // inside the bounding box, far from the shape
    public void ARotatedTriggerReportsWhatOverlapsItsShapeNotItsBounds(float x, float y, bool overlaps)
    {
        using var host = new HeadlessHost();
        var z = Zone4x2(host.World, rotation: 45f);
        var item = host.World.CreateObject("item");
        item.Transform.Position = new Vector3(x, y, 0f);
        item.AddComponent<CircleCollider2D>().radius = 0.2f;

        host.Step(2);
        Assert.Equal(overlaps, z.log.Contains("Enter:item"));
    }

    /// <summary>
    /// A boxSize of 0 selects a ball of radius 0.2. The zone ends at x = 2 and y = 1, so a ball at
    /// 2.205 is 0.005 away and one at 2.25 is 0.05 away. The diamond's half diagonal is 0.424, so
    /// its bounds start at (1.926, 0.926), past the corner; but the corner is 0.35 + 0.35 = 0.7
    /// from its centre along the axes, more than 0.424.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 30f, true)] // a box wholly inside
    [InlineData(0f, 0.74f, 0.5f, 0f, true)] // a box inside up to the edge
    [InlineData(1.9f, 0f, 0f, 0f, true)] // a ball across the right side
    [InlineData(2.205f, 0f, 0f, 0f, true)] // a ball off the side by less than the polygon's skin
    [InlineData(2.25f, 0f, 0f, 0f, false)] // a ball just off the side
    [InlineData(2.35f, 1.35f, 0.6f, 45f, false)] // a diamond whose bounds cross the corner, itself clear of it
    public void AnUprightTriggerReportsWhatOverlapsItsShape(float x, float y, float boxSize, float rotation, bool overlaps)
    {
        using var host = new HeadlessHost();
        var z = Zone4x2(host.World);
        var item = host.World.CreateObject("item");
        item.Transform.Position = new Vector3(x, y, 0f);
        item.Transform.Rotation = rotation;
        if (boxSize > 0f)
        {
            item.AddComponent<BoxCollider2D>().size = new Vector2(boxSize, boxSize);
        }
        else
        {
            item.AddComponent<CircleCollider2D>().radius = 0.2f;
        }

        host.Step(2);
        Assert.Equal(overlaps, z.log.Contains("Enter:item"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AnItemMovedByItsTransformIntoAndOutOfAnUprightTriggerIsSeenThere(bool kinematicBody, bool movedByItsParent)
    {
        using var host = new HeadlessHost();
        var z = Zone4x2(host.World);
        var holder = host.World.CreateObject("holder");
        // Without a parent the holder is the item itself, hence the rename. With one, the collider
        // sits on the child while the body and the moves belong to the holder, so a change made
        // higher up has to be noticed.
        var item = movedByItsParent ? host.World.CreateObject("item", holder.Transform) : holder;
        item.Name = "item";
        if (kinematicBody)
        {
            holder.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        }
        item.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(2);
        // Built at the origin, inside the zone, and moved out before the first step: only the
        // place held when a step runs counts.
        Assert.DoesNotContain("Enter:item", z.log);

        holder.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.Contains("Enter:item", z.log);
        holder.Transform.Position = new Vector3(0f, 5f, 0f);
        host.Step(2);
        Assert.Contains("Exit:item", z.log);
    }

    [Fact]
    public void AHookOverriddenInABaseClassIsStillCalled()
    {
        using var host = new HeadlessHost();
        var (zone, _) = ZoneAndItem(host.World, itemBody: false);
        var heir = zone.AddComponent<InheritedStay>();
        host.Step(3);
        Assert.Equal(zone.GetComponent<ContactRecorder>()!.Count("Stay:item"), heir.stays);
        // Rules out two counts that agree only because both are zero.
        Assert.True(heir.stays > 0);
    }

    private class StayCounter : Component
    {
        [NonSerialized] public int stays;

        protected internal override void OnTriggerStay2D(Collider2D other) => stays++;
    }

    /// <summary>
    /// Declares no hook itself, so stays are counted only if the override in its base class is
    /// found.
    /// </summary>
    private sealed class InheritedStay : StayCounter
    {
    }
}

