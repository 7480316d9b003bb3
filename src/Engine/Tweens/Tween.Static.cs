using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tweens;

public abstract partial class Tween
{
    /// <summary>The player asked for less motion: punches (kicks, wobbles) keep still.</summary>
    public static bool ReducedMotion { get; set; }

    /// <summary>Ease given to new value tweens (sequences and punches play linearly).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Register(new ValueTween<float>(getter, setter, end, duration, FloatMath.Instance), target);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        Register(new ValueTween<Vector2>(getter, setter, end, duration, Vector2Math.Instance), target);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Register(new ValueTween<Vector3>(getter, setter, end, duration, Vector3Math.Instance), target);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Register(new ValueTween<Color>(getter, setter, end, duration, ColorMath.Instance), target);

    public static PunchTween<float> Punch(Func<float> getter, Action<float> setter, float punch, float duration,
        int vibrato = 10, float elasticity = 1f, object? target = null) =>
        Register(new PunchTween<float>(getter, setter, punch, duration, vibrato, elasticity, FloatMath.Instance), target);

    public static PunchTween<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f, object? target = null) =>
        Register(new PunchTween<Vector3>(getter, setter, punch, duration, vibrato, elasticity, Vector3Math.Instance), target);

    /// <summary>Moves a position along <paramref name="path"/>.</summary>
    public static PathTween Along(Func<Vector3> getter, Action<Vector3> setter, CatmullRomPath path, float duration, object? target = null) =>
        Register(new PathTween(getter, setter, path, null, false, duration), target);

    /// <summary>Moves a position along a smooth path from where it is at the start through <paramref name="waypoints"/>.</summary>
    public static PathTween Through(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration,
        object? target = null) =>
        Register(new PathTween(getter, setter, null, [.. waypoints], false, duration), target);

    /// <summary>An empty timeline to fill with Append, Join, Insert and friends.</summary>
    public static Sequence Sequence(object? target = null) => Register(new Sequence(), target);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of tween time.</summary>
    public static Tween After(float seconds, Action action, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = Register(new CallbackTween(action), target);
        t.Delay = Math.Max(0f, seconds);
        return t;
    }

    /// <summary>Kills the tweens on <paramref name="target"/> (an object also counts its components). Returns how many.</summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return complete
            ? TweenRunner.Current.ForEach(target, static t => t.Kill(true))
            : TweenRunner.Current.ForEach(target, static t => t.Kill());
    }

    /// <summary>Kills every top-level tween.</summary>
    public static int KillAll() => TweenRunner.Current.ForEach(null, static t => t.Kill());

    public static int PauseAll(object target) => TweenRunner.Current.ForEach(target, static t => t.Pause());

    public static int PlayAll(object target) => TweenRunner.Current.ForEach(target, static t => t.Play());

    /// <summary>True when a live tween targets <paramref name="target"/> and is not complete.</summary>
    public static bool IsTweening(object target)
    {
        var any = false;
        TweenRunner.Current.ForEach(target, t => any |= !t.IsComplete);
        return any;
    }

    private static T Register<T>(T tween, object? target) where T : Tween
    {
        tween.Target = target;
        TweenRunner.Current.Add(tween);
        return tween;
    }
}
