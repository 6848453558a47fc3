/*
 * Tests the skeleton and its animation state directly, without a world or rendering. The state
 * advances tracks, queues and crossfades and raises events in Update. Apply then writes the
 * resulting pose to the bones and slots, and UpdateWorldTransform turns local bone values into
 * world positions. Run performs these in that order, and the tests compare the outcome with poses
 * computed by hand from the fixture.
 */
using BrainQuiz.Engine.Animation.Skeletal;

namespace BrainQuiz.Engine.Tests.Animation;

public sealed class SkeletonRuntimeTests
{
    private readonly SkeletonData data = SkeletonFixture.Data();
    private readonly Skeleton skeleton;
    private readonly AnimationState state;

    public SkeletonRuntimeTests()
    {
        skeleton = new Skeleton(data);
        state = new AnimationState(data);
    }

    private Bone Arm => skeleton.Bones[1];

    private Bone Hand => skeleton.Bones[2];

    /// <summary>
    /// Time passes in small steps, as in a game, with the last one cut to fit, so 0.25 s in steps
    /// of 0.1 would be 0.1, 0.1 and 0.05. The 1e-4 margin keeps float rounding in t from adding a
    /// tiny extra step. The pose is applied once, at the end.
    /// </summary>
    private void Run(float seconds, float step = 0.05f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += step)
        {
            state.Update(Math.Min(step, seconds - t));
        }
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    /// <summary>
    /// The hand lies 50 px along the arm, so its position is (100 + 50 cos r, y + 50 sin r). For
    /// 22.5 degrees that is (146.194, 19.134).
    /// </summary>
    [Theory]
    // halfway between two keys: a quarter turn at 1 s, so 45 degrees at 0.5 s
    [InlineData("wave", false, 0.5f, 45f, 0f, 135.3553f, 35.3553f)]
    // a finished animation holds its last key
    [InlineData("wave", false, 3f, 90f, 0f, 100f, 50f)]
    // a loop wraps: 1.25 s is 0.25 s into the second turn
    [InlineData("wave", true, 1.25f, 22.5f, 0f, 146.194f, 19.134f)]
    [InlineData("lift", false, 1f, 0f, 20f, 150f, 20f)]
    // ease-in (0.42, 0, 1, 1) at half its time is 31.5 % of the way; a stepped key holds
    [InlineData("curves", false, 0.5f, 31.5357f, 0f, 142.6157f, 26.1514f)]
    [InlineData("curves", false, 1.5f, 100f, 0f, 91.3176f, 49.2404f)]
    public void BonesArePosedFromTheirKeys(string animation, bool loop, float seconds, float rotation, float y, float handX, float handY)
    {
        state.SetAnimation(0, animation, loop);
        Run(seconds);

        Assert.Equal(rotation, Arm.Rotation, 3);
        Assert.Equal(y, Arm.Y, 3);
        Assert.Equal(handX, Hand.WorldX, 3);
        Assert.Equal(handY, Hand.WorldY, 3);
    }

    [Fact]
    public void ScaleColourAndAttachmentKeysFollowTheirCurves()
    {
        state.SetAnimation(0, "curves", false);
        skeleton.SetSkin("1");
        Run(0.3f, 0.1f);
        // the Bezier (0.25, 0.1, 0.25, 1) is 51.33 % of the way at 30 % of its time
        Assert.Equal(1.51332, Hand.ScaleX, 0.001);
        Assert.Equal(2.02663, Hand.ScaleY, 0.001);
        Assert.Equal(0.7f, skeleton.Slots[1].Color.A, 3);
        Assert.Equal("glove", skeleton.Slots[1].Attachment?.Name);

        // This reaches the key at 0.5 s exactly, and the slot must already be empty there.
        Run(0.2f, 0.1f);
        Assert.Null(skeleton.Slots[1].Attachment);
    }

    [Fact]
    public void AQueuedAnimationStartsWhenTheLoopInProgressEndsPlusItsDelay()
    {
        var wave = state.SetAnimation(0, "wave", true)!;
        Run(0.3f, 0.1f);
        var started = new List<(string Name, float WaveTime)>();
        state.Start += e => started.Add((e.Animation.Name, wave.TrackTime));

        var lift = state.AddAnimation(0, "lift", false, 0.5f)!;
        var swing = state.AddAnimation(0, "swing", false, 0f)!;
        // StartsAt is measured on the clock of the entry before. Wave is at 0.3 s, its loop ends
        // at 1 s, and the delay makes 1.5. Swing waits for the 2 s of lift, so it starts at 2 on
        // lift's own clock.
        Assert.Equal(1.5f, lift.StartsAt, 4);
        Assert.Equal(2f, swing.StartsAt, 4);

        // This stops at 1.4 s, one step short of the start. The next step reaches 1.5 s, where
        // lift becomes current at time 0 and mixes from wave.
        Run(1.1f, 0.1f);
        Assert.Same(wave, state.GetCurrent(0));
        Run(0.1f, 0.1f);
        Assert.Same(lift, state.GetCurrent(0));
        Assert.Equal(0f, lift.TrackTime, 3);
        Assert.Same(wave, lift.MixingFrom);
        Assert.Equal([("lift", 1.5f)], started.Select(s => (s.Name, MathF.Round(s.WaveTime, 3))));

        Run(2f, 0.1f);
        Assert.Same(swing, state.GetCurrent(0));
        // The fixture gives no mix from lift to swing, so the change is immediate.
        Assert.Null(swing.MixingFrom);
    }

    [Fact]
    public void AnEntryOnAnEmptyTrackWaitsForItsDelay()
    {
        // With nothing before it, the entry counts its own delay down. At 0.2 s it has yet to pose
        // the arm. At 1.25 s it has played for 1 s, half of the way to 40 px.
        var entry = state.AddAnimation(1, "lift", false, 0.25f)!;
        Run(0.2f, 0.1f);
        Assert.True(entry.Delay > 0f);
        Assert.Equal(0f, Arm.Y);

        Run(1.05f, 0.05f);
        Assert.Equal(0f, entry.Delay);
        Assert.Equal(20f, Arm.Y, 3);
    }

    [Fact]
    public void ACrossfadeEasesWhatTheNewAnimationLeavesAloneBackToTheSetupPose()
    {
        state.SetAnimation(0, "wave", false);
        Run(1f);
        var ended = new List<string>();
        state.End += e => ended.Add(e.Animation.Name);

        var lift = state.SetAnimation(0, "lift", false);
        Run(0.25f);
        // halfway through the 0.5 s mix: the turn (not keyed by lift) is half undone, lift's own 5 px count half
        Assert.Equal(45f, Arm.Rotation, 3);
        Assert.Equal(2.5f, Arm.Y, 3);

        // The mix is complete at 0.5 s: the turn is gone, lift's 10 px count in full, and wave has
        // been released and its end announced.
        Run(0.25f);
        Assert.Equal(0f, Arm.Rotation, 3);
        Assert.Equal(10f, Arm.Y, 3);
        Assert.Null(lift!.MixingFrom);
        Assert.Equal(["wave"], ended);
    }

    [Fact]
    public void ACrossfadeOfTheSameBoneBlendsOneAnimationIntoTheOther()
    {
        state.SetAnimation(0, "wave", false);
        Run(1f);
        state.SetAnimation(0, "swing", false);
        Run(0.25f);
        // wave holds 90, swing is at 45 after 0.25 s: half of each
        Assert.Equal(67.5f, Arm.Rotation, 3);
    }

    [Fact]
    public void ASkinSwapKeepsTheAttachmentNameAndChangesItsPicture()
    {
        // The slot names the glove from the start, but the default skin has none, so nothing shows
        // until a skin supplies it.
        Assert.Null(skeleton.Slots[1].Attachment);
        Assert.True(skeleton.SetSkin("1"));
        Assert.Same(SkeletonFixture.Sprites["red.svg"], skeleton.Slots[1].Attachment?.Sprite);

        Assert.True(skeleton.SetSkin("2"));
        Assert.Same(SkeletonFixture.Sprites["blue.svg"], skeleton.Slots[1].Attachment?.Sprite);
        // Neither numbered skin has a body, so that slot falls back to the default skin.
        Assert.Same(SkeletonFixture.Sprites["body.svg"], skeleton.Slots[0].Attachment?.Sprite);

        // A refused skin leaves the current one in place.
        Assert.False(skeleton.SetSkin("3"));
        Assert.Equal("2", skeleton.Skin?.Name);
    }

    [Fact]
    public void EventsAndLoopEndsAreHeardInTimeOrderEveryLoop()
    {
        var heard = new List<string>();
        state.Event += (_, e) => heard.Add($"{e.Name}{(e.Int != 0 ? e.Int : "")}");
        state.Complete += e => heard.Add("complete");
        state.SetAnimation(0, "wave", true);

        // 2.1 s goes past the loop ends at 1 s and 2 s and stops before the third half at 2.5 s.
        // The event at the very end of a loop must be heard before that loop's completion.
        Run(2.1f, 0.1f);

        Assert.Equal(["half", "end7", "complete", "half", "end7", "complete"], heard);
    }

    /// <summary>
    /// The listener replaces the track's animation from inside Update, which must cope with the
    /// change and not restore or lose the new entry.
    /// </summary>
    [Fact]
    public void ListenersMaySetAnimationsWhileTheyAreTold()
    {
        state.Complete += e =>
        {
            if (e.Animation.Name == "wave")
            {
                state.SetAnimation(0, "lift", false);
            }
        };
        state.SetAnimation(0, "wave", false);
        Run(1.1f, 0.1f);

        Assert.Equal("lift", state.GetCurrent(0)?.Animation.Name);
    }

    /// <summary>
    /// Bad names and negative tracks give null and a log line, not an exception, and leave the
    /// track empty.
    /// </summary>
    [Fact]
    public void UnknownAnimationsAndTracksAreRefusedWithALogLine()
    {
        using var log = new LogCapture();
        Assert.Null(state.SetAnimation(0, "dance", true));
        Assert.Null(state.AddAnimation(-1, "wave", true, 0f));
        Assert.True(log.Has("no animation 'dance'"));
        Assert.True(log.Has("no track -1"));
        Assert.Null(state.GetCurrent(0));
    }
}
