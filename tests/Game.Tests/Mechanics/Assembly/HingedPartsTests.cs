/*
 * Plays the three-part figure with a simulated pointer and checks how parts are grabbed, pulled,
 * released and snapped into place. The constructor writes the art, starts the level and steps one
 * frame before it looks up the controller and the two loose parts. Press, Move and Release then
 * drive NodController, which steers the grabbed body by its velocity. When an active point meets a
 * trigger point with the same ID, the part is locked under its slot and the pull pauses briefly.
 * Locking the last loose part wins the level.
 */
using System.Numerics;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Game.Mechanics.Assembly;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Assembly;

public sealed class HingedPartsTests : IDisposable
{
    /// <summary>
    /// Repeats the arm's start position from the figure; grab points are given as offsets from it.
    /// </summary>
    private static readonly Vector2 ArmAt = new(1.5f, -2f);

    private readonly GameWorld w = new();
    private readonly NodController nods;
    private readonly ObjectPart arm;
    private readonly ObjectPart leg;

    public HingedPartsTests()
    {
        // The art has to be in place before the level that names it is started.
        w.Write(AssemblyLevels.ArtPath, AssemblyLevels.PartArt);
        w.StartLevel(1, AssemblyLevels.Figure);
        w.Host.Step();
        nods = w.Find<NodController>("Dynamic/Nods");
        arm = w.Find<ObjectPart>("Dynamic/Arm");
        leg = w.Find<ObjectPart>("Dynamic/Leg");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Reads the object's own active flag, not that of its parents. A snapped arm is found under
    /// "Base/ArmSlot/Arm", since it has been moved there.
    /// </summary>
    private bool Shown(string path) => w.Find("Dynamic/" + path).ActiveSelf;

    /// <summary>Presses at <paramref name="from"/> and moves the pointer to <paramref name="to"/> in small steps, holding it.</summary>
    private void Pull(Vector2 from, Vector2 to, float seconds = 1f)
    {
        w.Press(from);
        // Frames are counted at 60 a second. The pointer arrives halfway and waits for the rest,
        // because the part follows by velocity and needs time to catch up: 0.2 s gives 12 frames,
        // with the target reached at the sixth.
        int frames = (int)(seconds * 60);
        for (int i = 1; i <= frames; i++)
        {
            w.Move(Vector2.Lerp(from, to, Math.Min(1f, i / (frames * 0.5f))));
        }
    }

    [Fact]
    public void PartsFloatRegisterAndShowThePointsOfTheirState()
    {
        // The locked base registers too, which makes three.
        Assert.Equal(3, nods.nods.Count);
        Assert.Same(w.Find<ShapeControll>("Dynamic/Guide"), nods.shapectrl);
        Assert.All(nods.nods, p => Assert.Equal(0f, p.rb!.GravityScale));
        Assert.True(w.Find<ObjectPart>("Dynamic/Base").rb!.IsFrozen);
        Assert.True(Shown("Base/Socket"));
        Assert.True(Shown("Arm/Peg"));
        Assert.False(Shown("Arm/Tip")); // a loose part offers no target
        // the centre of mass sits on the hinges, in the body's units
        Assert.Equal(new Vector2(0f, 0.5f), leg.rb!.CentreOfMass);
        // The motor is on but has no torque to apply, so the leg can swing freely.
        Assert.True(leg.hinglejoin2d[0].UseMotor);
        Assert.Equal(0f, leg.hinglejoin2d[0].Motor.maxMotorTorque);
    }

    [Fact]
    public void ThePullDrivesTheGrabbedPartByVelocityAndAReleaseAnywhereSettlesEveryLoosePart()
    {
        var grab = ArmAt + new Vector2(0.1f, 0.3f);
        w.Press(grab);
        Assert.Same(arm.rb, nods.currentNod);
        Assert.Equal(10f, arm.rb!.Mass);
        Assert.Equal(Color.TryParseHex("#FFD23F", out var picked) ? picked : default, arm.sprite!.color);

        w.Move(grab + new Vector2(1f, 0f));
        var at = arm.rb.Position;
        var p = XY(nods.GetMousePos());
        // Velocity is the force of 10 times the distance from the held spot to the pointer. With
        // the arm still at its start, a pointer moved one unit to the right would give (10, 0).
        // Leaving out the grab offset would pull the arm's centre towards the pointer.
        var expected = 10f * (p - at - new Vector2(0.1f, 0.3f));
        Assert.True(Vector2.Distance(expected, arm.rb.Velocity) < 1e-3f, $"velocity {arm.rb.Velocity}, expected {expected}");
        w.Host.StepSeconds(0.5f);
        Assert.True(Vector2.Distance(ArmAt + new Vector2(1f, 0f), arm.rb.Position) < 0.05f, $"the arm is at {arm.rb.Position}");

        w.Release(new Vector2(-2f, 4f)); // far from the part
        Assert.Null(nods.currentNod);
        Assert.Equal(1f, arm.rb.Mass);
        Assert.Equal(Color.White, arm.sprite.color);
        // The leg was never grabbed, yet the release stops it as well.
        Assert.True(arm.isStop && leg.isStop);
        arm.rb.Velocity = new Vector2(1f, 0f);
        w.Host.FrameTime = 0.02f; // one physics step a frame
        w.Host.Step();
        Assert.Equal(0.8f, arm.rb.Velocity.X, 3); // a fifth of its speed lost per step
    }

    [Fact]
    public void WithinATenthOfItsOwnPositionThePartStopsDeadWhateverTheGrabOffset()
    {
        // The pointer ends 0.05 from the arm's centre, within the tenth. Counting the grab offset,
        // the pull would be 10 * (-0.1, -0.4) = (-1, -4), so a zero velocity shows that the
        // distance is measured from the centre.
        w.Press(ArmAt + new Vector2(0.15f, 0.4f));
        w.Move(ArmAt + new Vector2(0.05f, 0f));
        Assert.Equal(Vector2.Zero, arm.rb!.Velocity);
    }

    /// <summary>
    /// The press is 0.08 above the peg's centre, inside its radius of 0.1, and also inside the
    /// arm's box, which reaches down to -0.5.
    /// </summary>
    [Fact]
    public void APressOnAPartsOwnContactPointGrabsThePart()
    {
        // the peg lies over the arm's lower end and is the one the pointer finds there
        w.Press(ArmAt + new Vector2(0f, -0.42f));
        Assert.Same(arm.rb, nods.currentNod);
    }

    [Fact]
    public void ALockedPartCannotBeGrabbed()
    {
        // The origin is the centre of the base, which the figure marks as isActive: false.
        w.Press(Vector2.Zero);
        Assert.Null(nods.currentNod);
    }

    [Fact]
    public void APartPulledOntoASlotOfAnotherIdDoesNotSnap()
    {
        Pull(ArmAt, new Vector2(-1.5f, -2.5f)); // the peg onto the decoy
        // Proves that the peg really reached the decoy; without this the checks below would also
        // pass for an arm that never arrived.
        Assert.True(Vector2.Distance(new Vector2(-1.5f, -3f), XY(w.Find("Dynamic/Arm/Peg").Transform.Position)) < 0.1f);
        Assert.True(arm.isActive);
        Assert.False(nods.delay);
        Assert.False(w.Map.isFinished);
    }

    [Fact]
    public void TheMatchingPointSnapsThePartIntoItsSlotLocksItAndPausesThePull()
    {
        // The target is ArmSlot's position, which brings the peg onto Socket. The short pull may
        // end before the part arrives, so up to 60 more frames are allowed.
        Pull(ArmAt, new Vector2(0f, 1.5f), seconds: 0.2f);
        w.StepUntil(() => !arm.isActive, 60);

        Assert.True(nods.delay);
        Assert.True(arm.rb!.IsFrozen);
        Assert.Same(w.Find("Dynamic/Base/ArmSlot").Transform, arm.Transform.Parent);
        Assert.Equal(Vector3.Zero, arm.Transform.LocalPosition);
        Assert.Equal(0f, arm.Transform.LocalRotation);
        Assert.False(Shown("Base/ArmSlot/Arm/Peg"));
        Assert.True(Shown("Base/ArmSlot/Arm/Tip")); // the next part may attach to it
        // The figure starts this animator disabled; the peg names Spark as its particle, and the
        // snap switches it on.
        Assert.True(w.Find<Pin>("Dynamic/Base/ArmSlot/Arm/Spark").anim!.Enabled);

        // the pull goes on but moves nothing frozen
        w.Move(new Vector2(2f, 4f));
        // Long enough to outlast the pause of about 0.1 s, so it is the frozen body that keeps the
        // arm in place and not the paused pull.
        w.Host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(0f, 1.5f), arm.rb.Position);
        Assert.False(w.Map.isFinished); // the leg is still loose
    }

    [Fact]
    public void ALooseHingedPartSwungIntoItsPointSnapsAndTheLastOneWinsAndClearsTheGuide()
    {
        // The arm first, then 0.03 s later the leg swings a quarter turn about its hinge onto the hook.
        Pull(ArmAt, new Vector2(0f, 1.5f), seconds: 0.2f);
        float first = w.StepUntil(() => !arm.isActive, 60);
        w.Release(new Vector2(0f, 1.5f));
        // This is LegSlot's pose, set by hand; it puts the foot on the hook without waiting for a
        // real swing.
        leg.Transform.Position = new Vector3(-1.5f, 3.5f, 0f);
        leg.Transform.Rotation = 90f;
        float second = w.StepUntil(() => !leg.isActive, 10);
        Assert.True(second - first < 0.1f, "both snaps inside the pause");

        // the second snap does not lengthen the pause
        float resumed = w.StepUntil(() => !nods.delay, 30);
        // The limit is 0.1 s plus one and a half frames, 0.125 s in all, counted from the first
        // snap. A pause started anew by the second snap would run past it.
        Assert.True(resumed - first <= 0.1f + 1.5f / 60f, $"the pull resumed {resumed - first} s after the first snap");

        Assert.True(w.Map.isFinished);
        Assert.True(w.Game.isLevelDone);
        Assert.False(w.Find<SpriteRenderer>("Dynamic/Guide").Enabled);
        Assert.True(Shown("Done"));
    }
}
