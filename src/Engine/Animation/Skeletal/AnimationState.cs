using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// Plays animations of one skeleton on numbered tracks. Each track plays one entry and may hold
/// a queue after it; higher tracks apply over lower ones. Setting an animation replaces what the
/// track plays at once and crossfades from it over the data's mix time; adding one queues it to
/// start when what is before it ends (a loop ends at the end of the loop in progress), plus its
/// delay. A non-looping entry with nothing after it holds its last pose.
/// <para>
/// Listeners hear <see cref="Start"/>, <see cref="Event"/>, <see cref="Complete"/> (each loop, or
/// the end) and <see cref="End"/> (the entry is gone from its track) after the update that caused
/// them, or at once for changes made from outside an update. A crossfading-out entry fires no events.
/// </para>
/// </summary>
public sealed class AnimationState
{
    private const int MaxTracks = 16;
    private const int MaxLoopsPerUpdate = 1000;

    private readonly List<TrackEntry?> tracks = new();
    private readonly List<Pending> pending = new(16);
    private bool dispatching;

    public AnimationState(SkeletonData data) => Data = data;

    private enum PendingKind : byte
    {
        Start,
        Event,
        Complete,
        End,
    }

    private readonly record struct Pending(PendingKind Kind, TrackEntry Entry, SkeletonEvent? Event);

    public SkeletonData Data { get; }

    /// <summary>Multiplies every track's time; 0 freezes the skeleton.</summary>
    public float TimeScale { get; set; } = 1f;

    public IReadOnlyList<TrackEntry?> Tracks => tracks;

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry, SkeletonEvent>? Event;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>Replaces what the track plays with the named animation. Null (with a log line) for an unknown name or a bad track.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = Find(track, name);
        return clip is null ? null : SetAnimation(track, clip, loop);
    }

    public TrackEntry SetAnimation(int track, SkeletonClip clip, bool loop)
    {
        var entry = new TrackEntry(track, clip, loop);
        var current = Track(track);
        if (current is not null)
        {
            current.Next = null;
            if (current.MixingFrom is { } older)
            {
                current.MixingFrom = null;
                Queue(PendingKind.End, older);
            }
            entry.MixDuration = current.Delay > 0f ? 0f : Data.GetMix(current.Animation, clip);
            if (entry.MixDuration > 0f)
            {
                entry.MixingFrom = current;
            }
            else
            {
                Queue(PendingKind.End, current);
            }
        }
        tracks[track] = entry;
        Queue(PendingKind.Start, entry);
        Dispatch();
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last entry of the track, <paramref name="delay"/> seconds
    /// after that entry ends; on an empty track it starts after <paramref name="delay"/> seconds.
    /// Null (with a log line) for an unknown name or a bad track.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var clip = Find(track, name);
        return clip is null ? null : AddAnimation(track, clip, loop, delay);
    }

    public TrackEntry AddAnimation(int track, SkeletonClip clip, bool loop, float delay)
    {
        var entry = new TrackEntry(track, clip, loop);
        var last = Track(track);
        if (last is null)
        {
            entry.Delay = Math.Max(0f, delay);
            tracks[track] = entry;
            if (entry.Delay <= 0f)
            {
                Queue(PendingKind.Start, entry);
                Dispatch();
            }
            return entry;
        }
        while (last.Next is not null)
        {
            last = last.Next;
        }
        last.Next = entry;
        entry.startAt = Math.Max(last.TrackTime, EndOf(last) + delay);
        return entry;
    }

    /// <summary>Empties a track; what it played ends at once.</summary>
    public void ClearTrack(int track)
    {
        var current = GetCurrent(track);
        if (current is null)
        {
            return;
        }
        tracks[track] = null;
        if (current.MixingFrom is { } from)
        {
            Queue(PendingKind.End, from);
        }
        Queue(PendingKind.End, current);
        Dispatch();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Advances every track by <paramref name="deltaTime"/> seconds times the time scales.</summary>
    public void Update(float deltaTime)
    {
        float dt = deltaTime * TimeScale;
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry is null)
            {
                continue;
            }
            float d = dt * entry.TimeScale;
            if (entry.Delay > 0f)
            {
                entry.Delay -= d;
                if (entry.Delay > 0f)
                {
                    continue;
                }
                d = -entry.Delay;
                entry.Delay = 0f;
                Queue(PendingKind.Start, entry);
            }
            Advance(entry, d);
            if (entry.MixingFrom is { } from)
            {
                from.TrackTime += dt * from.TimeScale;
                entry.MixTime += d;
                if (entry.MixTime >= entry.MixDuration)
                {
                    entry.MixingFrom = null;
                    Queue(PendingKind.End, from);
                }
            }
            while (entry.Next is { } next && entry.TrackTime >= next.startAt)
            {
                float overshoot = entry.TrackTime - next.startAt;
                if (entry.MixingFrom is { } older)
                {
                    entry.MixingFrom = null;
                    Queue(PendingKind.End, older);
                }
                entry.Next = null;
                next.MixDuration = Data.GetMix(entry.Animation, next.Animation);
                if (next.MixDuration > 0f)
                {
                    next.MixingFrom = entry;
                    next.MixTime = overshoot;
                }
                else
                {
                    Queue(PendingKind.End, entry);
                }
                tracks[i] = next;
                Queue(PendingKind.Start, next);
                Advance(next, overshoot);
                if (next.MixingFrom is not null && next.MixTime >= next.MixDuration)
                {
                    next.MixingFrom = null;
                    Queue(PendingKind.End, entry);
                }
                entry = next;
            }
        }
        Dispatch();
    }

    /// <summary>
    /// Poses the skeleton: the setup pose, then each track in turn from the lowest. A crossfade
    /// applies the outgoing entry, then the incoming one weighted by how far the mix has come.
    /// Call <see cref="Skeleton.UpdateWorldTransform"/> afterwards.
    /// </summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry is null || entry.Delay > 0f)
            {
                continue;
            }
            if (entry.MixingFrom is { } from && entry.MixDuration > 0f)
            {
                float m = Math.Clamp(entry.MixTime / entry.MixDuration, 0f, 1f);
                from.Animation.Apply(skeleton, from.AnimationTime, 1f - m, entry.Animation, 1f);
                entry.Animation.Apply(skeleton, entry.AnimationTime, m);
            }
            else
            {
                entry.Animation.Apply(skeleton, entry.AnimationTime, 1f);
            }
        }
    }

    private SkeletonClip? Find(int track, string name)
    {
        if (track < 0 || track >= MaxTracks)
        {
            MyDebug.LogWarning($"Skeleton {Data.AssetPath}: no track {track} (0 to {MaxTracks - 1})");
            return null;
        }
        var clip = Data.FindAnimation(name);
        if (clip is null)
        {
            MyDebug.LogWarning($"Skeleton {Data.AssetPath}: no animation '{name}'");
        }
        return clip;
    }

    private TrackEntry? Track(int track)
    {
        if (track < 0 || track >= MaxTracks)
        {
            throw new ArgumentOutOfRangeException(nameof(track), track, $"tracks run from 0 to {MaxTracks - 1}");
        }
        while (tracks.Count <= track)
        {
            tracks.Add(null);
        }
        return tracks[track];
    }

    private static float EndOf(TrackEntry entry)
    {
        float d = entry.Animation.Duration;
        if (d <= 0f)
        {
            return entry.TrackTime;
        }
        if (!entry.Loop)
        {
            return Math.Max(d, entry.TrackTime);
        }
        float cycles = Math.Max(1f, MathF.Ceiling(entry.TrackTime / d - 1e-5f));
        return cycles * d;
    }

    /// <summary>Moves an entry's time on, noting the events and loop ends it passes.</summary>
    private void Advance(TrackEntry entry, float d)
    {
        entry.TrackTime += d;
        float duration = entry.Animation.Duration;
        if (duration <= 0f)
        {
            Events(entry, 0f);
            if (!entry.completed)
            {
                entry.completed = true;
                Queue(PendingKind.Complete, entry);
            }
            return;
        }
        if (!entry.Loop)
        {
            Events(entry, Math.Min(entry.TrackTime, duration));
            if (!entry.completed && entry.TrackTime >= duration)
            {
                entry.completed = true;
                Queue(PendingKind.Complete, entry);
            }
            return;
        }
        for (int guard = 0; guard < MaxLoopsPerUpdate && entry.TrackTime >= (entry.cycle + 1) * duration; guard++)
        {
            Events(entry, duration);
            Queue(PendingKind.Complete, entry);
            entry.cycle++;
            entry.eventCursor = -1f;
        }
        entry.cycle = Math.Max(entry.cycle, (int)(entry.TrackTime / duration));
        Events(entry, entry.TrackTime - entry.cycle * duration);
    }

    /// <summary>Notes the entry's events after its cursor up to <paramref name="until"/> (animation time).</summary>
    private void Events(TrackEntry entry, float until)
    {
        foreach (var e in entry.Animation.Events)
        {
            if (e.Time > until)
            {
                break;
            }
            if (e.Time > entry.eventCursor)
            {
                pending.Add(new Pending(PendingKind.Event, entry, e));
            }
        }
        entry.eventCursor = Math.Max(entry.eventCursor, until);
    }

    private void Queue(PendingKind kind, TrackEntry entry) => pending.Add(new Pending(kind, entry, null));

    private void Dispatch()
    {
        if (dispatching)
        {
            return;
        }
        dispatching = true;
        try
        {
            // Listeners may set or add animations; what that causes joins the list and is heard too.
            for (int i = 0; i < pending.Count; i++)
            {
                var p = pending[i];
                try
                {
                    switch (p.Kind)
                    {
                        case PendingKind.Start:
                            Start?.Invoke(p.Entry);
                            break;
                        case PendingKind.Event:
                            Event?.Invoke(p.Entry, p.Event!);
                            break;
                        case PendingKind.Complete:
                            Complete?.Invoke(p.Entry);
                            break;
                        default:
                            End?.Invoke(p.Entry);
                            break;
                    }
                }
                catch (Exception e)
                {
                    MyDebug.LogError($"Skeleton {Data.AssetPath}: a listener of {p.Kind} of {p.Entry} failed: {e}");
                }
            }
        }
        finally
        {
            pending.Clear();
            dispatching = false;
        }
    }
}
