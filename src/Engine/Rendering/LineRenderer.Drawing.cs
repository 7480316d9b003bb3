/*
 * Draws the polyline, solid or dotted, and reports where its dots lie. Each public entry first
 * calls BuildPath, which refills the shared _world and _distance buffers from the current points,
 * and hands the returned count n to the helpers. They must stay within the first n entries,
 * because the buffers keep their size when the line gets shorter.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

public sealed partial class LineRenderer
{
    /// <summary>Number of dots the dotted style draws now.</summary>
    public int DotCount => CountDots(BuildPath());

    /// <summary>Writes the world positions of the dots into <paramref name="into"/>; returns how many there are.</summary>
    public int GetDots(Span<Vector2> into)
    {
        var n = BuildPath();
        var count = CountDots(n);
        // The remainder by a zero spacing would be NaN; the count is 0 in that case, so 0 is never
        // used as a position.
        var first = DotSpacing > 0f ? Wrap(DotOffset, DotSpacing) : 0f;
        var seg = 1;
        for (var k = 0; k < count && k < into.Length; k++)
            into[k] = PointAt(first + k * DotSpacing, n, ref seg);
        // The full count is returned even when the span was too short to take every dot, so
        // callers can tell that some were left out.
        return count;
    }

    // A single point shows one dot; a line, one every spacing from the offset to the end.
    private int CountDots(int n)
    {
        if (n == 0 || DotSpacing <= 0f)
            return 0;
        if (n == 1)
            return 1;
        var first = Wrap(DotOffset, DotSpacing);
        var total = _distance[n - 1];
        // Length 2, spacing 0.5 and first dot at 0.25: (2 - 0.25) / 0.5 = 3.5, so 3 + 1 = 4 dots.
        // The 1e-4 keeps a dot that rounding would push just past the end.
        return first > total + 1e-4f ? 0 : (int)MathF.Floor((total - first) / DotSpacing + 1e-4f) + 1;
    }

    public override void Draw(RenderContext context)
    {
        if (context.Camera is not { } cam || Alpha <= 0f || _points.Count == 0)
            return;
        var n = BuildPath();
        if (Style == LineRendererStyle.Dotted)
            DrawDots(context.Renderer, cam, n);
        else
            DrawSolid(context.Renderer, cam, n);
    }

    private void DrawSolid(IRenderer renderer, Camera cam, int n)
    {
        if (n < 2)
            return;
        var total = _distance[n - 1];
        if (total <= 0f)
            return;
        var thickness = Width * cam.PixelsPerUnit;
        var gradient = StartColor != EndColor;
        // Long segments are split so a gradient shows along them, not in steps per segment.
        var piece = total / GradientSteps;
        for (var i = 1; i < n; i++)
        {
            var a = _world[i - 1];
            var b = _world[i];
            var d0 = _distance[i - 1];
            var len = _distance[i] - d0;
            if (len <= 0f)
                continue;
            // A segment holding 0.3 of the length gets ceil(0.3 * 16) = 5 parts. The clamp stops
            // rounding from making a 17th part when one segment is the whole line.
            var parts = gradient ? Math.Clamp((int)MathF.Ceiling(len / piece), 1, GradientSteps) : 1;
            for (var k = 0; k < parts; k++)
            {
                var f0 = k / (float)parts;
                var f1 = (k + 1) / (float)parts;
                // Each part has one flat colour, taken at its middle so that neither end of the
                // gradient is favoured.
                var color = ColorAt((d0 + len * (f0 + f1) / 2f) / total);
                if (color.A == 0)
                    continue;
                renderer.DrawLine(cam.WorldToScreen(Vector2.Lerp(a, b, f0)), cam.WorldToScreen(Vector2.Lerp(a, b, f1)), thickness, color);
            }
            if (RoundJoins && i < n - 1 && thickness >= 3f)
            {
                var join = ColorAt(_distance[i] / total);
                if (join.A != 0)
                    renderer.DrawCircle(cam.WorldToScreen(b), thickness / 2f, join);
            }
        }
    }

    private void DrawDots(IRenderer renderer, Camera cam, int n)
    {
        if (DotSpacing <= 0f || DotSize <= 0f)
            return;
        var ppu = cam.PixelsPerUnit;
        // A single point has no length, so its dot takes the start colour and the unscaled size.
        var total = n < 2 ? 0f : _distance[n - 1];
        var first = Wrap(DotOffset, DotSpacing);
        var count = CountDots(n);
        var sprite = DotSprite;
        var aspect = sprite is null || sprite.Rect.Width == 0 ? 1f : MathF.Abs(sprite.Rect.Height / sprite.Rect.Width);
        // The sprite's pivot counts y upwards and the renderer's counts it downwards, hence the
        // flip.
        var pivot = sprite is null ? Vector2.Zero : new Vector2(sprite.Pivot.X, 1f - sprite.Pivot.Y);
        // Kept across the loop: distances only grow, so PointAt resumes from the segment it last
        // reached instead of searching from the start for each dot.
        var seg = 1;
        for (var k = 0; k < count; k++)
        {
            var d = first + k * DotSpacing;
            // The last dot may overshoot the end by the tolerance in CountDots, so the fraction is
            // capped.
            var f = total <= 0f ? 0f : Math.Min(d / total, 1f);
            var color = ColorAt(f);
            // With an EndDotScale of 0.5, a dot halfway along is 1 - 0.5 * 0.5 = 0.75 of DotSize.
            var size = DotSize * (1f + (EndDotScale - 1f) * f) * ppu;
            var at = PointAt(d, n, ref seg);
            if (color.A != 0 && size >= 0.01f)
            {
                var screen = cam.WorldToScreen(at);
                if (sprite is null)
                {
                    renderer.DrawCircle(screen, size / 2f, color);
                }
                else
                {
                    var angle = 0f;
                    if (AlignDots && n >= 2)
                    {
                        // PointAt has just moved seg, so this reads the segment it reached and
                        // must come after that call.
                        var dir = _world[Math.Min(seg, n - 1)] - _world[Math.Max(seg - 1, 0)];
                        angle = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);
                    }
                    renderer.DrawImage(sprite.Image, sprite.Rect, screen, new Vector2(size, size * aspect), pivot, -angle, color);
                }
            }
        }
    }
}
