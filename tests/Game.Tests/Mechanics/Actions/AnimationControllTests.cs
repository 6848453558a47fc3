/*
 * Loads a small level from YAML text and checks that AnimationControll can be driven from level
 * data. Level writes the call and argument under test into the event list of a Holder on the
 * Button object; after rig.Load binds it, Press invokes that list and the tests read the result
 * from the SkeletonAnimation on Kid. Time passes only when a test steps the rig's host, so the
 * delays and fades are checked at chosen moments. Kid, State and Press look their objects up in
 * the loaded level, so rig.Load has to come first.
 */
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Mechanics.Actions;
using BrainQuiz.Game.Tests.Presentation;

namespace BrainQuiz.Game.Tests.Mechanics.Actions;

public sealed class AnimationControllTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case gets its own rig and
    /// Dispose tears it down afterwards.
    /// </summary>
    private readonly SkeletonRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A character with nothing playing, a sorting group, and a button whose one call is the case under test; Out and In show a fade's events.</summary>
    private static string Level(string call, string arg, string controll = "") => $$"""
        name: Level
        children:
          - name: Kid
            components:
              - { type: SkeletonAnimation, skeletonData: skeletons/arm.yaml, initialSkinName: "1" }
              - { type: SortingGroup, sortingOrder: 3 }
              - { type: AnimationControll{{controll}} }
          - name: Out
            active: false
          - name: In
            active: false
          - name: Button
            components:
              - type: Holder
                calls:
                  - { target: ../Kid, component: AnimationControll, call: {{call}}, arg: {{arg}} }
        """;

    private AnimationControll Kid => rig.Find<AnimationControll>("Kid");

    /// <summary>
    /// The state is read through the skeleton again on each access; the null-forgiving mark relies
    /// on a level with a skeleton having been loaded.
    /// </summary>
    private AnimationState State => rig.Find<SkeletonAnimation>("Kid").AnimationState!;

    /// <summary>
    /// Invokes the bound calls directly, without pointer input, so the effect of an immediate form
    /// can be read before any frame has run.
    /// </summary>
    private void Press() => rig.Find<Holder>("Button").calls.Invoke();

    /// <summary>
    /// A plain argument such as "lift" fills a form with one parameter, while a map is matched to a
    /// form by its parameter names. For an added animation the last column is the delay still to
    /// run: 0.5 asked, 0.2 s stepped, 0.3 left. The delayed Set forms leave their track empty until
    /// the wait ends, so a 2 s delay shows null at 1.9 s and the animation at 2.05 s. One row
    /// spells WithOutLoop with a capital O, so that spelling has to bind as well.
    /// </summary>
    public static TheoryData<string, string, float, int, string?, bool, float> PlayForms => new()
    {
        // call, arg, seconds after the call, track, animation it plays then (null: none yet), loop, delay left
        { "Skeleton_AddAnimLoop", "lift", 0f, 0, "lift", true, 0f },
        { "Skeleton_AddAnimLoop", "{ name: lift, index: 1 }", 0f, 1, "lift", true, 0f },
        { "Skeleton_AddAnimLoop", "{ name: lift, index: 1, delay: 0.5 }", 0.2f, 1, "lift", true, 0.3f },
        { "Skeleton_AddAnimWithoutLoop", "lift", 0f, 0, "lift", false, 0f },
        { "Skeleton_AddAnimWithoutLoop", "{ name: lift, index: 2 }", 0f, 2, "lift", false, 0f },
        { "Skeleton_AddAnimWithoutLoop", "{ name: lift, index: 1, delay: 0.5 }", 0.2f, 1, "lift", false, 0.3f },
        { "AddAnim", "{ index: 1, name: wave, loop: true, delay: 0.25 }", 0f, 1, "wave", true, 0.25f },
        { "Skeleton_SetAnimLoop", "wave", 0f, 0, "wave", true, 0f },
        { "Skeleton_SetAnimLoop", "{ name: wave, index: 1 }", 0f, 1, "wave", true, 0f },
        // the delayed forms wait in a routine, then set the animation
        { "Skeleton_SetAnimLoop", "{ name: wave, index: 1, delay: 2 }", 1.9f, 1, null, true, 0f },
        { "Skeleton_SetAnimLoop", "{ name: wave, index: 1, delay: 2 }", 2.05f, 1, "wave", true, 0f },
        { "Skeleton_SetAnimWithoutLoop", "wave", 0f, 0, "wave", false, 0f },
        { "Skeleton_SetAnimWithOutLoop", "{ name: wave, index: 1 }", 0f, 1, "wave", false, 0f },
        { "Skeleton_SetAnimWithoutLoop", "{ name: wave, index: 1, delay: 2 }", 1.9f, 1, null, false, 0f },
        { "Skeleton_SetAnimWithoutLoop", "{ name: wave, index: 1, delay: 2 }", 2.05f, 1, "wave", false, 0f },
        { "SetAnim", "{ index: 3, name: lift, loop: true }", 0f, 3, "lift", true, 0f },
        { "DelaySetAnim", "{ index: 0, name: lift, loop: false, delay: 1 }", 1.05f, 0, "lift", false, 0f },
    };

    [Theory]
    [MemberData(nameof(PlayForms))]
    public void EveryPlayFormReachesItsTrackFromLevelData(string call, string arg, float seconds, int track, string? animation, bool loop, float delay)
    {
        rig.Load(Level(call, arg));
        Press();
        // With zero seconds no frame runs, so these rows require the entry to be on its track as
        // soon as the call returns.
        if (seconds > 0f)
        {
            rig.Host.StepSeconds(seconds);
        }

        var entry = State.GetCurrent(track);
        // An empty track gives a null entry, which matches a null expected name; loop and delay
        // are then not compared, so their values in such rows have no effect.
        Assert.Equal(animation, entry?.Animation.Name);
        if (entry is not null)
        {
            Assert.Equal(loop, entry.Loop);
            // Compared to two decimals, because the remaining delay is the result of subtracting
            // frame times.
            Assert.Equal(delay, entry.Delay, 2);
        }
    }

    [Fact]
    public void AQueuedFormWaitsForWhatTheTrackAlreadyPlays()
    {
        rig.Load(Level("Skeleton_AddAnimWithoutLoop", "{ name: lift, index: 0, delay: 0.5 }"));
        // Set before the press, so that the queued animation finds its track occupied.
        State.SetAnimation(0, "wave", false);
        Press();

        // The change has to fall between 1.4 s and 1.55 s after the press. The 0.5 s delay counted
        // from the press alone would have switched to lift long before the first check.
        rig.Host.StepSeconds(1.4f);
        Assert.Equal("wave", State.GetCurrent(0)!.Animation.Name);
        rig.Host.StepSeconds(0.15f);
        Assert.Equal("lift", State.GetCurrent(0)!.Animation.Name);
    }

    [Theory]
    [InlineData("Skeleton_SetAlpha", "0.25")]
    [InlineData("Skeleton_SetTimeScale", "0.5")]
    [InlineData("Skeleton_SetLayerOrder", "7")]
    [InlineData("Skeleton_ChangeColor", "\"#FF000080\"")]
    public void TheSettersReachTheSkeletonFromLevelData(string call, string arg)
    {
        rig.Load(Level(call, arg));
        var skeleton = rig.Find<SkeletonAnimation>("Kid");
        var log = new List<string>();
        void Note(MyDebug.Level level, string line) => log.Add(line);
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when the press or the step throws.
        MyDebug.LineWritten += Note;
        try
        {
            Press();
            rig.Host.Step();
        }
        finally
        {
            MyDebug.LineWritten -= Note;
        }

        switch (call)
        {
            case "Skeleton_SetAlpha":
                Assert.Equal(0.25f, skeleton.Alpha);
                // The controller's own alpha field has to follow the value given to the skeleton.
                Assert.Equal(0.25f, Kid.alpha);
                break;
            case "Skeleton_SetTimeScale":
                Assert.Equal(0.5f, State.TimeScale);
                Assert.Contains(log, l => l.Contains("skeleton time scale 0.5", StringComparison.Ordinal));
                break;
            case "Skeleton_SetLayerOrder":
                Assert.Equal(7, rig.Find<SortingGroup>("Kid").sortingOrder);
                break;
            // Handles the colour call: #FF000080 is full red with alpha 0x80, which is 128 / 255.
            // The tint must reach the first part as well as the skeleton. A new data row without a
            // case of its own would land here and be checked as a colour.
            default:
                Assert.Equal(new Color(1, 0, 0, 128 / 255f), skeleton.Color);
                Assert.Equal(new Color(1, 0, 0, 128 / 255f), skeleton.Parts[0]!.color);
                break;
        }
    }

    /// <summary>
    /// The expected alphas follow from the ease. InQuad at half time gives 0.5 * 0.5 = 0.25, so a
    /// fade out stands at 1 - 0.25 = 0.75; OutQuad at half time gives 0.75, so a fade in stands at
    /// 0.75. In the combined form with outTime 0.5 and inTime 1, the sample at 1 s is halfway
    /// through the fade in, hence 0.5.
    /// </summary>
    public static TheoryData<string, string, float[], float[], float, float> FadeForms => new()
    {
        // call, arg, sample times, alpha at each, when Out switches on, when In switches on (-1: never)
        { "Skeleton_FadeOut", "0.5", [0.25f, 0.5f], [0.5f, 0f], -1f, -1f },
        { "Skeleton_FadeOut", "{ time: 1, ease: InQuad }", [0.5f, 1f], [0.75f, 0f], -1f, -1f },
        { "Skeleton_FadeOut", "{ time: 0.5, ease: Linear, fadeOutEvent: [{ target: ../Out, call: SetActive, arg: true }] }", [0.25f, 0.5f], [0.5f, 0f], 0.5f, -1f },
        { "Skeleton_FadeIn", "0.5", [0.25f, 0.5f], [0.5f, 1f], -1f, -1f },
        { "Skeleton_FadeIn", "{ time: 1, ease: OutQuad }", [0.5f, 1f], [0.75f, 1f], -1f, -1f },
        { "Skeleton_FadeIn", "{ time: 0.5, ease: Linear, fadeInEvent: [{ target: ../In, call: SetActive, arg: true }] }", [0.25f, 0.5f], [0.5f, 1f], -1f, 0.5f },
        // out over outTime first, then in over inTime
        { "Skeleton_FadeInOut", "{ inTime: 1, outTime: 0.5 }", [0.25f, 0.5f, 1f, 1.5f], [0.5f, 0f, 0.5f, 1f], -1f, -1f },
        { "Skeleton_FadeInOut", "{ inTime: 1, outTime: 1, easeIn: InQuad, easeOut: OutQuad }", [0.5f, 1.5f, 2f], [0.25f, 0.25f, 1f], -1f, -1f },
        {
            "Skeleton_FadeInOut",
            "{ inTime: 1, outTime: 0.5, easeIn: Linear, easeOut: Linear, fadeInEvent: [{ target: ../In, call: SetActive, arg: true }], fadeOutEvent: [{ target: ../Out, call: SetActive, arg: true }] }",
            [0.5f, 1.5f], [0f, 1f], 0.5f, 1.5f
        },
    };

    [Theory]
    [MemberData(nameof(FadeForms))]
    public void EveryFadeFormRunsFromItsFixedStartAndTellsItsEventsOnceDone(string call, string arg, float[] times, float[] alphas, float outAt, float inAt)
    {
        rig.Load(Level(call, arg));
        var skeleton = rig.Find<SkeletonAnimation>("Kid");
        // A start value that is neither 0 nor 1 shows that a fade ignores the current alpha: a
        // linear fade out from 0.6 would read 0.3 at half time, not the expected 0.5.
        skeleton.Alpha = 0.6f;
        Press();

        float now = 0f;
        for (int i = 0; i < times.Length; i++)
        {
            // Sample times count from the press, so only the difference to the previous sample is
            // stepped, less a millisecond.
            rig.Host.StepSeconds(times[i] - now - 0.001f);
            now = times[i];
            Assert.Equal(alphas[i], skeleton.Alpha, 2);
            // The object must be on once its event time has been reached, with a millisecond of
            // slack, and off before that. A time of -1 expects it to stay off at all samples.
            Assert.Equal(outAt >= 0f && outAt <= now + 1e-3f, rig.Find("Out").ActiveSelf);
            Assert.Equal(inAt >= 0f && inAt <= now + 1e-3f, rig.Find("In").ActiveSelf);
        }
    }

    [Fact]
    public void StartHidesAndPausesWhenAsked()
    {
        // The third argument is pasted inside the component's braces, hence its leading comma.
        // Despite its name, startvisible: true is expected to hide the skeleton, giving alpha 0.
        rig.Load(Level("Skeleton_SetAnimLoop", "wave", ", startvisible: true, startPause: true"));
        Press();
        rig.Host.StepSeconds(0.5f);

        Assert.Equal(0f, rig.Find<SkeletonAnimation>("Kid").Alpha);
        // The animation is current on its track, yet half a second of frames has not advanced it.
        Assert.Equal(0f, State.GetCurrent(0)!.TrackTime);
        Assert.Null(rig.Find<SkeletonAnimation>("Kid").Parts[0]!.sprite);
    }

    [Fact]
    public void AFormThatDoesNotExistIsAContentErrorNamingTheForms()
    {
        // The argument names are matched to a form while the level loads, so the error comes from
        // Load and no press is needed.
        var e = Assert.Throws<Engine.Data.ContentException>(() => rig.Load(Level("Skeleton_FadeOut", "{ time: 1, event: [] }")));

        Assert.Contains("no form of 'Skeleton_FadeOut' on AnimationControll takes (time, event); its forms are (time), (time, ease), (time, ease, fadeOutEvent)", e.Message, StringComparison.Ordinal);
    }
}

/// <summary>A button's list of calls, for a level to bind.</summary>
public class Holder : Component
{
    /// <summary>
    /// Level data fills this list through the key "calls", so the field's name must match the key
    /// in the level text.
    /// </summary>
    public EventList calls = new();
}
