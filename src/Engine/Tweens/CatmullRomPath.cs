using System.Numerics;

namespace BubbleRescue.Engine.Tweens;

/// <summary>
/// A smooth path through every control point (Catmull-Rom). <c>alpha</c> picks the knot spacing: 0 uniform,
/// 0.5 centripetal (the default: no loops or cusps where points are unevenly spaced), 1 chordal. Open paths
/// extend their end segments by mirroring the neighbour point, so the path leaves the first point heading
/// for the second.
/// <see cref="Evaluate(float)"/> spends equal parameter on each segment; <see cref="EvaluateByLength"/>
/// moves at an even speed along the path, using a table of sampled lengths.
/// </summary>
public sealed class CatmullRomPath
{
    private const int SamplesPerSegment = 16;

    private readonly Vector3[] _points;
    private readonly float[] _lengths;

    public CatmullRomPath(IReadOnlyList<Vector3> points, bool closed = false, float alpha = 0.5f)
    {
        Alpha = Math.Clamp(alpha, 0f, 1f);
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
            throw new ArgumentException("A path needs at least one point.", nameof(points));
        _points = [.. points];
        Closed = closed && _points.Length > 2;
        _lengths = new float[SegmentCount * SamplesPerSegment + 1];
        var prev = _points[0];
        for (var i = 1; i < _lengths.Length; i++)
        {
            var p = Evaluate((float)i / (_lengths.Length - 1));
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    public CatmullRomPath(IReadOnlyList<Vector2> points, bool closed = false, float alpha = 0.5f)
        : this(points.Select(p => new Vector3(p, 0f)).ToArray(), closed, alpha)
    {
    }

    public int PointCount => _points.Length;

    public Vector3 this[int index] => _points[index];

    public bool Closed { get; }

    public float Alpha { get; }

    public int SegmentCount => Math.Max(1, Closed ? _points.Length : _points.Length - 1);

    /// <summary>Length along the path (sampled).</summary>
    public float Length => _lengths[^1];

    /// <summary>Point at parameter <paramref name="t"/> (0..1, clamped), each segment taking an equal share.</summary>
    public Vector3 Evaluate(float t)
    {
        if (_points.Length == 1)
            return _points[0];
        t = Math.Clamp(t, 0f, 1f);
        var scaled = t * SegmentCount;
        var seg = Math.Min((int)scaled, SegmentCount - 1);
        var s = scaled - seg;
        return Segment(seg, s);
    }

    public Vector3 Evaluate(float t, bool byLength) => byLength ? EvaluateByLength(t) : Evaluate(t);

    /// <summary>Point at fraction <paramref name="t"/> of the path's length.</summary>
    public Vector3 EvaluateByLength(float t) => EvaluateAtDistance(Math.Clamp(t, 0f, 1f) * Length);

    public Vector3 EvaluateAtDistance(float distance) => Evaluate(ParameterAtDistance(distance));

    public Vector2 Evaluate2(float t, bool byLength = false)
    {
        var p = Evaluate(t, byLength);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The uniform parameter that lies <paramref name="distance"/> along the path.</summary>
    public float ParameterAtDistance(float distance)
    {
        var total = Length;
        if (total <= 0f || distance <= 0f)
            return 0f;
        if (distance >= total)
            return 1f;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (_lengths[mid] <= distance)
                lo = mid;
            else
                hi = mid;
        }
        var span = _lengths[hi] - _lengths[lo];
        var frac = span <= 0f ? 0f : (distance - _lengths[lo]) / span;
        return (lo + frac) / (_lengths.Length - 1);
    }

    // Barry and Goldman's pyramid: with knots spaced by distance^alpha it stays inside the control polygon's turns.
    private Vector3 Segment(int seg, float s)
    {
        var p0 = Point(seg - 1);
        var p1 = Point(seg);
        var p2 = Point(seg + 1);
        var p3 = Point(seg + 2);
        if (p1 == p2)
            return p1;
        const float t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var t = t1 + s * (t2 - t1);
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private float Knot(Vector3 a, Vector3 b)
    {
        // Repeated points still need a step between knots.
        var d = MathF.Max(Vector3.Distance(a, b), 1e-4f);
        return Alpha == 0f ? 1f : MathF.Pow(d, Alpha);
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        ((tb - t) * a + (t - ta) * b) / (tb - ta);

    private Vector3 Point(int i)
    {
        var n = _points.Length;
        if (Closed)
            return _points[((i % n) + n) % n];
        if (i < 0)
            return 2f * _points[0] - _points[1];
        if (i >= n)
            return 2f * _points[n - 1] - _points[n - 2];
        return _points[i];
    }
}
