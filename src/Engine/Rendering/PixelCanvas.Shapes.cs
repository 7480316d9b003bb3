/*
 * Builds coverage masks from shapes given in design units and paints them onto the canvas.
 * Positions go through the full Transform and lengths through its scale alone, then the mask
 * builders receive the canvas size as their clip bounds. The painting methods pair one mask method
 * with Fill. A mask is fixed in device pixels by the Transform in force when it was built, while
 * Fill uses the current Transform to place the paint, so keep Transform unchanged between the two.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

// Shape masks in design units, and one-call fills built on them.
public sealed partial class PixelCanvas
{
    /// <summary>
    /// For lengths only, as the offset is left out: with scale 2 and offset 10, a length of 5
    /// becomes 10 while a point at x = 5 lands on 20.
    /// </summary>
    public float ToDevice(float length) => length * Transform.Scale;

    public Vector2 ToDevice(float x, float y) => Transform.Apply(new Vector2(x, y));

    public CoverageMask Circle(float cx, float cy, float r)
    {
        var c = ToDevice(cx, cy);
        return ShapeMasks.Circle(c.X, c.Y, ToDevice(r), Width, Height);
    }

    public CoverageMask Ring(float cx, float cy, float r, float width)
    {
        var c = ToDevice(cx, cy);
        return ShapeMasks.Ring(c.X, c.Y, ToDevice(r), ToDevice(width), Width, Height);
    }

    /// <summary>
    /// The angle is passed on unscaled, because a uniform scale does not alter angles.
    /// </summary>
    public CoverageMask Ellipse(float cx, float cy, float rx, float ry, float angle = 0f)
    {
        var c = ToDevice(cx, cy);
        return ShapeMasks.Ellipse(c.X, c.Y, ToDevice(rx), ToDevice(ry), angle, Width, Height);
    }

    public CoverageMask RoundedRect(float x, float y, float w, float h, float radius)
    {
        var p = ToDevice(x, y);
        return ShapeMasks.RoundedRect(p.X, p.Y, ToDevice(w), ToDevice(h), ToDevice(radius), Width, Height);
    }

    /// <summary>
    /// Radius and line width are both scaled, so at scale 2 the outline is twice as thick in pixels
    /// and keeps its proportions.
    /// </summary>
    public CoverageMask RoundedRectOutline(float x, float y, float w, float h, float radius, float lineWidth)
    {
        var p = ToDevice(x, y);
        return ShapeMasks.RoundedRectOutline(p.X, p.Y, ToDevice(w), ToDevice(h), ToDevice(radius), ToDevice(lineWidth), Width, Height);
    }

    public CoverageMask Line(float x0, float y0, float x1, float y1, float width) =>
        ShapeMasks.Capsule(ToDevice(x0, y0), ToDevice(x1, y1), ToDevice(width), Width, Height);

    /// <summary>
    /// Maps the points into a new list, leaving the caller's untouched. The rule matters where
    /// edges cross: a five-pointed star drawn in one stroke has a filled centre under NonZero and a
    /// hole under the other rule.
    /// </summary>
    public CoverageMask Polygon(IReadOnlyList<Vector2> points, FillRule rule = FillRule.NonZero) =>
        PolygonRasterizer.Fill([new Contour(points.Select(Transform.Apply).ToList(), true)], rule, Width, Height);

    /// <summary>
    /// Flattening with the device transform lets the path pick its curve steps from the size on
    /// screen, so larger scales get more points.
    /// </summary>
    public CoverageMask Path(Path2D path, FillRule rule = FillRule.NonZero) =>
        PolygonRasterizer.Fill(path.Flatten(Transform.Apply), rule, Width, Height);

    /// <summary>Strokes a path with round joins and caps.</summary>
    public CoverageMask StrokePath(Path2D path, float width) =>
        ShapeMasks.Stroke(path.Flatten(Transform.Apply), ToDevice(width), Width, Height);

    /// <summary>Strokes a polygon outline (closed) with round joins.</summary>
    public CoverageMask StrokePolygon(IReadOnlyList<Vector2> points, float width) =>
        ShapeMasks.Stroke([new Contour(points.Select(Transform.Apply).ToList(), true)], ToDevice(width), Width, Height);

    /// <summary>
    /// The star's points stay in design units here because Polygon applies the transform; mapping
    /// them earlier would apply it twice.
    /// </summary>
    public CoverageMask Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = 0f) =>
        Polygon(ShapePaths.StarPoints(cx, cy, outer, inner, points, rotation));

    public CoverageMask Heart(float cx, float cy, float size) => Path(ShapePaths.Heart(cx, cy, size));

    public void FillCircle(float cx, float cy, float r, Paint paint, BlendMode mode = BlendMode.Over) =>
        Fill(Circle(cx, cy, r), paint, mode);

    public void FillRing(float cx, float cy, float r, float width, Paint paint, BlendMode mode = BlendMode.Over) =>
        Fill(Ring(cx, cy, r, width), paint, mode);

    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint, float angle = 0f, BlendMode mode = BlendMode.Over) =>
        Fill(Ellipse(cx, cy, rx, ry, angle), paint, mode);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Paint paint, BlendMode mode = BlendMode.Over) =>
        Fill(RoundedRect(x, y, w, h, radius), paint, mode);

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float lineWidth, Paint paint, BlendMode mode = BlendMode.Over) =>
        Fill(RoundedRectOutline(x, y, w, h, radius, lineWidth), paint, mode);

    public void DrawLine(float x0, float y0, float x1, float y1, float width, Paint paint, BlendMode mode = BlendMode.Over) =>
        Fill(Line(x0, y0, x1, y1, width), paint, mode);

    public void FillPolygon(IReadOnlyList<Vector2> points, Paint paint, FillRule rule = FillRule.NonZero, BlendMode mode = BlendMode.Over) =>
        Fill(Polygon(points, rule), paint, mode);

    public void FillPath(Path2D path, Paint paint, FillRule rule = FillRule.NonZero, BlendMode mode = BlendMode.Over) =>
        Fill(Path(path, rule), paint, mode);

    public void DrawPath(Path2D path, float width, Paint paint, BlendMode mode = BlendMode.Over) =>
        Fill(StrokePath(path, width), paint, mode);

    /// <summary>
    /// Takes no blend mode or fill rule, so a star is painted with Over and filled as NonZero; for
    /// anything else, pass the mask from Star to Fill.
    /// </summary>
    public void FillStar(float cx, float cy, float outer, float inner, Paint paint, int points = 5, float rotation = 0f) =>
        Fill(Star(cx, cy, outer, inner, points, rotation), paint);

    public void FillHeart(float cx, float cy, float size, Paint paint) => Fill(Heart(cx, cy, size), paint);

    /// <summary>A soft shadow of the shape, offset and blurred (all in design units), drawn under what follows.</summary>
    public void DropShadow(CoverageMask shape, float dx, float dy, float blur, Color color)
    {
        // The mask moves by whole pixels, so the offset is rounded after scaling: 1.3 units at
        // scale 2 is 2.6 and moves 3 pixels.
        var moved = shape.Translated((int)MathF.Round(ToDevice(dx)), (int)MathF.Round(ToDevice(dy)));
        // A blur of zero or less skips blurring and paints a hard-edged shadow.
        Fill(blur > 0 ? moved.Blurred(ToDevice(blur)) : moved, color);
    }

    /// <summary>A blurred halo of the shape; additive by default so it brightens what lies beneath.</summary>
    public void Glow(CoverageMask shape, float radius, Color color, BlendMode mode = BlendMode.Add, float strength = 1f) =>
        Fill(shape.Blurred(ToDevice(radius)), color, mode, strength);
}
