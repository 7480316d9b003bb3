using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>
/// A copy of a picture with everything outside a clock-hand sweep made transparent (radial fills). The renderer
/// has no masked drawing, so the copy is redrawn when the fill changes by more than a small step.
/// </summary>
internal sealed class RadialMask
{
    private const int Steps = 720;
    private static Image? _blank;
    private Image? _result;
    private (Image Source, RectF? Rect, int Step, int Origin, bool Clockwise, int Version) _key;

    /// <summary>A plain white square for radial fills without a sprite.</summary>
    public static Image Blank
    {
        get
        {
            if (_blank is null)
            {
                var img = new Image(96, 96);
                Array.Fill(img.Pixels, (byte)255);
                _blank = img;
            }
            return _blank;
        }
    }

    public Image Get(Image source, RectF? rect, float fill, int origin, bool clockwise)
    {
        var step = (int)MathF.Round(Math.Clamp(fill, 0f, 1f) * Steps);
        var key = (source, rect, step, origin & 3, clockwise, source.Version);
        if (_result is not null && key == _key)
            return _result;
        var r = rect ?? new RectF(0, 0, source.Width, source.Height);
        int x0 = (int)r.X, y0 = (int)r.Y;
        int w = Math.Max(1, (int)r.Width), h = Math.Max(1, (int)r.Height);
        if (_result is null || _result.Width != w || _result.Height != h)
            _result = new Image(w, h);
        Apply(source, x0, y0, _result, step / (float)Steps, origin & 3, clockwise);
        _result.MarkChanged();
        _key = key;
        return _result;
    }

    private static void Apply(Image src, int x0, int y0, Image dst, float fill, int origin, bool clockwise)
    {
        var w = dst.Width;
        var h = dst.Height;
        var cx = w / 2f;
        var cy = h / 2f;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var sx = Math.Clamp(x0 + x, 0, src.Width - 1);
            var sy = Math.Clamp(y0 + y, 0, src.Height - 1);
            var si = (sy * src.Width + sx) * 4;
            var di = (y * w + x) * 4;
            var cover = Coverage(x + 0.5f - cx, y + 0.5f - cy, fill, origin, clockwise);
            dst.Pixels[di] = src.Pixels[si];
            dst.Pixels[di + 1] = src.Pixels[si + 1];
            dst.Pixels[di + 2] = src.Pixels[si + 2];
            dst.Pixels[di + 3] = (byte)(src.Pixels[si + 3] * cover);
        }
    }

    /// <summary>
    /// How much of the pixel at offset (dx, dy) from the centre (screen axes, y down) lies inside the sweep,
    /// softened over about a pixel at the two straight edges.
    /// </summary>
    public static float Coverage(float dx, float dy, float fill, int origin, bool clockwise)
    {
        if (fill >= 1f)
            return 1f;
        if (fill <= 0f)
            return 0f;
        // Clockwise angle on screen from straight up.
        var a = MathF.Atan2(dx, -dy) * (180f / MathF.PI);
        var start = origin switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
        var rel = clockwise ? a - start : start - a;
        rel = ((rel % 360f) + 360f) % 360f;
        var end = fill * 360f;
        var radius = MathF.Sqrt(dx * dx + dy * dy);
        if (radius < 0.5f)
            return fill;
        var perDegree = radius * (MathF.PI / 180f);
        var toEnd = (end - rel) * perDegree;
        var fromStart = rel * perDegree;
        var fromStartWrapped = (360f - rel) * perDegree;
        var inside = Math.Clamp(toEnd + 0.5f, 0f, 1f) * Math.Clamp(fromStart + 0.5f, 0f, 1f);
        // A pixel straddling the start line from the other side of the wrap.
        var wrapped = Math.Clamp(0.5f - fromStartWrapped, 0f, 1f);
        return Math.Clamp(inside + wrapped, 0f, 1f);
    }
}
