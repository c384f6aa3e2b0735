/*
 * Animates one value by joining the easing and cycle settings of its Tween base to the arithmetic
 * of a TweenMath. OnStartup settles the start value, and EvaluateLoop then computes each value
 * from start and end, not from the previous result, so rounding errors do not add up from step to
 * step.
 */
namespace Engine.Tweening;

/// <summary>One value from a start (given, or read when the tween starts) to an end, written through a setter.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly TweenMath<T> _math;
    private readonly T _end;
    private T _start;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _end = end;
        _math = math;
    }

    public ValueTween(T start, Action<T> setter, T end, float duration, TweenMath<T> math) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _start = start;
        _setter = setter;
        _end = end;
        _math = math;
    }

    protected override void OnStartup()
    {
        if (_getter is not null) _start = _getter();
    }

    protected override void EvaluateLoop(int loop, float fromLocal, float toLocal)
    {
        var a = _start;
        var b = _end;
        if (_loopType == LoopType.Incremental && loop > 0)
        {
            // With start 2 and end 5, loop 2 runs from 8 to 11, so each cycle begins where the one
            // before ended.
            a = _math.Offset(_start, _end, loop);
            b = _math.Offset(_start, _end, loop + 1);
        }
        _setter(_math.Lerp(a, b, EasedProgress(loop, toLocal)));
    }
}
