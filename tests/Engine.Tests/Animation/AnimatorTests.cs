/*
 * Runs animator state machines loaded from YAML inside a headless world whose frame lasts 0.125 s,
 * so positions in a clip can be counted in steps. The constructor writes the panel controller to a
 * temporary folder and loads it, and the Panel helper builds an object that plays it. Tests then
 * set triggers or booleans, step the host, and read the current state, the animated properties and
 * the calls recorded by Receiver. Broken controllers, a frame-by-frame sprite animation and
 * boolean conditions are covered with small setups of their own.
 */
using System.Numerics;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    // A panel: opens by growing, idles, closes on "Close" by shrinking and switching itself off at the end.
    private const string PanelYaml = """
        parameters: [Close, Pulse]
        states:
          - name: Open
            clip:
              tracks:
                - { property: Scale, keys: [[0, 0], [0.5, 1]] }
                - { path: Title, property: Alpha, keys: [[0, 0], [0.5, 1]] }
              events:
                - { time: 0, function: Note, argument: opened }
          - name: Idle
          - name: Pulse
            clip: { length: 0.25, tracks: [{ property: Rotation, keys: [[0, 0], [0.25, 90]] }] }
          - name: Close
            clip:
              tracks:
                - { property: Scale, keys: [[0, 1], [0.5, 0]] }
                - { path: Title, property: Active, keys: [[0, 1], [0.25, 0]] }
              events:
                - { time: 0.25, function: Count, argument: "7" }
                - { time: 0.5, function: Deactive }
        transitions:
          - { from: Open, to: Idle }
          - { from: Pulse, to: Idle }
          - { from: Any, to: Close, trigger: Close }
          - { from: Idle, to: Pulse, trigger: Pulse }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own folder,
    /// host and controller, and files such as bad.yaml cannot leak between tests.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("bq-anim").FullName;
    private readonly HeadlessHost host;
    private readonly AnimatorController controller;

    public AnimatorTests()
    {
        // The file must exist before Load asks for it by its path relative to root, the folder the
        // asset database is opened on.
        File.WriteAllText(Path.Combine(root, "panel.yaml"), PanelYaml);
        host = new HeadlessHost(new AssetDatabase(root), frameTime: 0.125f);
        controller = host.World.Services.Assets.Load<AnimatorController>("panel.yaml");
    }

    public void Dispose()
    {
        // The host goes first because its asset database is rooted in the folder deleted next.
        host.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Controller and update mode are set before Attach, because attaching already enters the
    /// default state and fires its events at time 0. Receiver sits on the same object as the
    /// animator so that clip events find their functions there.
    /// </summary>
    private (Animator Animator, Receiver Receiver, GameObject Title) Panel(AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        var go = new GameObject("Panel");
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        animator.updateMode = mode;
        var title = new GameObject("Title");
        title.AddComponent<SpriteRenderer>();
        host.World.Attach(go, null);
        // The title joins after the animator has started, yet the tracks with path Title must
        // still reach it, so the path cannot be resolved once and for all at attach time.
        title.Transform.SetParent(go.Transform);
        return (animator, receiver, title);
    }

    [Fact]
    public void ClipEndTransitionAndTriggerDriveThePanel()
    {
        var (animator, receiver, title) = Panel();
        Assert.Equal("Open", animator.CurrentState);
        Assert.Equal(["opened"], receiver.Notes);

        // Two frames are 0.25 s, half of the 0.5 s opening, so scale and title alpha both read
        // 0.5. Two more reach the clip's end, where the transition without a trigger leads to
        // Idle.
        host.Step(2);
        Assert.Equal(0.5f, animator.Transform.LocalScale.X, 4);
        Assert.Equal(0.5f, title.GetComponent<SpriteRenderer>()!.color.A, 4);
        host.Step(2);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);

        animator.SetTrigger("Close");
        // This step consumes the trigger and enters Close at time 0. The next reaches 0.125 s,
        // where the title is still active between its keys 1 and 0. The third reaches 0.25 s,
        // which switches the title off and fires Count with 7.
        host.Step();
        Assert.Equal("Close", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Close"));
        Assert.True(title.ActiveSelf);
        host.Step();
        Assert.True(title.ActiveSelf);
        host.Step();
        Assert.False(title.ActiveSelf);
        Assert.Equal([7], receiver.Counts);
        Assert.True(animator.GameObject.ActiveSelf);
        // The clip goes from 0.25 s to 0.5 s, where its last event calls Deactive and the panel
        // switches itself off.
        host.Step(2);
        Assert.False(animator.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The Close trigger is set while the object is inactive, and reactivation must drop it, or the
    /// panel would close as soon as it opened. Open is entered again at once, without a step: its
    /// time 0 event fires a second time and its first key puts the scale back to 0.
    /// </summary>
    [Fact]
    public void ReactivationRestartsFromTheDefaultStateWithNoTriggers()
    {
        var (animator, receiver, _) = Panel();
        host.Step(4);
        animator.SetTrigger("Pulse");
        host.Step();
        Assert.Equal("Pulse", animator.CurrentState);
        animator.GameObject.SetActive(false);
        animator.SetTrigger("Close");
        animator.GameObject.SetActive(true);
        Assert.Equal("Open", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);
        Assert.False(animator.IsTriggerSet("Close"));
        Assert.Equal(["opened", "opened"], receiver.Notes);
        Assert.Equal(0f, animator.Transform.LocalScale.X);
    }

    /// <summary>
    /// With the clock's time scale at 0, two frames still carry 0.25 s of real time. Normal mode
    /// stays on the first key, scale 0, while UnscaledTime gets halfway through the opening, scale
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void PanelAnimatorsRunOnRealTimeWhileTheGameIsStopped(AnimatorUpdateMode mode, float scale)
    {
        var (animator, _, _) = Panel(mode);
        host.World.Clock.TimeScale = 0f;
        host.Step(2);
        Assert.Equal(scale, animator.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TriggersWaitForAStateThatUsesThemAndPlayJumps()
    {
        var (animator, _, _) = Panel();
        animator.SetTrigger("Pulse");
        // Open has no transition for Pulse, so the trigger stays set. On the fourth step the clip
        // ends, and the machine passes through Idle into Pulse within that same step.
        host.Step(4);
        Assert.Equal("Pulse", animator.CurrentState);
        host.Step(2);
        Assert.Equal("Idle", animator.CurrentState);

        // Play changes state at once, needing neither a transition nor a step. One frame later the
        // clip is at 0.125 of 0.25 s, half of its 90 degrees.
        animator.Play("Pulse");
        Assert.Equal("Pulse", animator.CurrentState);
        host.Step();
        Assert.Equal(45f, animator.Transform.LocalRotation, 3);
        animator.SetTrigger("Nope");
        Assert.False(animator.IsTriggerSet("Nope"));
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsPose()
    {
        var (animator, _, _) = Panel();
        // One frame is a quarter of the opening, scale 0.25. The three frames after disabling
        // would have finished it if time still counted.
        host.Step();
        animator.Enabled = false;
        host.Step(3);
        Assert.Equal(0.25f, animator.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// Each machine has one fault, which must show up twice: in Validate's list and in the log once
    /// an animator tries to run it. The animator then has no current state instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("states: []", "no states")]
    [InlineData("states: [{ name: A }]\ntransitions: [{ from: A, to: B }]", "unknown state 'B'")]
    [InlineData("states: [{ name: A }]\ntransitions: [{ from: A, to: A, trigger: Go }]", "undeclared trigger 'Go'")]
    [InlineData("defaultState: X\nstates: [{ name: A }]", "default state 'X'")]
    public void BrokenMachinesAreReportedAndDoNothing(string yaml, string problem)
    {
        File.WriteAllText(Path.Combine(root, "bad.yaml"), yaml);
        var bad = host.World.Services.Assets.Load<AnimatorController>("bad.yaml");
        Assert.Contains(bad.Validate(), p => p.Contains(problem, StringComparison.Ordinal));

        // Capture starts after Load and Validate, so the logged problem has to come from attaching
        // or stepping the animator.
        using var log = new LogCapture();
        var go = new GameObject("x");
        go.AddComponent<Animator>().controller = bad;
        host.World.Attach(go, null);
        host.Step();
        Assert.Null(go.GetComponent<Animator>()!.CurrentState);
        Assert.True(log.Has(problem));
    }

    [Fact]
    public void SpriteFramesAdvanceAtTheirRateAndLoop()
    {
        var frames = Enumerable.Range(0, 3).Select(_ => Sprite.Create(new WritableTexture(1, 1))).ToList();
        var go = new GameObject("spin");
        var r = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<SpriteFrameAnimation>();
        anim.sprites = frames;
        // At 4 frames per second a sprite lasts 0.25 s, two host steps. Two steps show sprite 1,
        // and four more make 0.75 s, index 3, which wraps to 0. Without looping, a further second
        // ends on the last sprite and stays there.
        anim.framesPerSecond = 4f;
        host.World.Attach(go, null);
        Assert.Same(frames[0], r.sprite);
        host.Step(2);
        Assert.Same(frames[1], r.sprite);
        host.Step(4);
        Assert.Same(frames[0], r.sprite);
        anim.loop = false;
        host.Step(8);
        Assert.Same(frames[2], r.sprite);
    }

    [Fact]
    public void ABooleanHoldsItsStateWhileSetWithoutReenteringIt()
    {
        File.WriteAllText(Path.Combine(root, "hint.yaml"), """
            bools: [show]
            states:
              - name: Hidden
              - name: Shown
            transitions:
              - { from: Any, to: Shown, condition: show }
              - { from: Shown, to: Hidden, condition: show, value: false }
            """);
        var go = new GameObject("Hint");
        var animator = go.AddComponent<Animator>();
        animator.controller = host.World.Services.Assets.Load<AnimatorController>("hint.yaml");
        host.World.Attach(go, null);

        using var log = new LogCapture();
        animator.SetBool("shown", true);
        Assert.Contains(log.Lines, l => l.Contains("no boolean 'shown'"));
        Assert.False(animator.GetBool("shown"));

        // The transition from Any remains true while show is set, so re-entering on each step
        // would keep StateTime at 0. Entering on the first step and counting the other two gives
        // 0.25.
        animator.SetBool("show", true);
        host.Step(3);
        Assert.Equal("Shown", animator.CurrentState);
        Assert.Equal(0.25f, animator.StateTime, 4); // entered once, two frames ago
        animator.SetBool("show", false);
        host.Step();
        Assert.Equal("Hidden", animator.CurrentState);

        // Switching the object off and on resets booleans as well as triggers.
        animator.SetBool("show", true);
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(animator.GetBool("show"));
    }

    [Fact]
    public void ATransitionOnAnUndeclaredBooleanIsAFaultOfTheController()
    {
        // The controller is built in code, without a file, and its single fault must give exactly
        // one message.
        var c = new AnimatorController();
        c.states.Add(new AnimatorState { name = "A" });
        c.transitions.Add(new AnimatorTransition { from = "A", to = "A", condition = "open" });
        Assert.Equal(["transition on undeclared boolean 'open'"], c.Validate());
    }

    /// <summary>
    /// Target of the clip events. The function names in the YAML must match these methods, and the
    /// argument is converted to the parameter's type, so the text "7" reaches Count as the number
    /// 7.
    /// </summary>
    public sealed class Receiver : Component
    {
        public List<string> Notes { get; } = new();

        public List<int> Counts { get; } = new();

        public void Note(string text) => Notes.Add(text);

        public void Count(int n) => Counts.Add(n);

        public void Deactive() => GameObject.SetActive(false);
    }
}
