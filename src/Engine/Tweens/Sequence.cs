namespace BrainQuiz.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one timeline: <see cref="Append"/> after everything so far,
/// <see cref="Join"/> alongside the last appended, <see cref="Insert"/> at a time. Its ease is
/// ignored; each member keeps its own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween? Tween, Action? Callback)> items = new();
    private float lastStart;
    private float cursor = -1f;

    internal Sequence()
        : base(0f)
    {
        kind = TweenKind.Sequence;
    }

    public Sequence Append(Tween tween)
    {
        lastStart = duration;
        return Insert(duration, tween);
    }

    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    public Sequence Insert(float at, Tween tween)
    {
        tween.inSequence = true;
        items.Add((at, tween, null));
        duration = Math.Max(duration, at + tween.delay + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = duration;
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        items.Add((duration, null, callback));
        return this;
    }

    private protected override void Capture() { }

    private protected override void Apply(float t, float eased)
    {
        float time = t * duration;
        if (time < cursor)
        {
            // a new loop: members run again from their start values
            foreach (var item in items)
            {
                item.Tween?.Rewind();
            }
            cursor = -1f;
        }
        foreach (var (at, tween, callback) in items)
        {
            if (tween is not null)
            {
                tween.Seek(time - at);
            }
            else if (at > cursor && at <= time)
            {
                callback!();
            }
        }
        cursor = time;
    }
}
