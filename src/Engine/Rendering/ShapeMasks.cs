/*
 * Turns circles, rings, ellipses, rounded boxes and thick lines into per-pixel coverage from 0 to
 * 1. Single shapes pass their bounds and a distance function to FromDistance, which samples it at
 * pixel centres. Stroke instead builds one mask for all its contours and lets StampSegment merge
 * each segment into it. A mask holds just the clipped bounding area, so its data is indexed
 * relative to its own corner.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// Analytic coverage for simple shapes in device pixels: coverage is taken from the signed
/// distance to the edge, which gives a one-pixel smooth edge at any size.
/// </summary>
public static class ShapeMasks
{
    public delegate float DistanceField(float x, float y);

    /// <summary>Rasterises a signed distance field (negative inside, in pixels) over the given bounds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static CoverageMask FromDistance(float minX, float minY, float maxX, float maxY, int clipW, int clipH, DistanceField sdf)
    {
        // The soft edge reaches half a pixel past the outline, so the bounds grow by a pixel
        // before clipping: minX = 10.2 starts at 9. x1 and y1 are exclusive.
        var x0 = Math.Max(0, (int)MathF.Floor(minX) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        var x1 = Math.Min(clipW, (int)MathF.Ceiling(maxX) + 1);
        var y1 = Math.Min(clipH, (int)MathF.Ceiling(maxY) + 1);
        if (x1 <= x0 || y1 <= y0)
            return CoverageMask.Empty;
        var m = new CoverageMask(x0, y0, x1 - x0, y1 - y0);
        for (var y = y0; y < y1; y++)
        {
            // Subtracting x0 lets the inner loop add the absolute x: with x0 = 10 and width 5, the
            // second row has row = -5, and x = 10 lands on index 5.
            var row = (y - y0) * m.Width - x0;
            var cy = y + 0.5f;
            for (var x = x0; x < x1; x++)
            {
                var d = sdf(x + 0.5f, cy);
                // Coverage falls linearly across the edge: d = -0.25 gives 0.75, d = 0 gives 0.5.
                m.Data[row + x] = d <= -0.5f ? 1f : d >= 0.5f ? 0f : 0.5f - d;
            }
        }
        return m;
    }

    public static CoverageMask Circle(float cx, float cy, float r, int clipW, int clipH) =>
        FromDistance(cx - r, cy - r, cx + r, cy + r, clipW, clipH,
            (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

    public static CoverageMask Ring(float cx, float cy, float r, float width, int clipW, int clipH)
    {
        // The ring straddles radius r: with r = 10 and width 4 the distance is zero at 8 and 12
        // and negative between.
        var half = width / 2;
        var outer = r + half;
        return FromDistance(cx - outer, cy - outer, cx + outer, cy + outer, clipW, clipH,
            (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - half);
    }

    /// <summary>An ellipse turned by <paramref name="angle"/> radians.</summary>
    public static CoverageMask Ellipse(float cx, float cy, float rx, float ry, float angle, int clipW, int clipH)
    {
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        // Half-extents of the turned ellipse's bounding box; at a quarter turn they swap to ry and
        // rx.
        var ex = MathF.Sqrt(rx * rx * cos * cos + ry * ry * sin * sin);
        var ey = MathF.Sqrt(rx * rx * sin * sin + ry * ry * cos * cos);
        return FromDistance(cx - ex, cy - ey, cx + ex, cy + ey, clipW, clipH, (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            // Turns the offset back by the angle, so the distance is measured along the ellipse's
            // own axes.
            var lx = dx * cos + dy * sin;
            var ly = -dx * sin + dy * cos;
            return EllipseDistance(lx, ly, rx, ry);
        });
    }

    public static CoverageMask RoundedRect(float x, float y, float w, float h, float radius, int clipW, int clipH)
    {
        // Capping the radius at half the shorter side keeps hx and hy from going negative: 100 by
        // 40 with radius 50 gives r = 20, hx = 30, hy = 0. Math.Clamp throws if w or h is
        // negative.
        var r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        var cx = x + w / 2;
        var cy = y + h / 2;
        var hx = w / 2 - r;
        var hy = h / 2 - r;
        return FromDistance(x, y, x + w, y + h, clipW, clipH, (px, py) => BoxDistance(px - cx, py - cy, hx, hy) - r);
    }

    public static CoverageMask RoundedRectOutline(float x, float y, float w, float h, float radius, float width, int clipW, int clipH)
    {
        var r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        var cx = x + w / 2;
        var cy = y + h / 2;
        var hx = w / 2 - r;
        var hy = h / 2 - r;
        var half = width / 2;
        return FromDistance(x - half, y - half, x + w + half, y + h + half, clipW, clipH,
            (px, py) => MathF.Abs(BoxDistance(px - cx, py - cy, hx, hy) - r) - half);
    }

    /// <summary>A thick segment with round caps.</summary>
    public static CoverageMask Capsule(Vector2 a, Vector2 b, float width, int clipW, int clipH)
    {
        var half = width / 2;
        return FromDistance(MathF.Min(a.X, b.X) - half, MathF.Min(a.Y, b.Y) - half,
            MathF.Max(a.X, b.X) + half, MathF.Max(a.Y, b.Y) + half, clipW, clipH,
            (x, y) => SegmentDistance(new Vector2(x, y), a, b) - half);
    }

    /// <summary>Strokes polylines with round joins and caps (union of capsules, no double-covered seams).</summary>
    public static CoverageMask Stroke(IReadOnlyList<Contour> contours, float width, int clipW, int clipH)
    {
        var half = width / 2;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in contours)
        {
            foreach (var p in c.Points)
            {
                minX = MathF.Min(minX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X);
                maxY = MathF.Max(maxY, p.Y);
            }
        }
        var x0 = Math.Max(0, (int)MathF.Floor(minX - half) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(minY - half) - 1);
        var x1 = Math.Min(clipW, (int)MathF.Ceiling(maxX + half) + 1);
        var y1 = Math.Min(clipH, (int)MathF.Ceiling(maxY + half) + 1);
        if (x1 <= x0 || y1 <= y0)
            return CoverageMask.Empty;
        var m = new CoverageMask(x0, y0, x1 - x0, y1 - y0);
        foreach (var c in contours)
        {
            var pts = c.Points;
            // A closed contour gets one extra segment, where the modulo joins the last point to
            // the first; an open contour of one point draws nothing.
            var n = c.Closed ? pts.Count : pts.Count - 1;
            for (var i = 0; i < n; i++)
                StampSegment(m, pts[i], pts[(i + 1) % pts.Count], half);
        }
        return m;
    }

    internal static float EllipseDistance(float x, float y, float rx, float ry)
    {
        // Distance estimate f/|grad f| of the normalised implicit form; exact enough near the edge.
        var k0 = MathF.Sqrt(x * x / (rx * rx) + y * y / (ry * ry));
        var k1 = MathF.Sqrt(x * x / (rx * rx * rx * rx) + y * y / (ry * ry * ry * ry));
        // k0 is 1 on the edge. At the centre k0 and k1 are both zero, so the guard returns the
        // shorter radius as depth. With rx = 10, ry = 5 and the point (12, 0), 1.2 * 0.2 / 0.12
        // gives 2.
        return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    }

    internal static float BoxDistance(float px, float py, float hx, float hy)
    {
        // The result sums an outside distance and an inside depth, at least one of them zero. With
        // hx = 30 and hy = 20, (33, 24) gives 5 and the centre gives -20.
        var qx = MathF.Abs(px) - hx;
        var qy = MathF.Abs(py) - hy;
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0);
    }

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping t to the ends is what rounds the caps; a segment of almost no length counts as
        // the point a, which avoids dividing by zero.
        var t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void StampSegment(CoverageMask m, Vector2 a, Vector2 b, float half)
    {
        var sx0 = Math.Max(m.X, (int)MathF.Floor(MathF.Min(a.X, b.X) - half) - 1);
        var sy0 = Math.Max(m.Y, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - half) - 1);
        var sx1 = Math.Min(m.X + m.Width, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + half) + 1);
        var sy1 = Math.Min(m.Y + m.Height, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + half) + 1);
        for (var y = sy0; y < sy1; y++)
        {
            var row = (y - m.Y) * m.Width - m.X;
            for (var x = sx0; x < sx1; x++)
            {
                var d = SegmentDistance(new Vector2(x + 0.5f, y + 0.5f), a, b) - half;
                var cov = d <= -0.5f ? 1f : d >= 0.5f ? 0f : 0.5f - d;
                // Keeping the larger value forms a union: two segments that each cover a pixel by
                // 0.6 leave 0.6, so joins do not build up.
                if (cov > m.Data[row + x])
                    m.Data[row + x] = cov;
            }
        }
    }
}
