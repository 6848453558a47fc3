/*
 * Capture reads the start through the getter and settles the end; Apply then writes the lerp
 * between the two at the eased progress through the setter, so Capture has to run first.
 */
namespace BrainQuiz.Engine.Tweens;

/// <summary>A tween of one value through a getter and a setter (no reflection).</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T endValue;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T, T> add;
    private readonly Func<T, T, T>? resolveEnd;
    private T from = default!;
    private T to = default!;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T>? resolveEnd = null)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.lerp = lerp;
        this.add = add;
        this.resolveEnd = resolveEnd;
    }

    public T StartValue => from;

    public T EndValue => to;

    private protected override void Capture()
    {
        from = getter();
        // A relative tween adds endValue to the start (with plain addition, from 3 and endValue 2
        // give 5); otherwise resolveEnd, when given, works the end out from both.
        to = relative ? add(from, endValue) : resolveEnd is null ? endValue : resolveEnd(from, endValue);
    }

    private protected override void Apply(float t, float eased) => setter(lerp(from, to, eased));
}
