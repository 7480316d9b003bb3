using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Desktop;

/// <summary>A rectangle of window pixels, right and bottom edges excluded.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public int Width => Math.Max(0, X1 - X0);

    public int Height => Math.Max(0, Y1 - Y0);

    public PixelRect Intersect(PixelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public bool Overlaps(PixelRect o) => !Intersect(o).IsEmpty;

    /// <summary>Overlapping or less than <paramref name="gap"/> pixels apart.</summary>
    public bool Near(PixelRect o, int gap) => X0 - gap < o.X1 && o.X0 - gap < X1 && Y0 - gap < o.Y1 && o.Y0 - gap < Y1;
}

/// <summary>One drawing call of a recorded frame with the window pixels it may touch and the clip it is drawn under.</summary>
internal struct PaintItem
{
    public int Command;
    public int Hash;
    public PixelRect Clip;
    public PixelRect Bounds;
}

/// <summary>Reference pixels to window pixels, as the renderer places them.</summary>
internal readonly record struct WindowLayout(float Scale, Vector2 Offset)
{
    public Vector2 ToWindow(Vector2 reference) => Offset + reference * Scale;

    /// <summary>The scissor a clip rectangle becomes (the same rounding the renderer's scissor uses).</summary>
    public PixelRect Scissor(RectF rect)
    {
        var x = Offset.X + rect.X * Scale;
        var y = Offset.Y + rect.Y * Scale;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        return new PixelRect(x0, y0, x0 + (int)MathF.Ceiling(rect.Width * Scale), y0 + (int)MathF.Ceiling(rect.Height * Scale));
    }

    public PixelRect View => Scissor(new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight));
}

/// <summary>
/// Which window pixels differ between two recorded frames. Calls are matched in order between the frames; every
/// pixel outside the bounds of the unmatched calls is touched by the same calls in the same order in both, so it
/// is already right on screen. Only the damaged rectangles need drawing again.
/// </summary>
internal static class FrameDamage
{
    /// <summary>How far ahead the matching looks for the frames to line up again after a difference.</summary>
    public const int Lookahead = 64;

    /// <summary>Damage spread over more than this many rectangles is merged down to it.</summary>
    public const int MaxRects = 8;

    /// <summary>Above this share of the view the whole frame is drawn: scissored passes would cost more.</summary>
    public const double FullShare = 0.9;

    // Rectangles this close are drawn as one: a pass per speck costs more than the pixels between them.
    private const int MergeGap = 4;

    /// <summary>Lists the drawing calls of a frame with their bounds and clips.</summary>
    public static void Items(DrawRecording frame, WindowLayout layout, Func<string, float, float> textWidth, List<PaintItem> into)
    {
        into.Clear();
        var view = layout.View;
        var clips = new Stack<(RectF Ref, PixelRect Px)>();
        var clip = view;
        for (var i = 0; i < frame.Count; i++)
        {
            ref var c = ref frame[i];
            switch (c.Op)
            {
                case DrawOp.PushClip:
                {
                    var r = clips.Count > 0 ? clips.Peek().Ref.Intersect(c.Rect) : c.Rect;
                    clips.Push((r, layout.Scissor(r)));
                    clip = clips.Peek().Px;
                    continue;
                }
                case DrawOp.PopClip:
                    if (clips.Count > 0)
                        clips.Pop();
                    clip = clips.Count > 0 ? clips.Peek().Px : view;
                    continue;
            }
            into.Add(new PaintItem { Command = i, Hash = c.GetHashCode(), Clip = clip, Bounds = Bounds(ref c, layout, textWidth).Intersect(clip) });
        }
    }

    /// <summary>The window pixels a call can touch, rounded outwards with a pixel to spare.</summary>
    public static PixelRect Bounds(ref DrawCommand c, WindowLayout layout, Func<string, float, float> textWidth)
    {
        float x0, y0, x1, y1;
        var s = layout.Scale;
        switch (c.Op)
        {
            case DrawOp.Image:
                ImageCorners(ref c, layout, out x0, out y0, out x1, out y1);
                break;
            case DrawOp.Text:
            {
                // Glyph quads carry padding and offsets beyond the advance widths; a generous em round covers them.
                var size = c.F * s;
                var at = layout.ToWindow(c.A);
                x0 = at.X - size * 0.5f;
                x1 = at.X + textWidth((string)c.Ref!, size) + size * 0.5f;
                y0 = at.Y - size;
                y1 = at.Y + size * 2f;
                break;
            }
            case DrawOp.Line:
            {
                var a = layout.ToWindow(c.A);
                var b = layout.ToWindow(c.B);
                var t = Math.Max(1f, c.F * s);
                x0 = MathF.Min(a.X, b.X) - t;
                x1 = MathF.Max(a.X, b.X) + t;
                y0 = MathF.Min(a.Y, b.Y) - t;
                y1 = MathF.Max(a.Y, b.Y) + t;
                break;
            }
            case DrawOp.Rect:
            {
                var a = layout.ToWindow(new Vector2(c.Rect.X, c.Rect.Y));
                var b = layout.ToWindow(new Vector2(c.Rect.X + c.Rect.Width, c.Rect.Y + c.Rect.Height));
                x0 = MathF.Min(a.X, b.X);
                x1 = MathF.Max(a.X, b.X);
                y0 = MathF.Min(a.Y, b.Y);
                y1 = MathF.Max(a.Y, b.Y);
                break;
            }
            case DrawOp.Circle:
            {
                var at = layout.ToWindow(c.A);
                var r = MathF.Abs(c.F * s);
                x0 = at.X - r;
                x1 = at.X + r;
                y0 = at.Y - r;
                y1 = at.Y + r;
                break;
            }
            default:
                return default;
        }
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1))
            return layout.View;
        return new PixelRect((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1);
    }

    // The quad exactly as the textured-quad call places it: origin from the signed size, then the size made positive.
    private static void ImageCorners(ref DrawCommand c, WindowLayout layout, out float x0, out float y0, out float x1, out float y1)
    {
        var at = layout.ToWindow(c.A);
        var w = c.B.X * layout.Scale;
        var h = c.B.Y * layout.Scale;
        var ox = c.C.X * w;
        var oy = c.C.Y * h;
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        if (c.F == 0f)
        {
            x0 = at.X - ox;
            y0 = at.Y - oy;
            x1 = x0 + w;
            y1 = y0 + h;
            return;
        }
        var rad = c.F * MathF.PI / 180f;
        var sin = MathF.Sin(rad);
        var cos = MathF.Cos(rad);
        x0 = y0 = float.PositiveInfinity;
        x1 = y1 = float.NegativeInfinity;
        for (var k = 0; k < 4; k++)
        {
            var dx = -ox + ((k & 1) != 0 ? w : 0f);
            var dy = -oy + ((k & 2) != 0 ? h : 0f);
            var px = at.X + dx * cos - dy * sin;
            var py = at.Y + dx * sin + dy * cos;
            x0 = MathF.Min(x0, px);
            y0 = MathF.Min(y0, py);
            x1 = MathF.Max(x1, px);
            y1 = MathF.Max(y1, py);
        }
    }

    /// <summary>
    /// The rectangles to draw again so the screen shows <paramref name="now"/> where it showed <paramref name="old"/>,
    /// or null when the whole frame should be drawn.
    /// </summary>
    public static List<PixelRect>? Compute(DrawRecording oldFrame, List<PaintItem> old, DrawRecording nowFrame, List<PaintItem> now, PixelRect view)
    {
        var damage = new List<PixelRect>();
        var matchedOld = new bool[old.Count];
        var matchedNow = new bool[now.Count];
        // What stayed the same at both ends (the backdrop below, the HUD and banner on top) needs no search.
        int i = 0, j = 0, ie = now.Count, je = old.Count;
        while (i < ie && j < je && Same(oldFrame, old[j], nowFrame, now[i]))
            matchedOld[j++] = matchedNow[i++] = true;
        while (ie > i && je > j && Same(oldFrame, old[je - 1], nowFrame, now[ie - 1]))
            matchedOld[--je] = matchedNow[--ie] = true;
        while (i < ie && j < je)
        {
            if (Same(oldFrame, old[j], nowFrame, now[i]))
            {
                matchedOld[j++] = true;
                matchedNow[i++] = true;
                continue;
            }
            if (Resync(oldFrame, old, j, je, nowFrame, now, i, ie, out var skipNow, out var skipOld))
            {
                i += skipNow;
                j += skipOld;
                continue;
            }
            // A long run changed (the whole field moved): pair the rest call for call, keeping what still matches.
            for (; i < ie && j < je; i++, j++)
                if (Same(oldFrame, old[j], nowFrame, now[i]))
                    matchedOld[j] = matchedNow[i] = true;
        }
        for (var k = 0; k < old.Count; k++)
            if (!matchedOld[k] && !Add(damage, old[k].Bounds, view))
                return null;
        for (var k = 0; k < now.Count; k++)
            if (!matchedNow[k] && !Add(damage, now[k].Bounds, view))
                return null;
        return Shrink(damage, view);
    }

    private static bool Same(DrawRecording of, PaintItem a, DrawRecording nf, PaintItem b) =>
        a.Hash == b.Hash && a.Clip == b.Clip && of[a.Command].Equals(nf[b.Command]);

    // The fewest calls to skip on both sides before the frames match again.
    private static bool Resync(DrawRecording of, List<PaintItem> old, int j, int je, DrawRecording nf, List<PaintItem> now, int i, int ie, out int skipNow, out int skipOld)
    {
        for (var s = 1; s <= 2 * Lookahead; s++)
        {
            for (var p = Math.Max(0, s - Lookahead); p <= Math.Min(s, Lookahead); p++)
            {
                var q = s - p;
                if (i + p >= ie || j + q >= je)
                    continue;
                if (Same(of, old[j + q], nf, now[i + p]))
                {
                    skipNow = p;
                    skipOld = q;
                    return true;
                }
            }
        }
        skipNow = skipOld = 0;
        return false;
    }

    // False once the damage is plainly most of the view.
    private static bool Add(List<PixelRect> damage, PixelRect r, PixelRect view)
    {
        r = r.Intersect(view);
        if (r.IsEmpty)
            return true;
        for (var k = 0; k < damage.Count; k++)
        {
            if (!damage[k].Near(r, MergeGap))
                continue;
            // Grow the one it touches, then fold in any others the grown rectangle now reaches.
            var grown = damage[k].Union(r);
            damage.RemoveAt(k);
            for (var m = damage.Count - 1; m >= 0; m--)
            {
                if (damage[m].Near(grown, MergeGap))
                {
                    grown = grown.Union(damage[m]);
                    damage.RemoveAt(m);
                    m = damage.Count;
                }
            }
            damage.Add(grown);
            return grown.Area <= view.Area * FullShare;
        }
        damage.Add(r);
        return true;
    }

    private static List<PixelRect>? Shrink(List<PixelRect> damage, PixelRect view)
    {
        while (damage.Count > MaxRects)
        {
            // Merge the pair whose union adds the least area.
            int best1 = 0, best2 = 1;
            var bestCost = long.MaxValue;
            for (var a = 0; a < damage.Count; a++)
                for (var b = a + 1; b < damage.Count; b++)
                {
                    var cost = damage[a].Union(damage[b]).Area - damage[a].Area - damage[b].Area;
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        best1 = a;
                        best2 = b;
                    }
                }
            var merged = damage[best1].Union(damage[best2]);
            damage.RemoveAt(best2);
            damage[best1] = merged;
        }
        long total = 0;
        foreach (var r in damage)
            total += r.Area;
        return total > view.Area * FullShare ? null : damage;
    }
}
