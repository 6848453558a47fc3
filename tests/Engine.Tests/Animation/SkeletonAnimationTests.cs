/*
 * Checks the skeleton component that draws in world space, from the pose of its parts to what ends
 * up in the draw list. The world has a camera and a render system, and the Character helper
 * attaches a configured skeleton built from the shared two-bone fixture. Tests advance the clock
 * in 0.05 s frames and inspect the part sprites, or call Drawn, which itself steps one frame
 * before listing what was drawn.
 */
using System.Numerics;
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Engine.Tests.Animation;

public sealed class SkeletonAnimationTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.05f);
    private readonly SkeletonData data = SkeletonFixture.Data();
    private readonly RenderSystem render;

    public SkeletonAnimationTests()
    {
        render = RenderSystem.For(host.World);
        host.World.CreateObject("Main Camera").AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The component is configured before Attach, so it starts with its skin, animation and enabled
    /// flag in place. The object stands at (1, 2), which offsets the positions the tests expect.
    /// </summary>
    private SkeletonAnimation Character(string animation = "wave", bool loop = false, bool enabled = true)
    {
        var go = new GameObject("Kid");
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.skeletonData = data;
        anim.initialSkinName = "1";
        anim.animationName = animation;
        anim.loop = loop;
        anim.sortingOrder = 4;
        anim.Enabled = enabled;
        host.World.Attach(go, null);
        return anim;
    }

    /// <summary>
    /// Names come in draw order. Each call moves the animation on by 0.05 s, so assertions on an
    /// exact pose belong before it.
    /// </summary>
    private string[] Drawn()
    {
        host.Step();
        return render.DrawList.World.Select(i => i.Source.Name).ToArray();
    }

    [Fact]
    public void EachSlotIsASpritePartPosedWhereItsBoneIs()
    {
        var anim = Character();
        host.StepSeconds(0.5f);

        var hand = anim.Parts[1]!;
        // the hand bone at (135.36, 35.36) px, turned 45 degrees, its glove 10 px further along it
        Assert.Equal(2.42426f, hand.Transform.Position.X, 4);
        Assert.Equal(2.42426f, hand.Transform.Position.Y, 4);
        Assert.Equal(45f, hand.Transform.Rotation, 3);
        Assert.Same(SkeletonFixture.Sprites["red.svg"], hand.sprite);
        Assert.Equal(4, hand.sortingOrder);
        Assert.Equal(["body", "hand"], Drawn());
        Assert.Equal(SkeletonAnimation.PartsName, Assert.Single(anim.Transform.Children).GameObject.Name);
    }

    [Fact]
    public void ColourAndAlphaTintEveryPartAndAFadeDrivesThem()
    {
        var anim = Character();
        anim.Color = new Color(1, 0, 0, 0.5f);
        host.Step();
        Assert.All(anim.Parts, p => Assert.Equal(new Color(1, 0, 0, 0.5f), p!.color));

        // A fully transparent character must leave the draw list altogether. The fade then has to
        // act through the same Alpha, which is near 0.5 after half of its one second.
        anim.Alpha = 0f;
        Assert.Empty(Drawn());

        anim.FadeTo(1f, 1f);
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, anim.Parts[0]!.color.A, 1);
    }

    [Fact]
    public void ACopyOfALiveCharacterAdoptsItsOwnParts()
    {
        var anim = Character();
        host.Step();

        // The source already has its parts object, so the clone arrives with a copy of it. The new
        // component must take that over: building another would give two children and draw the
        // copy twice, and keeping the old references would move the source's sprites.
        var copy = GameObject.Instantiate(anim.GameObject).GetComponent<SkeletonAnimation>()!;
        host.Step();

        var parts = Assert.Single(copy.Transform.Children);
        Assert.Equal(2, parts.ChildCount);
        Assert.All(copy.Parts, p => Assert.True(p!.Transform.IsChildOf(copy.Transform)));
        Assert.Equal(["body", "hand", "body", "hand"], Drawn());
    }

    [Fact]
    public void ARebuildKeepsColourAndListenersAndASkinShowsAtOnceWhilePaused()
    {
        var anim = Character("wave", loop: true);
        var heard = new List<string>();
        anim.AnimationEvent += e => heard.Add(e.Name);
        anim.Color = Color.Green;

        anim.Initialize(overwrite: true);
        // 0.6 s passes the event at 0.5 s but not the one at 1 s, so a listener added before the
        // rebuild hears exactly one.
        host.StepSeconds(0.6f);
        Assert.Equal(["half"], heard);
        Assert.Equal(Color.Green, anim.Parts[0]!.color);

        // With time stopped and no step taken, the new picture can only come from SetSkin itself.
        // An unknown skin returns false.
        host.World.Clock.TimeScale = 0f;
        Assert.True(anim.SetSkin("2"));
        Assert.Same(SkeletonFixture.Sprites["blue.svg"], anim.Parts[1]!.sprite);
        Assert.False(anim.SetSkin("9"));
    }

    [Fact]
    public void TimeFollowsTheGameClockAndTheComponentsScale()
    {
        var anim = Character();
        anim.timeScale = 2f;
        // 0.25 s at double speed is 0.5 s of wave, 45 of its 90 degrees. A stopped game clock then
        // holds that angle whatever the component's own scale.
        host.StepSeconds(0.25f);
        Assert.Equal(45f, anim.Skeleton!.Bones[1].Rotation, 3);

        host.World.Clock.TimeScale = 0f;
        host.StepSeconds(0.25f);
        Assert.Equal(45f, anim.Skeleton!.Bones[1].Rotation, 3);
    }

    /// <summary>
    /// Starting disabled and being disabled later take different paths to the same result: nothing
    /// drawn, then both parts once enabled.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADisabledSkeletonDrawsNothing(bool enabledAtFirst)
    {
        var anim = Character(enabled: enabledAtFirst);
        anim.Enabled = false;
        Assert.Empty(Drawn());
        anim.Enabled = true;
        Assert.Equal(["body", "hand"], Drawn());
    }
}
