using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Where a moving circle first touches a box: the ray against the box grown by the radius, corners rounded.
/// The guide and the flight both use it, so the bubble the guide names is the bubble the shot meets.
/// </summary>
public static class SweptCircle
{
    /// <summary>
    /// Distance along <paramref name="dir"/> (unit) from <paramref name="origin"/> at which a circle of
    /// <paramref name="radius"/> first touches <paramref name="box"/>, within <paramref name="maxDistance"/>; null when it does not.
    /// A circle that already overlaps the box touches it at 0.
    /// </summary>
    public static float? Hit(Vector2 origin, Vector2 dir, float maxDistance, float radius, BoxCollider box)
    {
        var (centre, half, rot) = Frame(box);
        return Hit(origin, dir, maxDistance, radius, centre, half, rot);
    }

    /// <summary>Where the box sits in the world: its centre, half extents and turn (what <see cref="Hit(Vector2, Vector2, float, float, Vector2, Vector2, float)"/> takes).</summary>
    public static (Vector2 Centre, Vector2 Half, float Rotation) Frame(BoxCollider box)
    {
        var t = box.Transform;
        var scale = t.LossyScale;
        var centre = t.TransformPoint(new Vector3(box.Offset, 0f));
        var half = new Vector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y)) / 2f;
        return (new Vector2(centre.X, centre.Y), half, t.Rotation);
    }

    /// <summary>The same against a box given by its world centre, half extents and turn.</summary>
    public static float? Hit(Vector2 origin, Vector2 dir, float maxDistance, float radius, Vector2 centre, Vector2 half, float rot)
    {
        var o = Transform.Rotate(origin - centre, -rot);
        var d = Transform.Rotate(dir, -rot);
        return HitAligned(o, d, maxDistance, half, radius);
    }

    /// <summary>The same against a box centred at the origin, axis-aligned, with half extents <paramref name="half"/>.</summary>
    public static float? HitAligned(Vector2 o, Vector2 d, float maxDistance, Vector2 half, float r)
    {
        if (Inside(o, half, r))
            return 0f;
        var best = float.PositiveInfinity;
        // The rounded box is the union of two grown boxes and four corner circles.
        if (Slab(o, d, half + new Vector2(r, 0f)) is { } a)
            best = Math.Min(best, a);
        if (Slab(o, d, half + new Vector2(0f, r)) is { } b)
            best = Math.Min(best, b);
        for (var i = 0; i < 4; i++)
        {
            var c = new Vector2((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y);
            if (Circle(o, d, c, r) is { } e)
                best = Math.Min(best, e);
        }
        return best <= maxDistance ? best : null;
    }

    private static bool Inside(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Max(Vector2.Abs(p) - half, Vector2.Zero);
        return q.LengthSquared() < r * r * 0.9999f;
    }

    private static float? Slab(Vector2 o, Vector2 d, Vector2 h)
    {
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 2; axis++)
        {
            var oa = axis == 0 ? o.X : o.Y;
            var da = axis == 0 ? d.X : d.Y;
            var ha = axis == 0 ? h.X : h.Y;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha)
                    return null;
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = Math.Max(tMin, t1);
            tMax = Math.Min(tMax, t2);
            if (tMin > tMax)
                return null;
        }
        return tMin >= 0f ? tMin : null;
    }

    private static float? Circle(Vector2 o, Vector2 d, Vector2 c, float r)
    {
        var m = o - c;
        var b = Vector2.Dot(m, d);
        var cc = m.LengthSquared() - r * r;
        if (cc > 0f && b > 0f)
            return null;
        var disc = b * b - cc;
        if (disc < 0f)
            return null;
        var t = -b - MathF.Sqrt(disc);
        return t >= 0f ? t : null;
    }
}
