/*
 * Records drawing commands as segments and turns them into point lists only when Flatten runs, so
 * one path can be flattened with different maps. The building methods append to a shared list and
 * return the path for chaining. Flatten replays the list in order, keeping the pen and the
 * sub-path start in unmapped coordinates while the points it stores are mapped. A sub-path that
 * ends with fewer than two points yields no contour.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// A vector path of straight and Bezier segments; curves are flattened when the path is drawn.
/// Several sub-paths may be added, each started with <see cref="MoveTo"/>.
/// </summary>
public sealed class Path2D
{
    private readonly List<Segment> _segments = [];

    private enum Kind { Move, Line, Quad, Cubic, Close }

    /// <summary>
    /// The meaning of the points depends on Kind: Move and Line keep their target in A, Quad has
    /// its control in A and its end in B, Cubic has controls in A and B and its end in C, and Close
    /// uses none.
    /// </summary>
    private readonly record struct Segment(Kind Kind, Vector2 A, Vector2 B, Vector2 C);

    public bool IsEmpty => _segments.Count == 0;

    public Path2D MoveTo(float x, float y) => Add(new Segment(Kind.Move, new(x, y), default, default));

    public Path2D LineTo(float x, float y) => Add(new Segment(Kind.Line, new(x, y), default, default));

    public Path2D QuadTo(float cx, float cy, float x, float y) =>
        Add(new Segment(Kind.Quad, new(cx, cy), new(x, y), default));

    public Path2D CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        Add(new Segment(Kind.Cubic, new(c1x, c1y), new(c2x, c2y), new(x, y)));

    public Path2D Close() => Add(new Segment(Kind.Close, default, default, default));

    public Path2D MoveTo(Vector2 p) => MoveTo(p.X, p.Y);

    public Path2D LineTo(Vector2 p) => LineTo(p.X, p.Y);

    /// <summary>Adds a closed polygon as its own sub-path.</summary>
    public Path2D Polygon(IEnumerable<Vector2> points)
    {
        // Still true after the loop only if the sequence was empty, in which case no segment is
        // added, not even a Close.
        var first = true;
        foreach (var p in points)
        {
            if (first)
                MoveTo(p);
            else
                LineTo(p);
            first = false;
        }
        return first ? this : Close();
    }

    /// <summary>
    /// Flattens into polylines with points mapped through <paramref name="map"/>; curve steps are
    /// chosen from the mapped size so edges stay smooth at any scale.
    /// </summary>
    public List<Contour> Flatten(Func<Vector2, Vector2> map)
    {
        var result = new List<Contour>();
        List<Vector2>? current = null;
        var pen = Vector2.Zero;
        var start = Vector2.Zero;

        void Begin(Vector2 p)
        {
            // A new sub-path ends the previous one as an open contour; a lone point left by two
            // moves in a row is dropped.
            if (current is { Count: > 1 })
                result.Add(new Contour(current, false));
            current = [map(p)];
            start = p;
        }

        foreach (var s in _segments)
        {
            switch (s.Kind)
            {
                case Kind.Move:
                    Begin(s.A);
                    pen = s.A;
                    break;
                case Kind.Line:
                    // Drawing without a MoveTo starts at the pen: the origin on a fresh path, or
                    // the start of the sub-path that was just closed.
                    if (current == null)
                        Begin(pen);
                    current!.Add(map(s.A));
                    pen = s.A;
                    break;
                case Kind.Quad:
                {
                    if (current == null)
                        Begin(pen);
                    // The control points are mapped once and the curve is evaluated between them,
                    // which matches mapping every curve point as long as the map is affine.
                    var p0 = map(pen);
                    var c = map(s.A);
                    var p1 = map(s.B);
                    // The control polygon is never shorter than the curve, so its length errs
                    // towards more steps.
                    var n = Steps(Vector2.Distance(p0, c) + Vector2.Distance(c, p1));
                    // Starts at 1 because the pen's point is already in the contour; the last step
                    // has t = 1 and lands on the end point.
                    for (var i = 1; i <= n; i++)
                    {
                        var t = i / (float)n;
                        var u = 1 - t;
                        current!.Add(u * u * p0 + 2 * u * t * c + t * t * p1);
                    }
                    pen = s.B;
                    break;
                }
                case Kind.Cubic:
                {
                    if (current == null)
                        Begin(pen);
                    var p0 = map(pen);
                    var c1 = map(s.A);
                    var c2 = map(s.B);
                    var p1 = map(s.C);
                    var n = Steps(Vector2.Distance(p0, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p1));
                    for (var i = 1; i <= n; i++)
                    {
                        var t = i / (float)n;
                        var u = 1 - t;
                        current!.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p1);
                    }
                    pen = s.C;
                    break;
                }
                case Kind.Close:
                    if (current is { Count: > 1 })
                        result.Add(new Contour(current, true));
                    current = null;
                    // Whatever follows a Close continues from where the closed sub-path began, not
                    // from its last point.
                    pen = start;
                    break;
            }
        }
        if (current is { Count: > 1 })
            result.Add(new Contour(current, false));
        return result;
    }

    /// <summary>
    /// Aims at one step per 2.5 mapped units: a length of 100 gives 40 steps, 5 gives 2 and is
    /// raised to 4, and anything above 240 stays at 96.
    /// </summary>
    private static int Steps(float length) => Math.Clamp((int)MathF.Ceiling(length / 2.5f), 4, 96);

    private Path2D Add(Segment s)
    {
        _segments.Add(s);
        return this;
    }
}

/// <summary>A flattened sub-path in device pixels.</summary>
public sealed record Contour(List<Vector2> Points, bool Closed);
