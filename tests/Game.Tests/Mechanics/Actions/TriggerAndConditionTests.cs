/*
 * Checks that level actions fire when they should, by wiring a start action, a trigger, a position
 * condition, a stamp requirement and a count to one shared Tally. Each wired call passes its own
 * word to Hit, and Take returns the recorded words in order and empties the record. xUnit builds a
 * new instance for each test, so the constructor starts a fresh level every time. Starting it
 * already records "started", which is why the tests about other actions call Take first. They then
 * move objects or call a component directly and compare the words.
 */
using System.Numerics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Mechanics.Actions;
using BrainQuiz.Game.Mechanics.Stamp;

namespace BrainQuiz.Game.Tests.Mechanics.Actions;

public sealed class TriggerAndConditionTests : IDisposable
{
    /// <summary>
    /// The gate is 2 by 2 around the origin, so the ball and the stone (radius 0.3) start well
    /// outside it at x = 5. The stone has the same kind of body and collider as the ball and lacks
    /// only the Player tag. maxH and minH share the value 2, so a single x decides between "right"
    /// and "left", while minV is switched off to show that it stays silent.
    /// </summary>
    private const string Level = """
        name: Level1
        components:
          - { type: BrainQuizLevelMap, hintType: Text, finishStr: "well done" }
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Tally
                    components: [{ type: Tally }]
                  - name: Gate
                    components:
                      - { type: BoxCollider2D, isTrigger: true, size: [2, 2] }
                      - type: TriggerAction
                        action: [{ target: ../Tally, component: Tally, call: Hit, arg: gate }]
                  - name: Ball
                    tag: Player
                    transform: { position: [5, 0] }
                    components:
                      - { type: Rigidbody2D, bodyType: Kinematic }
                      - { type: CircleCollider2D, radius: 0.3 }
                  - name: Stone
                    transform: { position: [5, 3] }
                    components:
                      - { type: Rigidbody2D, bodyType: Kinematic }
                      - { type: CircleCollider2D, radius: 0.3 }
                  - name: Watch
                    components:
                      - type: ConditionRequire
                        targer: ../Ball
                        maxH: { used: true, value: 2, action: [{ target: ../Tally, component: Tally, call: Hit, arg: right }] }
                        minH: { used: true, value: 2, action: [{ target: ../Tally, component: Tally, call: Hit, arg: left }] }
                        maxV: { used: true, value: 1, action: [{ target: ../Tally, component: Tally, call: Hit, arg: up }] }
                        minV: { used: false, value: -1, action: [{ target: ../Tally, component: Tally, call: Hit, arg: down }] }
                        stamp: ../Stamp
                        action: [{ target: ../Tally, component: Tally, call: Hit, arg: cut }]
                        failAction: [{ target: ../Tally, component: Tally, call: Hit, arg: uncut }]
                  - name: Stamp
                    components: [{ type: StampAction, percentToWin: 0.2 }]
                  - name: Clock
                    components:
                      - type: CountingToAction
                        onWin: [{ target: ../Tally, component: Tally, call: Hit, arg: win }]
                  - name: Starter
                    components:
                      - type: StartActionSp
                        action: [{ target: ../Tally, component: Tally, call: Hit, arg: started }]
              - name: Static
        """;

    private readonly GameWorld w = new();
    private readonly Tally tally;

    public TriggerAndConditionTests()
    {
        w.StartLevel(1, Level);
        // Lookup paths begin below Map, so they start with "Dynamic" and leave out the level's
        // root.
        tally = w.Find<Tally>("Dynamic/Tally");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Moves the object through its transform. A trigger needs host steps afterwards to notice the
    /// move, whereas CheckCon can be called at once.
    /// </summary>
    private void Put(string name, float x, float y) => w.Find(name).Transform.Position = new Vector3(x, y, 0f);

    [Fact]
    public void TheStartActionFiresOnceWhenTheLevelStarts()
    {
        // Three frames are stepped so that an action repeated on every frame would show up as
        // extra words.
        w.Host.Step(3);
        Assert.Equal(["started"], tally.Take());
    }

    [Fact]
    public void APlayerEnteringTwiceFiresTwiceAndAnythingElseNever()
    {
        tally.Take();
        // In, out and in again makes two entries. Four frames at each place show that staying
        // inside adds no further word.
        foreach (var (x, y) in new[] { (0f, 0f), (5f, 0f), (0.5f, 0.2f) })
        {
            Put("Dynamic/Ball", x, y);
            w.Host.Step(4);
        }
        // The ball is still inside the gate here, so a third "gate" could only come from the
        // untagged stone.
        Put("Dynamic/Stone", 0f, 0f);
        w.Host.Step(4);
        Assert.Equal(["gate", "gate"], tally.Take());
    }

    /// <summary>
    /// Thresholds are inclusive on the max side: x = 2 gives "right", and y = 1 meets maxV = 1 and
    /// gives "up". The horizontal word comes before the vertical one, because the lists are
    /// compared in order. With y = -5 the ball is below minV = -1, yet only "left" is recorded.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, "right")]
    [InlineData(2f, 0f, "right")] // at a shared threshold only the max side
    [InlineData(1.9f, 0f, "left")]
    [InlineData(1.9f, 1f, "left,up")]
    [InlineData(0f, -5f, "left")] // an unused threshold never fires
    public void ThePositionIsTestedAgainstEachThresholdOnItsOwn(float x, float y, string fired)
    {
        tally.Take();
        var watch = w.Find<ConditionRequire>("Dynamic/Watch");
        Put("Dynamic/Ball", x, y);
        watch.CheckCon();
        Assert.Equal(fired.Split(','), tally.Take());
    }

    [Fact]
    public void AConditionMetThenLeftFiresWhileItHoldsAndNothingOnceTheLevelIsDone()
    {
        tally.Take();
        var watch = w.Find<ConditionRequire>("Dynamic/Watch");
        Put("Dynamic/Ball", 3f, 0f);
        watch.CheckCon();
        // A second check from the same place records "right" again, so a condition fires on each
        // check and not just when it changes.
        watch.CheckCon();
        Put("Dynamic/Ball", 0f, 0f);
        watch.CheckCon();
        Assert.Equal(["right", "right", "left"], tally.Take());

        // The flag is set by hand, so nothing but isLevelDone can silence a check that gave "left"
        // a moment ago.
        w.Game.isLevelDone = true;
        watch.CheckCon();
        Assert.Empty(tally.Take());
    }

    [Fact]
    public void FinishingACountWinsTheLevelOnce()
    {
        tally.Take();
        var clock = w.Find<CountingToAction>("Dynamic/Clock");
        // The second call stands for a count reported twice; it must neither repeat the onWin
        // action nor disturb the finished level.
        clock.OnFinish();
        clock.OnFinish();
        Assert.True(w.Map.isFinished);
        Assert.Equal(["win"], tally.Take());
    }

    [Fact]
    public void TheStampRequirementPicksTheActionOrTheFailure()
    {
        tally.Take();
        var watch = w.Find<ConditionRequire>("Dynamic/Watch");
        var stamp = w.Find<StampAction>("Dynamic/Stamp");
        watch.CheckAlpha();
        stamp.r1 = 0.15f;
        watch.CheckAlpha();
        // The value goes back above the 0.2 of percentToWin, so the third "cut" must come from the
        // stamp being inactive.
        stamp.r1 = 1f;
        stamp.GameObject.SetActive(false);
        watch.CheckAlpha();
        Assert.Equal(["uncut", "cut", "cut"], tally.Take());
    }
}
