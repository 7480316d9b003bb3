/*
 * Stores coverage as floats, row by row, and derives new masks from it by combining, moving,
 * blurring or growing. Coordinates are device pixels, and reading outside a mask's rectangle gives
 * 0, which lets masks with different rectangles be combined without aligning them first. The
 * operations leave their inputs unchanged, but some return an existing instance instead of a copy,
 * so writing to a result's Data can also change the mask it came from. Blurred and Dilated enlarge
 * the rectangle so that the spread coverage fits.
 */
using System.Runtime.CompilerServices;

namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// Per-pixel coverage (0..1) over a rectangle of device pixels. Shapes rasterise into masks;
/// masks combine, blur and shift, and a canvas fills them with a paint.
/// </summary>
public sealed class CoverageMask
{
    public static readonly CoverageMask Empty = new(0, 0, 0, 0);

    public CoverageMask(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        // Negative sizes become 0, which makes the mask empty instead of failing at the array
        // allocation.
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Data = new float[Width * Height];
    }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float[] Data { get; }
    public bool IsEmpty => Width == 0 || Height == 0;

    /// <summary>
    /// Takes device coordinates, not array positions. With X = 10 and Width = 4, x = 12 reads
    /// column 2 and x = 14 is already outside.
    /// </summary>
    public float this[int x, int y]
    {
        get
        {
            var lx = x - X;
            var ly = y - Y;
            return lx < 0 || ly < 0 || lx >= Width || ly >= Height ? 0f : Data[ly * Width + lx];
        }
    }

    public float Sum()
    {
        var s = 0f;
        foreach (var v in Data)
            s += v;
        return s;
    }

    /// <summary>The same coverage moved by whole pixels.</summary>
    public CoverageMask Translated(int dx, int dy)
    {
        var m = new CoverageMask(X + dx, Y + dy, Width, Height);
        Array.Copy(Data, m.Data, Data.Length);
        return m;
    }

    public CoverageMask WithOpacity(float opacity)
    {
        var m = new CoverageMask(X, Y, Width, Height);
        for (var i = 0; i < Data.Length; i++)
            m.Data[i] = Data[i] * opacity;
        return m;
    }

    /// <summary>Inside both (coverage multiplied).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CoverageMask Intersect(CoverageMask other)
    {
        // The right and bottom edges are exclusive, so rectangles that merely touch share no pixel
        // and give Empty.
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + Width, other.X + other.Width);
        var y1 = Math.Min(Y + Height, other.Y + other.Height);
        if (x1 <= x0 || y1 <= y0)
            return Empty;
        var m = new CoverageMask(x0, y0, x1 - x0, y1 - y0);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                m.Data[(y - y0) * m.Width + x - x0] = this[x, y] * other[x, y];
        return m;
    }

    /// <summary>This shape with the other cut away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CoverageMask Subtract(CoverageMask other)
    {
        // Keeps this mask's rectangle, since cutting never adds coverage. Where the other mask
        // does not reach, its 0 leaves the value as it was; 0.8 cut by 0.25 leaves 0.6.
        var m = new CoverageMask(X, Y, Width, Height);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                m.Data[y * Width + x] = Data[y * Width + x] * (1f - other[X + x, Y + y]);
        return m;
    }

    /// <summary>Inside either (coverage combined as independent layers).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CoverageMask Union(CoverageMask other)
    {
        // Hands back the other mask itself, not a copy.
        if (IsEmpty)
            return other;
        if (other.IsEmpty)
            return this;
        var x0 = Math.Min(X, other.X);
        var y0 = Math.Min(Y, other.Y);
        var x1 = Math.Max(X + Width, other.X + other.Width);
        var y1 = Math.Max(Y + Height, other.Y + other.Height);
        var m = new CoverageMask(x0, y0, x1 - x0, y1 - y0);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var a = this[x, y];
                var b = other[x, y];
                // Equal to 1 − (1 − a)(1 − b), so two halves give 0.75 and inputs within 0..1
                // never exceed 1.
                m.Data[(y - y0) * m.Width + x - x0] = a + b - a * b;
            }
        }
        return m;
    }

    /// <summary>Approximately Gaussian blur (three box passes) with the given radius in pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CoverageMask Blurred(float radius)
    {
        // Half-width of each box, at least 1, so even radius 0 softens a little. Radius 5 gives 3;
        // each of the three passes spreads that far, hence a margin of 9 pixels per side.
        var r = Math.Max(1, (int)MathF.Round(radius / 1.7f));
        var pad = 3 * r;
        var m = new CoverageMask(X - pad, Y - pad, Width + 2 * pad, Height + 2 * pad);
        for (var y = 0; y < Height; y++)
            Array.Copy(Data, y * Width, m.Data, (y + pad) * m.Width + pad, Width);
        // Shared by rows and columns, so it must hold the longer of the two.
        var tmp = new float[Math.Max(m.Width, m.Height)];
        for (var pass = 0; pass < 3; pass++)
        {
            for (var y = 0; y < m.Height; y++)
                BoxLine(m.Data, y * m.Width, 1, m.Width, r, tmp);
            for (var x = 0; x < m.Width; x++)
                BoxLine(m.Data, x, m.Width, m.Height, r, tmp);
        }
        return m;
    }

    /// <summary>Grows the shape by a radius in pixels (round corners), for sticker-style outlines.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CoverageMask Dilated(float radius)
    {
        if (IsEmpty || radius <= 0f)
            return this;
        // Coverage is read as a distance to the edge (0.5 − coverage), so grown edges stay anti-aliased.
        var reach = (int)MathF.Ceiling(radius + 1f);
        // Worked out once for all pixels. A full pixel adds 1 + slack at an offset, so offsets
        // with slack of −1 or less can never contribute. For radius 2, offset (2, 1) has slack of
        // about −0.24 and receives 0.76.
        var offsets = new List<(int Dx, int Dy, float Slack)>();
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var slack = radius - MathF.Sqrt(dx * dx + dy * dy);
                if (slack > -1f)
                    offsets.Add((dx, dy, slack));
            }
        }
        // The margin equals the largest offset, which keeps every write below inside the array.
        var m = new CoverageMask(X - reach, Y - reach, Width + 2 * reach, Height + 2 * reach);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var v = MathF.Min(Data[y * Width + x], 1f);
                if (v <= 0f)
                    continue;
                // Deep inside, growing adds nothing that the edge pixels do not add already.
                if (v >= 0.999f && this[X + x - 1, Y + y] >= 0.999f && this[X + x + 1, Y + y] >= 0.999f
                    && this[X + x, Y + y - 1] >= 0.999f && this[X + x, Y + y + 1] >= 0.999f)
                {
                    // Neighbours outside the mask read as 0, so pixels on the rectangle's border
                    // never take this shortcut and still spread outwards.
                    m.Data[(y + reach) * m.Width + x + reach] = 1f;
                    continue;
                }
                foreach (var (dx, dy, slack) in offsets)
                {
                    // Keeps the largest value instead of adding, because many source pixels reach
                    // the same target and a sum would overfill it.
                    ref var d = ref m.Data[(y + reach + dy) * m.Width + x + reach + dx];
                    var c = MathF.Min(v + slack, 1f);
                    if (c > d)
                        d = c;
                }
            }
        }
        return m;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxLine(float[] data, int start, int stride, int count, int r, float[] tmp)
    {
        var inv = 1f / (2 * r + 1);
        var sum = 0f;
        // The sum needs the old values after their places in data have been overwritten, so they
        // are copied first.
        for (var i = 0; i < count; i++)
            tmp[i] = data[start + i * stride];
        // Fills the window of pixel 0, which covers only indices 0 to r.
        for (var i = 0; i <= r && i < count; i++)
            sum += tmp[i];
        for (var i = 0; i < count; i++)
        {
            data[start + i * stride] = sum * inv;
            // Slides the window on to pixel i + 1: with r = 1 and i = 1, index 3 enters and index
            // 0 leaves.
            var add = i + r + 1;
            var sub = i - r;
            if (add < count)
                sum += tmp[add];
            if (sub >= 0)
                sum -= tmp[sub];
        }
    }
}
