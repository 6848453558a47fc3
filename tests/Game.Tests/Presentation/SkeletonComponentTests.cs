/*
 * Checks the components that drive a skeleton character: playing and queuing animations, hearing
 * animation events, tinting and fading. Each test writes a small level with the component under
 * test beside the skeleton, and Load puts a copy into the world and runs one frame. Press then
 * makes the calls wired to the button, as the level data would, and stepping time brings the
 * result. Events are seen by whether Flag or Other has been switched on.
 */
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Tests.Mechanics.Actions;

namespace BrainQuiz.Game.Tests.Presentation;

public sealed class SkeletonComponentTests : IDisposable
{
    private readonly SkeletonRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A character with <paramref name="component"/> beside its skeleton, a button making <paramref name="calls"/>, and two objects events switch on.</summary>
    private void Load(string component, params string[] calls) => rig.Load($$"""
        name: Level
        children:
          - name: Kid
            components:
              - { type: SkeletonAnimation, skeletonData: skeletons/arm.yaml, initialSkinName: "1" }
              - { type: AnimationControll }
              - {{component}}
          - name: Flag
            active: false
          - name: Other
            active: false
          - name: Button
            components:
              - type: Holder
                calls: [{{string.Join(", ", calls)}}]
        """);

    private SkeletonAnimation Skeleton => rig.Find<SkeletonAnimation>("Kid");

    /// <summary>
    /// Null until an animation has been set on track 0, which is how the tests see that a delay is
    /// still running.
    /// </summary>
    private TrackEntry? Track0 => Skeleton.AnimationState!.GetCurrent(0);

    /// <summary>
    /// Makes the button's calls in the order Load was given them, which matters where one call sets
    /// up the next.
    /// </summary>
    private void Press() => rig.Find<Holder>("Button").calls.Invoke();

    [Fact]
    public void SkeletonControllHearsItsEventAndPlaysAfterItsDelay()
    {
        Load(
            "{ type: SkeletonControll, delay: 0.5, eventName: half, eventAction: [{ target: ../Flag, call: SetActive, arg: true }] }",
            "{ target: ../Kid, component: SkeletonControll, call: SetAnimation, arg: wave }");
        var heard = new List<string>();
        void Note(MyDebug.Level level, string line) => heard.Add(line);
        // LineWritten is static, so the handler has to come off in the finally block; otherwise it
        // would outlive this test and collect lines from others.
        MyDebug.LineWritten += Note;
        try
        {
            Press();
            rig.Host.StepSeconds(0.45f);
            Assert.Null(Track0);
            rig.Host.StepSeconds(0.1f);
            // The fallback for Loop is the opposite of the expected value, so an empty track
            // cannot pass by accident. The other track checks do the same.
            Assert.Equal(("wave", true), (Track0?.Animation.Name, Track0?.Loop ?? false));
            Assert.False(rig.Find("Flag").ActiveSelf);

            // The event "half" sits 0.5 s into wave, which began about 0.5 s after the press; 1.05
            // s in total is just past it.
            rig.Host.StepSeconds(0.5f);
            Assert.True(rig.Find("Flag").ActiveSelf);
            Assert.Contains("half", heard);
        }
        finally
        {
            MyDebug.LineWritten -= Note;
        }
    }

    [Fact]
    public void SkeletonControllPlaysOnceOrQueuesALoop()
    {
        Load(
            "{ type: SkeletonControll }",
            "{ target: ../Kid, component: SkeletonControll, call: SetAnimationNoLoop, arg: wave }",
            "{ target: ../Kid, component: SkeletonControll, call: AddAnimation, arg: lift }");
        Press();
        Assert.Equal(("wave", false), (Track0?.Animation.Name, Track0?.Loop ?? true));

        // Wave lasts 1 s and plays once, so at 1.05 s the queued lift has taken over, looping.
        rig.Host.StepSeconds(1.05f);
        Assert.Equal(("lift", true), (Track0?.Animation.Name, Track0?.Loop ?? false));
    }

    [Fact]
    public void AnimSkeletonControlCountsDownOnceThenPlaysAtOnce()
    {
        Load(
            "{ type: AnimSkeletonControl, isLoop: true }",
            "{ target: ../Kid, component: AnimSkeletonControl, call: ChangeTimeCount, arg: 0.5 }",
            "{ target: ../Kid, component: AnimSkeletonControl, call: SerialAnimation, arg: wave }");
        // ChangeTimeCount comes first and sets the 0.5 s wait that SerialAnimation then counts
        // down.
        Press();
        rig.Host.StepSeconds(0.4f);
        Assert.Null(Track0);
        rig.Host.StepSeconds(0.15f);
        Assert.Equal(("wave", true), (Track0?.Animation.Name, Track0?.Loop ?? false));

        var control = rig.Find<AnimSkeletonControl>("Kid");
        control.SetLoop(false);
        control.SerialAnimation("lift");
        // No frame has run since the call: the countdown was used up by the first animation, so
        // this one starts at once, with the loop setting now off.
        Assert.Equal(("lift", false), (Track0?.Animation.Name, Track0?.Loop ?? true));

        // lift lasts 2 s; four times as fast, what is queued after it plays within 0.55 s
        control.AddAnim("wave");
        // At four times the speed, lift's 2 s pass in 0.5 s.
        control.FixTimeScale(4f);
        rig.Host.StepSeconds(0.55f);
        Assert.Equal("wave", Track0?.Animation.Name);
    }

    [Fact]
    public void SkeletonChangeColorTintsStepByStepThenTellsItIsDone()
    {
        Load(
            "{ type: SkeletonChangeColor, time: 1, endColor: \"#FF0000\", anim: ., preAction: [{ target: ../Other, call: SetActive, arg: true }], afterAction: [{ target: ../Flag, call: SetActive, arg: true }] }",
            "{ target: ../Kid, component: SkeletonChangeColor, call: DoChangeColor }");
        Press();
        // preAction runs during the call itself, before any frame.
        Assert.True(rig.Find("Other").ActiveSelf);

        rig.Host.StepSeconds(0.5f);
        // Halfway from white to red, green has dropped to 0.5 while red stays at 1.
        Assert.Equal(0.5f, Skeleton.Color.G, 2);
        Assert.Equal(1f, Skeleton.Color.R, 2);
        Assert.False(rig.Find("Flag").ActiveSelf);

        rig.Host.StepSeconds(0.55f);
        Assert.Equal(Color.Red, Skeleton.Parts[0]!.color);
        Assert.True(rig.Find("Flag").ActiveSelf);
    }

    /// <summary>
    /// Both fades take 0.5 s, and each event comes only when its fade is complete: at 0.45 s a fade
    /// in has reached 0.9 and inEvent is still unheard. FadeInOut goes out first, so at 0.55 s it
    /// is 0.05 s into the way back, alpha 0.1, with only outEvent heard; by 1.05 s both are.
    /// </summary>
    [Theory]
    // a fade without its event and with it, and a full out-and-in with both
    [InlineData("FadeOut", "[]", "[]", 0.55f, 0f, false, false)]
    [InlineData("FadeOut", "[]", "[{ target: ../Flag, call: SetActive, arg: true }]", 0.55f, 0f, false, true)]
    [InlineData("FadeIn", "[{ target: ../Other, call: SetActive, arg: true }]", "[]", 0.45f, 0.9f, false, false)]
    [InlineData("FadeIn", "[{ target: ../Other, call: SetActive, arg: true }]", "[]", 0.55f, 1f, true, false)]
    [InlineData("FadeInOut", "[{ target: ../Other, call: SetActive, arg: true }]", "[{ target: ../Flag, call: SetActive, arg: true }]", 0.55f, 0.1f, false, true)]
    [InlineData("FadeInOut", "[{ target: ../Other, call: SetActive, arg: true }]", "[{ target: ../Flag, call: SetActive, arg: true }]", 1.05f, 1f, true, true)]
    public void FadeAnimFadesTheCharacterAndTellsItsEvents(string type, string inEvent, string outEvent, float seconds, float alpha, bool inHeard, bool outHeard)
    {
        // 'type' is a field of FadeAnim, so the class goes under 'component'
        Load(
            $"{{ component: FadeAnim, animCtrl: ., type: {type}, inTime: 0.5, outTime: 0.5, inEvent: {inEvent}, outEvent: {outEvent} }}",
            "{ target: ../Kid, component: FadeAnim, call: DoFade }");
        Press();
        rig.Host.StepSeconds(seconds);

        // Compared to one decimal, since frames of 0.05 s do not land exactly on these times.
        Assert.Equal(alpha, Skeleton.Alpha, 1);
        Assert.Equal(inHeard, rig.Find("Other").ActiveSelf);
        Assert.Equal(outHeard, rig.Find("Flag").ActiveSelf);
    }

    /// <summary>
    /// The flag works against its name's first impression: false makes the character start at alpha
    /// 0, true leaves it at 1. Load has already run the first frame, so the starting alpha is in
    /// place without a press.
    /// </summary>
    [Theory]
    [InlineData("false", 0f)]
    [InlineData("true", 1f)]
    public void FadeAnimStartsTransparentOnlyWhenNotInvisibleAtStart(string invisibleStart, float alpha)
    {
        Load($"{{ type: FadeAnim, animCtrl: ., invisibleStart: {invisibleStart} }}");

        Assert.Equal(alpha, Skeleton.Alpha);
    }
}
