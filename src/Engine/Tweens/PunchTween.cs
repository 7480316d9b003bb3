namespace BubbleRescue.Engine.Tweens;

/// <summary>
/// Kicks a value by <c>punch</c> and lets it swing back to rest: the swing decays linearly to nothing at the
/// end. <c>vibrato</c> is the number of half swings; <c>elasticity</c> (0..1) scales the swings past the
/// start to the other side (0 never crosses it).
/// </summary>
public sealed class PunchTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly ITweenMath<T> _math;
    private readonly float _duration;

    internal PunchTween(Func<T> get, Action<T> set, T punch, float duration, int vibrato, float elasticity, ITweenMath<T> math)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _math = math;
        Amount = ReducedMotion ? default : punch;
        _duration = Math.Max(0f, duration);
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
        // The swing is the shape; easing the clock on top would bunch it up.
        Ease = Ease.Linear;
    }

    public T Amount { get; }

    public int Vibrato { get; }

    public float Elasticity { get; }

    public T RestValue { get; private set; }

    internal override double DurationSeconds => _duration;

    /// <summary>Offset factor at progress <paramref name="f"/>; 0 at both ends.</summary>
    public static float Shape(float f, int vibrato, float elasticity)
    {
        if (f <= 0f || f >= 1f)
            return 0f;
        var s = MathF.Sin(MathF.PI * vibrato * f);
        if (s < 0f)
            s *= elasticity;
        return (1f - f) * s;
    }

    private protected override void Startup() => RestValue = _get();

    private protected override void Apply(long loop, double local, bool fire)
    {
        var f = EasedProgress(loop, local);
        _set(_math.Add(RestValue, _math.Scale(Amount, Shape(f, Vibrato, Elasticity))));
    }

    private protected override void ApplyBefore() => _set(RestValue);
}
