/*
 * Checks a dial whose needle follows the angle of the finger around the centre, and the spin that
 * brings the needle back to 0. Each test starts the same level in the constructor, then either
 * drags with simulated presses and moves or sets the needle's rotation and asks for a reset.
 * Resets advance with host steps, so the tests sample the angle frame by frame. EndRot also
 * freezes the dial afterwards, while ResetAngle leaves it turnable.
 */
using System.Numerics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Mechanics.Tap;

namespace BrainQuiz.Game.Tests.Mechanics.Tap;

public sealed class RotateTests : IDisposable
{
    /// <summary>A dial at the origin whose needle turns as the finger goes round it.</summary>
    private const string Dial = """
        name: Level
        components: [{ type: BrainQuizLevelMap }]
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Dial
                    components: [{ type: DragToRotate, rotateTrans: Needle }]
                    children:
                      - name: Needle
              - name: Static
        """;

    private readonly GameWorld w = new();
    private readonly DragToRotate dial;
    private readonly Transform needle;

    public RotateTests()
    {
        w.StartLevel(1, Dial);
        dial = w.Find<DragToRotate>("Dynamic/Dial");
        needle = w.Find("Dynamic/Dial/Needle").Transform;
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Brings an angle into 0 up to 360, so -90 reads as 270 and the direction of winding does not
    /// matter to the asserts.
    /// </summary>
    private static float Normalized(float degrees) => (degrees % 360f + 360f) % 360f;

    [Fact]
    public void TheNeedleTurnsAsFarAsTheFingerGoesRoundWhileHeld()
    {
        w.Press(new Vector2(2, 0));
        // The finger goes from 2 units out to 0.5 units out; only its angle, from 0 to 90 degrees,
        // may count.
        w.Move(new Vector2(0, 0.5f));
        Assert.Equal(90f, Normalized(needle.Rotation), 1e-3f);
        w.Move(new Vector2(-1, 0));
        w.Move(new Vector2(0, -3));
        Assert.Equal(270f, Normalized(needle.Rotation), 1e-3f);
        w.Release(new Vector2(0, -3));
        w.Move(new Vector2(3, 0));
        Assert.Equal(270f, Normalized(needle.Rotation), 1e-3f);

        // A new press starts from where the finger lands, not from where it left.
        w.Press(new Vector2(0, 1));
        Assert.Equal(270f, Normalized(needle.Rotation), 1e-3f);

        // The finger is still down here, so this shows that the game's tap switch stops a turn
        // already under way.
        w.Game.canTap = false;
        w.Move(new Vector2(-1, 0));
        Assert.Equal(270f, Normalized(needle.Rotation), 1e-3f);
    }

    /// <summary>
    /// The step per frame is the short-way angle times timeEndRot / 60, so a larger value is
    /// faster: 170 * 2 / 60 is 170 / 30 and takes 30 frames.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, -1.5f, 59)] // back by 1.5 a frame, 0 once within 2.5
    [InlineData(300f, 1f, 1f, 60)] // forward by 1 a frame through 360
    [InlineData(170f, 2f, -170f / 30f, 30)]
    [InlineData(90f, 0f, 0f, 0)] // no pace at all: straight to 0
    public void TheResetSpinsBackTheShortWayAtAPaceSetByTheAngle(float from, float timeEndRot, float perFrame, int frames)
    {
        needle.Rotation = from;
        dial.timeEndRot = timeEndRot;
        dial.EndRot();
        // Sampled before any host step, because EndRot makes the first move within the call
        // itself.
        var seen = new List<float> { Normalized(needle.Rotation) };
        for (int i = 0; i < 80 && needle.Rotation != 0f; i++)
        {
            w.Host.Step();
            seen.Add(Normalized(needle.Rotation));
        }
        Assert.Equal(0f, needle.Rotation);
        if (frames > 0)
        {
            Assert.Equal(Normalized(from + perFrame), seen[0], 1e-3f);
            Assert.InRange(seen.Count, frames, frames + 1);
            // The last sample is the snap to 0, which may be shorter or longer than a regular
            // step, so it is left out of the pace check.
            var moving = seen.Take(seen.Count - 1).ToList();
            // The formula folds a difference into -180 up to 180, so going from 359 to 0 counts as
            // 1 and not -359.
            Assert.All(moving.Zip(moving.Skip(1)), p => Assert.Equal(perFrame, ((p.Second - p.First + 540f) % 360f) - 180f, 1e-2f));
        }

        // Frozen now: the finger no longer turns it.
        w.Press(new Vector2(2, 0));
        w.Move(new Vector2(0, 2));
        Assert.Equal(0f, needle.Rotation);
    }

    [Fact]
    public void AResetAskedByLevelDataLeavesTurningOn()
    {
        needle.Rotation = 30f;
        dial.ResetAngle();
        dial.ResetAngle(); // twice: still one spin, not two at once
        float before = Normalized(needle.Rotation);
        w.Host.Step();
        // One spin loses about 0.5 degrees a frame and two at once would lose about 1, far outside
        // the tolerance of 0.02.
        Assert.Equal(before / 60f, before - Normalized(needle.Rotation), 2e-2f);
        w.Host.StepSeconds(1.2f);
        Assert.Equal(0f, needle.Rotation);
        w.Press(new Vector2(2, 0));
        w.Move(new Vector2(0, 2));
        Assert.Equal(90f, Normalized(needle.Rotation), 1e-3f);
    }
}
