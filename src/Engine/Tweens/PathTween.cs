using System.Numerics;

namespace BubbleRescue.Engine.Tweens;

/// <summary>
/// Moves a position along a <see cref="CatmullRomPath"/>. Given waypoints instead of a path, the path is built
/// when the tween starts and begins at the position the value has then.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3[]? _waypoints;
    private readonly bool _closed;
    private readonly float _duration;
    private Vector3 _rest;

    internal PathTween(Func<Vector3> get, Action<Vector3> set, CatmullRomPath? path, Vector3[]? waypoints, bool closed, float duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        Path = path;
        _waypoints = waypoints;
        _closed = closed;
        _duration = Math.Max(0f, duration);
    }

    /// <summary>The path followed; built at start when the tween was given waypoints.</summary>
    public CatmullRomPath? Path { get; private set; }

    /// <summary>Even speed along the path (default) rather than an equal time per segment.</summary>
    public bool ByLength { get; private set; } = true;

    internal override double DurationSeconds => _duration;

    public PathTween SetByLength(bool byLength)
    {
        ByLength = byLength;
        return this;
    }

    private protected override void Startup()
    {
        _rest = _get();
        if (_waypoints is not null)
        {
            var points = new Vector3[_waypoints.Length + 1];
            points[0] = _rest;
            _waypoints.CopyTo(points, 1);
            Path = new CatmullRomPath(points, _closed);
        }
    }

    private protected override void Apply(long loop, double local, bool fire) =>
        _set(Path!.Evaluate(EasedProgress(loop, local), ByLength));

    private protected override void ApplyBefore() => _set(Path is { } p ? p.Evaluate(0f) : _rest);
}
