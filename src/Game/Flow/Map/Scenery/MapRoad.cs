using System.Numerics;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// The road through one map cycle: a smooth centripetal Catmull-Rom curve through the button positions, from the
/// last button of the cycle below up to this cycle's last button, sampled at an even spacing.
/// </summary>
public sealed class MapRoad
{
    private MapRoad(Vector2[] samples, float spacing)
    {
        Samples = samples;
        Spacing = spacing;
    }

    /// <summary>Evenly spaced points along the road, in cycle-local coordinates.</summary>
    public Vector2[] Samples { get; }

    public float Spacing { get; }

    public float Length => Samples.Length * Spacing;

    public static MapRoad Build(IReadOnlyList<Vector3> positions, float cycleHeight, float spacing)
    {
        var n = positions.Count;
        if (n < 2)
            return new MapRoad([], spacing);
        Vector2 P(int i)
        {
            var cycle = i < 0 ? -1 : i >= n ? 1 : 0;
            var p = positions[((i % n) + n) % n];
            return new Vector2(p.X, p.Y + cycle * cycleHeight);
        }
        // Dense points first, segment by segment from index -1 (the cycle below) to n - 1.
        var dense = new List<Vector2>();
        const int steps = 32;
        for (var i = -1; i < n - 1; i++)
        {
            var (p0, p1, p2, p3) = (P(i - 1), P(i), P(i + 1), P(i + 2));
            for (var s = 0; s < steps; s++)
                dense.Add(Centripetal(p0, p1, p2, p3, s / (float)steps));
        }
        dense.Add(P(n - 1));
        return new MapRoad(Resample(dense, spacing), spacing);
    }

    /// <summary>Distance from a point to the nearest sample (cycle-local).</summary>
    public float DistanceTo(Vector2 point)
    {
        var best = float.MaxValue;
        foreach (var s in Samples)
        {
            var d = Vector2.DistanceSquared(s, point);
            if (d < best)
                best = d;
        }
        return MathF.Sqrt(best);
    }

    private static Vector2[] Resample(List<Vector2> dense, float spacing)
    {
        var result = new List<Vector2> { dense[0] };
        var carry = 0f;
        for (var i = 1; i < dense.Count; i++)
        {
            var a = dense[i - 1];
            var b = dense[i];
            var len = Vector2.Distance(a, b);
            if (len <= 0f)
                continue;
            var at = spacing - carry;
            while (at <= len)
            {
                result.Add(Vector2.Lerp(a, b, at / len));
                at += spacing;
            }
            carry = len - (at - spacing);
        }
        return [.. result];
    }

    // Barry–Goldman form of the centripetal curve: no loops or cusps where buttons sit close together.
    private static Vector2 Centripetal(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        static float Knot(float k, Vector2 a, Vector2 b) => k + MathF.Max(1e-4f, MathF.Sqrt(Vector2.Distance(a, b)));
        var t0 = 0f;
        var t1 = Knot(t0, p0, p1);
        var t2 = Knot(t1, p1, p2);
        var t3 = Knot(t2, p2, p3);
        var u = t1 + (t2 - t1) * t;
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }
}
