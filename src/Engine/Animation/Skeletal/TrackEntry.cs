namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// One animation set or queued on a track: where it is in its time, how it mixes in from what the
/// track played before, and what is queued after it.
/// </summary>
public sealed class TrackEntry
{
    internal float startAt;
    internal int cycle;
    internal float eventCursor = -1f;
    internal bool completed;

    internal TrackEntry(int trackIndex, SkeletonClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public SkeletonClip Animation { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds left before the entry starts playing (an entry added to an empty track with a delay).</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds played, counting every loop.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Multiplies the state's time scale for this entry.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds over which this entry fades in over <see cref="MixingFrom"/>.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>The entry this one is crossfading from, until the mix is done.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>
    /// For a queued entry, the time of the entry before it at which this one takes over: the end of
    /// that entry (of its current loop, if it loops) plus the queued delay.
    /// </summary>
    public float StartsAt => startAt;

    /// <summary>The time within the animation that is shown: wrapped for a loop, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f)
            {
                return 0f;
            }
            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    /// <summary>A non-looping entry that has played to its end (and holds its last pose).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    public override string ToString() => $"{Animation.Name} on track {TrackIndex}";
}
