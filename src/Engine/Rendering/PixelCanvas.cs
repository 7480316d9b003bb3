/*
 * Keeps a picture as rows of premultiplied colours, paints masks and other canvases into it, and
 * converts it to and from Image. Fill and DrawCanvas walk the device pixels they touch, map each
 * pixel centre back to design or source space, scale the colour found there by coverage or
 * opacity, and combine it with the stored pixel through Blend. Premultiplied storage is what
 * allows that scaling, and the interpolation in Sample, to treat all four channels alike.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// Anti-aliased software drawing. Pixels are kept as premultiplied floats while drawing and
/// converted to a straight-alpha <see cref="Image"/> at the end. Coordinates and lengths are in
/// design units mapped through <see cref="Transform"/>, so one drawing renders at any scale.
/// </summary>
public sealed partial class PixelCanvas
{
    /// <summary>
    /// Row by row, index y * Width + x; X, Y and Z hold colour already multiplied by the alpha in
    /// W.
    /// </summary>
    private readonly Vector4[] _px;

    public PixelCanvas(int width, int height, float scale = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
        Transform = new CanvasTransform(scale, 0f, 0f);
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Affects later drawing only, as stored pixels are not remapped. Its scale must not be zero,
    /// because Fill divides by it.
    /// </summary>
    public CanvasTransform Transform { get; set; }

    /// <summary>Starts a canvas from an existing picture, so more can be drawn over it.</summary>
    public static PixelCanvas FromImage(Image image)
    {
        var c = new PixelCanvas(image.Width, image.Height);
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                c._px[y * image.Width + x] = ColorMath.Premultiply(image.GetPixel(x, y));
        return c;
    }

    /// <summary>
    /// Coordinates must lie inside the canvas; the index is flat, so with Width 10, x = 10 and y =
    /// 0 address the first pixel of row 1.
    /// </summary>
    public Vector4 GetPremultiplied(int x, int y) => _px[y * Width + x];

    public Color GetPixel(int x, int y) => ColorMath.Unpremultiply(_px[y * Width + x]);

    public void Clear(Color color) => Array.Fill(_px, ColorMath.Premultiply(color));

    public Image ToImage()
    {
        var image = new Image(Width, Height);
        CopyTo(image);
        return image;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(Image image)
    {
        // The copy below runs over one flat index, which lines up only when both sizes are equal.
        if (image.Width != Width || image.Height != Height)
            throw new ArgumentException("Picture size differs from the canvas.", nameof(image));
        var bytes = image.Pixels;
        for (var i = 0; i < _px.Length; i++)
        {
            var c = ColorMath.Unpremultiply(_px[i]);
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            bytes[i * 4 + 3] = c.A;
        }
        image.MarkChanged();
    }

    /// <summary>Paints the mask's coverage with the paint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(CoverageMask mask, Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f)
    {
        if (mask.IsEmpty || opacity <= 0f)
            return;
        // The mask may hang over any side of the canvas, so only the shared rectangle is visited;
        // without overlap the loops do not run.
        var x0 = Math.Max(0, mask.X);
        var y0 = Math.Max(0, mask.Y);
        var x1 = Math.Min(Width, mask.X + mask.Width);
        var y1 = Math.Min(Height, mask.Y + mask.Height);
        // A solid colour is read once here; for other paints this is null and the paint is
        // evaluated at every covered pixel.
        var solid = (paint as SolidPaint)?.Premultiplied;
        var t = Transform;
        var inv = 1f / t.Scale;
        for (var y = y0; y < y1; y++)
        {
            // Shifted so that mrow + x indexes the mask directly: for a mask at (3, 2) of width 5,
            // row y = 4 gives 7, and x = 3 reaches 10, the start of its third row.
            var mrow = (y - mask.Y) * mask.Width - mask.X;
            var prow = y * Width;
            // Pixel centres are mapped back to design units: row 10 with offset 1 and scale 2
            // gives 9.5 / 2 = 4.75.
            var dy = (y + 0.5f - t.OffsetY) * inv;
            for (var x = x0; x < x1; x++)
            {
                var cov = MathF.Min(mask.Data[mrow + x], 1f) * opacity;
                if (cov <= 0.0005f)
                    continue;
                var src = (solid ?? paint.At((x + 0.5f - t.OffsetX) * inv, dy)) * cov;
                ref var d = ref _px[prow + x];
                d = Blend(src, d, mode);
            }
        }
    }

    internal static Vector4 Blend(Vector4 src, Vector4 d, BlendMode mode)
    {
        switch (mode)
        {
            case BlendMode.Atop:
                // The resulting alpha works out to d.W, so paint shows only where something was
                // already drawn and the outline is kept.
                return src * d.W + d * (1f - src.W);
            case BlendMode.Add:
            {
                var r = Vector4.Min(d + src, Vector4.One);
                // Premultiplied colour must not exceed alpha, so alpha is raised to the brightest
                // channel if needed.
                r.W = MathF.Max(r.W, MathF.Max(r.X, MathF.Max(r.Y, r.Z)));
                return r;
            }
            case BlendMode.Multiply:
            {
                // Over an opaque pixel an opaque source gives the plain product; over an empty one
                // the source is kept as it is.
                var rgb = src * d + src * (1f - d.W) + d * (1f - src.W);
                rgb.W = src.W + d.W - src.W * d.W;
                return rgb;
            }
            case BlendMode.Erase:
                // Only the source's alpha counts: 0.5 halves the stored colour and alpha together.
                return d * (1f - src.W);
            default:
                return src + d * (1f - src.W);
        }
    }

    /// <summary>
    /// Draws another canvas into the design rectangle (x, y, w, h), sampled bilinearly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawCanvas(PixelCanvas src, float x, float y, float w, float h, float opacity = 1f, BlendMode mode = BlendMode.Over)
    {
        var tl = Transform.Apply(new Vector2(x, y));
        var br = Transform.Apply(new Vector2(x + w, y + h));
        var sx = src.Width / (br.X - tl.X);
        var sy = src.Height / (br.Y - tl.Y);
        var x0 = Math.Max(0, (int)MathF.Floor(tl.X));
        var y0 = Math.Max(0, (int)MathF.Floor(tl.Y));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(br.X));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(br.Y));
        for (var py = y0; py < y1; py++)
        {
            // The closing half pixel matches Sample, where 0 is the centre of the first row; an
            // unscaled, pixel-aligned copy therefore hits source pixels exactly.
            var v = (py + 0.5f - tl.Y) * sy - 0.5f;
            for (var px = x0; px < x1; px++)
            {
                var u = (px + 0.5f - tl.X) * sx - 0.5f;
                var s = src.Sample(u, v) * opacity;
                if (s.W <= 0.0005f)
                    continue;
                ref var d = ref _px[py * Width + px];
                d = Blend(s, d, mode);
            }
        }
    }

    /// <summary>Bilinear sample in source pixels (pixel centres at integer + 0), clear outside.</summary>
    public Vector4 Sample(float u, float v)
    {
        // Floor rather than a cast keeps the fraction positive left of the edge: u = -0.25 gives
        // ix = -1 and fx = 0.75, a quarter clear and three quarters first pixel.
        var ix = (int)MathF.Floor(u);
        var iy = (int)MathF.Floor(v);
        var fx = u - ix;
        var fy = v - iy;
        var a = Texel(ix, iy);
        var b = Texel(ix + 1, iy);
        var c = Texel(ix, iy + 1);
        var d = Texel(ix + 1, iy + 1);
        return Vector4.Lerp(Vector4.Lerp(a, b, fx), Vector4.Lerp(c, d, fx), fy);
    }

    private Vector4 Texel(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? Vector4.Zero : _px[y * Width + x];
}
