/*
 * Turns contours into a coverage mask by collecting their edges, sorting them by top, and cutting
 * each pixel row with evenly spaced sub-scanlines. On each sub-scanline the crossings are sorted
 * from left to right, the winding number is tracked across them, and every inside stretch is added
 * to the mask by AddSpan. Each sub-scanline contributes up to one sixteenth of a pixel's coverage.
 * Input without usable edges, or wholly outside the clip size, gives the empty mask.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// Scanline polygon filling with sixteen sub-scanlines a pixel row and exact horizontal span
/// coverage, so edges at any angle come out smooth. Open contours are closed implicitly.
/// </summary>
public static class PolygonRasterizer
{
    private const int SubSamples = 16;

    private readonly record struct Edge(float X0, float Y0, float X1, float Y1, int Dir)
    {
        /// <summary>
        /// Needs Y0 &lt; Y1, which holds because Fill drops horizontal edges and orders the ends of
        /// the others.
        /// </summary>
        public float XAt(float y) => X0 + (y - Y0) * (X1 - X0) / (Y1 - Y0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static CoverageMask Fill(IReadOnlyList<Contour> contours, FillRule rule, int clipWidth, int clipHeight)
    {
        var edges = new List<Edge>();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in contours)
        {
            var pts = c.Points;
            for (var i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                // The modulo joins the last point to the first, whatever the contour's Closed flag
                // says.
                var b = pts[(i + 1) % pts.Count];
                minX = MathF.Min(minX, a.X);
                maxX = MathF.Max(maxX, a.X);
                minY = MathF.Min(minY, a.Y);
                maxY = MathF.Max(maxY, a.Y);
                if (a.Y == b.Y || !float.IsFinite(a.X + a.Y + b.X + b.Y))
                    continue;
                // Edges are stored top to bottom, so Dir keeps the original direction: 1 for
                // downwards, -1 for upwards.
                edges.Add(a.Y < b.Y ? new Edge(a.X, a.Y, b.X, b.Y, 1) : new Edge(b.X, b.Y, a.X, a.Y, -1));
            }
        }
        if (edges.Count == 0)
            return CoverageMask.Empty;

        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var x1 = Math.Min(clipWidth, (int)MathF.Ceiling(maxX) + 1);
        var y1 = Math.Min(clipHeight, (int)MathF.Ceiling(maxY) + 1);
        if (x1 <= x0 || y1 <= y0)
            return CoverageMask.Empty;

        var mask = new CoverageMask(x0, y0, x1 - x0, y1 - y0);
        // This order lets the scan below stop at the first edge that starts beneath the
        // sub-scanline.
        edges.Sort((p, q) => p.Y0.CompareTo(q.Y0));
        var crossings = new List<(float X, int Dir)>();
        const float weight = 1f / SubSamples;

        for (var py = y0; py < y1; py++)
        {
            var row = (py - y0) * mask.Width;
            for (var s = 0; s < SubSamples; s++)
            {
                // Samples the middle of each sixteenth: row 5 is cut at 5.03125, 5.09375 and so on
                // up to 5.96875.
                var sy = py + (s + 0.5f) / SubSamples;
                crossings.Clear();
                foreach (var e in edges)
                {
                    if (e.Y0 > sy)
                        break;
                    // The bottom end is excluded and the top included, so a vertex shared by two
                    // stacked edges counts as one crossing, not two.
                    if (sy < e.Y1)
                        crossings.Add((e.XAt(sy), e.Dir));
                }
                if (crossings.Count < 2)
                    continue;
                crossings.Sort((p, q) => p.X.CompareTo(q.X));
                var winding = 0;
                var spanStart = 0f;
                foreach (var (x, dir) in crossings)
                {
                    var wasInside = Inside(winding, rule);
                    winding += dir;
                    var isInside = Inside(winding, rule);
                    if (!wasInside && isInside)
                        spanStart = x;
                    else if (wasInside && !isInside)
                        AddSpan(mask.Data, row, x0, mask.Width, spanStart, x, weight);
                }
            }
        }
        return mask;
    }

    /// <summary>Convenience for a single closed polygon.</summary>
    public static CoverageMask Fill(IReadOnlyList<Vector2> polygon, FillRule rule, int clipWidth, int clipHeight) =>
        Fill([new Contour([.. polygon], true)], rule, clipWidth, clipHeight);

    /// <summary>
    /// Two overlapping shapes wound the same way reach 2 where they overlap: inside under NonZero,
    /// outside under the other rule.
    /// </summary>
    private static bool Inside(int winding, FillRule rule) =>
        rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;

    private static void AddSpan(float[] data, int row, int originX, int width, float xa, float xb, float weight)
    {
        // From here on the span is relative to the mask's left edge, and is then clipped to its
        // width.
        xa -= originX;
        xb -= originX;
        if (xb <= 0 || xa >= width)
            return;
        xa = MathF.Max(xa, 0);
        xb = MathF.Min(xb, width);
        var ia = (int)xa;
        var ib = (int)xb;
        if (ia == ib)
        {
            data[row + ia] += (xb - xa) * weight;
            return;
        }
        // End pixels get the fraction covered and those between get the full weight: a span from
        // 1.25 to 3.5 adds 0.75, 1 and 0.5 times the weight to pixels 1, 2 and 3.
        data[row + ia] += (ia + 1 - xa) * weight;
        for (var i = ia + 1; i < ib; i++)
            data[row + i] += weight;
        // A span reaching the right edge has ib equal to width; adding there would spill into the
        // next row.
        if (ib < width)
            data[row + ib] += (xb - ib) * weight;
    }
}
