using System.Numerics;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The field bubbles a predicted shot can meet, with each box's world frame worked out once instead of once a ray,
/// and a bounding circle that turns away the boxes a ray passes far from before the exact sweep. The order of the
/// bubbles is the order the physics query gives, so ties go to the same bubble as testing every box does.
/// </summary>
public sealed class FieldTargets
{
    private struct Target
    {
        public Vector2 Centre;
        public Vector2 Half;
        public float Rotation;
        public float Bound;
        public Ball Ball;
    }

    private static readonly FieldTargets Shared = new();
    private static int _holds;
    private static bool _read;

    private Target[] _targets = new Target[256];
    private int _count;

    public int Count => _count;

    /// <summary>The field as it stands now; while a hold is on, as it stood at the first read of the hold.</summary>
    public static FieldTargets Current()
    {
        if (_holds > 0 && _read)
            return Shared;
        Shared.Read();
        _read = _holds > 0;
        return Shared;
    }

    internal static Hold HoldField()
    {
        _holds++;
        _read = false;
        return new Hold(true);
    }

    /// <summary>Ends a <see cref="DrawLine.HoldField"/>; the next prediction after the last one reads the field again.</summary>
    public readonly struct Hold(bool active) : IDisposable
    {
        public void Dispose()
        {
            if (!active || _holds == 0)
                return;
            if (--_holds == 0)
                _read = false;
        }
    }

    private void Read()
    {
        var boxes = DrawLine.FieldBoxes();
        if (_targets.Length < boxes.Count)
            _targets = new Target[Math.Max(boxes.Count, _targets.Length * 2)];
        _count = 0;
        foreach (var box in boxes)
        {
            if (box.Owner.GetComponent<Ball>() is not { } ball)
                continue;
            var (centre, half, rot) = SweptCircle.Frame(box);
            // The rounded box lies inside this circle whatever its turn; the slack covers rounding in the cheap test.
            var bound = (half.Length() + Ball.ShotRadius) * 1.001f + 1e-4f;
            _targets[_count++] = new Target { Centre = centre, Half = half, Rotation = rot, Bound = bound, Ball = ball };
        }
    }

    /// <summary>The first bubble a shot of its real size meets along the ray, and how far it flies until then.</summary>
    public (Ball? Ball, float Distance) First(Vector2 from, Vector2 dir, float reach)
    {
        Ball? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var t = ref _targets[i];
            var m = t.Centre - from;
            var along = Vector2.Dot(m, dir);
            var bound = t.Bound;
            // Nothing in the circle can be touched before along - bound, nor off the ray by more than bound.
            if (along - bound > reach || along - bound >= bestDistance)
                continue;
            var lengthSq = m.LengthSquared();
            if (lengthSq > bound * bound && (along < 0f || lengthSq - along * along > bound * bound))
                continue;
            if (SweptCircle.Hit(from, dir, reach, Ball.ShotRadius, t.Centre, t.Half, t.Rotation) is not { } d || d >= bestDistance)
                continue;
            best = t.Ball;
            bestDistance = d;
        }
        return (best, bestDistance);
    }
}
