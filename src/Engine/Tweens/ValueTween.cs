namespace BubbleRescue.Engine.Tweens;

/// <summary>Moves a value from where it is when the tween starts to an end value, through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly ITweenMath<T> _math;
    private readonly float _duration;
    private T _to;
    private T _fixedStart;
    private bool _hasFixedStart;
    private bool _offset;

    internal ValueTween(Func<T> get, Action<T> set, T end, float duration, ITweenMath<T> math)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _math = math;
        _to = end;
        EndValue = end;
        _duration = Math.Max(0f, duration);
    }

    /// <summary>Read when the tween starts (or the value given to <see cref="SetStart"/>).</summary>
    public T StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>Adjusts the end once the start is known (shortest turn for rotations).</summary>
    internal Func<T, T, T>? AdjustEnd { get; set; }

    internal override double DurationSeconds => _duration;

    /// <summary>Starts from this value instead of the current one.</summary>
    public ValueTween<T> SetStart(T start)
    {
        _fixedStart = start;
        _hasFixedStart = true;
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public ValueTween<T> AsOffset(bool offset = true)
    {
        _offset = offset;
        return this;
    }

    private protected override void Startup()
    {
        StartValue = _hasFixedStart ? _fixedStart : _get();
        var end = _offset ? _math.Add(StartValue, _to) : _to;
        EndValue = AdjustEnd is { } adjust ? adjust(StartValue, end) : end;
    }

    private protected override void Apply(long loop, double local, bool fire) =>
        _set(_math.Lerp(StartValue, EndValue, EasedProgress(loop, local)));

    private protected override void ApplyBefore() => _set(StartValue);
}
