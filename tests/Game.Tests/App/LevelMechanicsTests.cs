/*
 * Checks the order in which a level tells its mechanics to clear, set up, react to a win or show a
 * hint, and how long singletons held by components stay readable. StepRecorder objects, some
 * inside the level template and one outside it, write every call to one shared list that the tests
 * compare whole. The tests start levels from the templates below through GameWorld, then finish or
 * retry them. Because the list is static, it must be emptied before each part that is checked.
 */
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Drag;

namespace BrainQuiz.Game.Tests.App;

public class LevelMechanicsTests
{
    /// <summary>Writes each step it is told, with its object's name, to a log shared by the test.</summary>
    public sealed class StepRecorder : Component, ILevelMechanic
    {
        /// <summary>
        /// Static because the recorders inside the level are created from the template, where the
        /// test holds no reference to them.
        /// </summary>
        public static readonly List<string> Log = new();

        /// <summary>
        /// Marks a recorder outside the level, which must register itself to be told anything. It
        /// is read in Awake, so it has to be set before the object becomes active.
        /// </summary>
        public bool sceneWide;
        public bool showsHint;

        protected override void Awake()
        {
            if (sceneWide)
            {
                LevelMechanics.For(GameObject.World!).Register(this);
            }
        }

        public void OnLevelClear() => Log.Add("clear " + Name);

        public void OnLevelSetUp() => Log.Add("setup " + Name);

        public void OnLevelWin() => Log.Add("win " + Name);

        public bool ShowHint(HintType hintType)
        {
            Log.Add($"hint {Name} {hintType}");
            return showsHint;
        }
    }

    /// <summary>
    /// The path of three steps up leads from Script past Dynamic and Map to the level itself. Piece
    /// and Backdrop would both show a hint, so only the order of asking decides which one does.
    /// </summary>
    private const string Level = """
        name: Level
        components: [{ type: BrainQuizLevelMap, hintType: Anim }]
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Script
                    components: [{ type: IGame, map: ../../.. }]
                  - name: Piece
                    components: [{ type: StepRecorder, showsHint: true }]
              - name: Static
                children:
                  - name: Backdrop
                    components: [{ type: StepRecorder, showsHint: true }]
        """;

    [Fact]
    public void MechanicsHearClearSetUpWinAndHintInTheOrderOfTheLevelRoad()
    {
        using var w = new GameWorld();
        w.StartFlow();
        var tool = w.Host.World.CreateObject("Tool");
        // Keeps Awake from running when the component is added; it runs on activation below, by
        // which time sceneWide is set and the recorder registers.
        tool.SetActive(false);
        tool.AddComponent<StepRecorder>().sceneWide = true;
        tool.SetActive(true);
        StepRecorder.Log.Clear();

        w.StartLevel(1, Level);
        // Nothing was played before, so only the tool outside the level hears the clear. Within
        // the level, the dynamic part comes before the static one.
        Assert.Equal(["clear Tool", "setup Tool", "setup Piece", "setup Backdrop"], StepRecorder.Log);

        StepRecorder.Log.Clear();
        w.Map.ShowHint();
        // The dynamic part is asked first, and the first mechanic that shows the hint ends the search.
        Assert.Equal(["hint Piece Anim"], StepRecorder.Log);

        StepRecorder.Log.Clear();
        w.Map.Finish();
        // The second call must add nothing: a level is won once.
        w.Map.Finish();
        Assert.Equal(["win Tool", "win Piece", "win Backdrop"], StepRecorder.Log);

        // A retry clears the attempt that was played (still loaded), then sets up the new copy.
        StepRecorder.Log.Clear();
        w.Game.Retry();
        Assert.Equal(["clear Tool", "clear Piece", "clear Backdrop", "setup Tool", "setup Piece", "setup Backdrop"], StepRecorder.Log);
    }

    [Fact]
    public void AMechanicThatThrowsDoesNotStopTheOthersOrTheLevel()
    {
        using var w = new GameWorld();
        w.StartFlow();
        var tool = w.Host.World.CreateObject("Broken");
        // Registered from outside the level, so it is told to set up before the level's own
        // mechanics; its exception would cut them off if it were not caught.
        LevelMechanics.For(w.Host.World).Register(tool.AddComponent<Throwing>());
        StepRecorder.Log.Clear();

        w.StartLevel(1, Level);

        Assert.Equal(["setup Piece", "setup Backdrop"], StepRecorder.Log);
        Assert.True(w.Game.isPlaying);
    }

    /// <summary>
    /// Gives only the set-up step; the interface's default bodies answer the other calls.
    /// </summary>
    public sealed class Throwing : Component, ILevelMechanic
    {
        public void OnLevelSetUp() => throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>
    /// Holds a single controller and no script, for following a singleton whose owner lives inside
    /// the level.
    /// </summary>
    private const string DragLevel = """
        name: Level
        components: [{ type: BrainQuizLevelMap }]
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Drag
                    components: [{ type: DragController, map: ../../.., numberObjDrags: 1 }]
              - name: Static
        """;

    [Fact]
    public void ALevelControllerReadsAsAbsentOnceItsLevelIsUnloadedAndTheRetryCopyTakesOver()
    {
        using var w = new GameWorld();
        w.StartLevel(1, DragLevel);
        var first = DragController.Instance;
        Assert.NotNull(first);
        // The singleton must be the controller in the working copy, the one the player handles.
        Assert.Same(w.Find<DragController>("Dynamic/Drag"), first);

        w.Game.Retry();
        // Lets the old copy's destruction finish, so that the instance read next can only belong
        // to the new copy.
        w.Host.Step();
        var second = DragController.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(w.Find<DragController>("Dynamic/Drag"), second);

        // This level has no drag controller to take over, so the instance must turn absent by
        // itself.
        w.StartLevel(2, GameWorld.ScriptedLevel());
        // Absent both under the engine's equality and to C#'s own null tests.
        Assert.True(DragController.Instance == null);
        // The is-pattern ignores overloaded operators, so it passes only if the property returns a
        // real null and not a destroyed object.
        Assert.True(DragController.Instance is null);
        Assert.True(second!.IsDestroyed);
    }

    public sealed class Keeper : Component
    {
        private static readonly Singleton<Keeper> instance = new();

        [AbsentIsNull]
        public static Keeper? Instance => instance.Current;

        /// <summary>
        /// Each new component claims on waking, but a claim changes nothing while a live holder
        /// exists.
        /// </summary>
        protected override void Awake() => instance.Claim(this);
    }

    [Fact]
    public void TheFirstToClaimKeepsTheSingletonUntilItIsDestroyedOrLeaving()
    {
        using var w = new GameWorld();
        w.StartFlow();
        var a = w.Host.World.CreateObject("A").AddComponent<Keeper>();
        // This claim comes second and is turned down.
        var b = w.Host.World.CreateObject("B").AddComponent<Keeper>();
        Assert.Same(a, Keeper.Instance);

        // A holder whose destroy was asked for this frame hands over to the next claimant at once.
        EngineObject.Destroy(a.GameObject);
        // No frame has run since the destroy call, so the claim succeeds although the old holder
        // is not yet gone.
        var c = w.Host.World.CreateObject("C").AddComponent<Keeper>();
        Assert.Same(c, Keeper.Instance);
        w.Host.Step();
        Assert.Same(c, Keeper.Instance);

        EngineObject.Destroy(c);
        w.Host.Step();
        // B is still in the world, but its earlier claim is not taken up again, so nobody holds
        // the singleton.
        Assert.Null(Keeper.Instance);
        GC.KeepAlive(b);
    }
}
