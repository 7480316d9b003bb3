using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Desktop;

/// <summary>Where one image sits in the shared atlas: its page and the top-left of its pixels (gutter excluded).</summary>
internal readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Shelf packing of small images into square pages. Each image gets a gutter on every side filled with its own
/// pixels wrapped round, so filtering at its edges reads what a repeating texture of its own would.
/// No GPU here: the renderer uploads what this hands out.
/// </summary>
internal sealed class AtlasPacker(int pageSize = AtlasPacker.DefaultPageSize, int maxSide = AtlasPacker.DefaultMaxSide)
{
    public const int DefaultPageSize = 1024;
    public const int DefaultMaxSide = 128;

    /// <summary>Gutter texels on each side; bilinear filtering without mipmaps reads at most one beyond the edge.</summary>
    public const int Gutter = 2;

    /// <summary>A white block every page starts with: flat shapes drawn from it share the page's batch.</summary>
    public const int WhiteSide = 4;

    private readonly List<Shelves> _pages = [];

    public int PageSize { get; } = pageSize;

    public int MaxSide { get; } = maxSide;

    public int PageCount => _pages.Count;

    public bool Fits(int width, int height) => width <= MaxSide && height <= MaxSide && width + 2 * Gutter <= PageSize;

    /// <summary>The white block's place on a page (the same on every page).</summary>
    public static AtlasSlot White(int page) => new(page, 0, 0, WhiteSide, WhiteSide);

    /// <summary>Finds room for an image; a new page is started when none of the open ones has any.</summary>
    public AtlasSlot Place(int width, int height, out bool newPage)
    {
        if (!Fits(width, height))
            throw new ArgumentException($"{width}x{height} is too big for the atlas");
        newPage = false;
        for (var p = 0; p < _pages.Count; p++)
            if (_pages[p].TryPlace(width + 2 * Gutter, height + 2 * Gutter, out var x, out var y))
                return new AtlasSlot(p, x + Gutter, y + Gutter, width, height);
        var shelves = new Shelves(PageSize);
        // The white block takes the page's first corner.
        shelves.TryPlace(WhiteSide, WhiteSide, out _, out _);
        _pages.Add(shelves);
        newPage = true;
        if (!shelves.TryPlace(width + 2 * Gutter, height + 2 * Gutter, out var nx, out var ny))
            throw new InvalidOperationException("an empty page has no room");
        return new AtlasSlot(_pages.Count - 1, nx + Gutter, ny + Gutter, width, height);
    }

    /// <summary>
    /// The image's pixels with the gutter round them, as they go into the page at
    /// (<see cref="AtlasSlot.X"/> − <see cref="Gutter"/>, <see cref="AtlasSlot.Y"/> − <see cref="Gutter"/>).
    /// </summary>
    public static byte[] Padded(Image image)
    {
        int w = image.Width, h = image.Height, pw = w + 2 * Gutter, ph = h + 2 * Gutter;
        var src = image.Pixels;
        var dst = new byte[pw * ph * 4];
        for (var y = 0; y < ph; y++)
        {
            var sy = Wrap(y - Gutter, h);
            for (var x = 0; x < pw; x++)
            {
                var sx = Wrap(x - Gutter, w);
                Buffer.BlockCopy(src, (sy * w + sx) * 4, dst, (y * pw + x) * 4, 4);
            }
        }
        return dst;
    }

    private static int Wrap(int v, int n) => ((v % n) + n) % n;

    /// <summary>
    /// Maps a source rectangle of an image onto its atlas slot. The drawing call samples the interval from the
    /// rectangle's origin over its absolute size on each axis (a negative size only flips it), so the interval is
    /// moved by whole image sizes into the image and then onto the slot. Intervals that straddle an image edge
    /// tile the picture, which only a texture of its own can do: null then.
    /// </summary>
    public static RectF? Map(RectF source, int width, int height, AtlasSlot slot)
    {
        if (Axis(source.X, MathF.Abs(source.Width), width) is not { } x || Axis(source.Y, MathF.Abs(source.Height), height) is not { } y)
            return null;
        return new RectF(slot.X + x, slot.Y + y, source.Width, source.Height);
    }

    private static float? Axis(float start, float length, int size)
    {
        if (!float.IsFinite(start) || !float.IsFinite(length) || length > size)
            return null;
        var from = start - MathF.Floor(start / size) * size;
        return from + length <= size ? from : null;
    }

    // Rows of images of about the same height; a new row opens under the last when none has room.
    private sealed class Shelves(int size)
    {
        private readonly List<(int Y, int Height, int Used)> _rows = [];
        private int _top;

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            for (var i = 0; i < _rows.Count; i++)
            {
                var row = _rows[i];
                // Keep rows from filling with much shorter pictures: at most a quarter wasted.
                if (h <= row.Height && h * 4 >= row.Height * 3 && row.Used + w <= size)
                {
                    x = row.Used;
                    y = row.Y;
                    _rows[i] = row with { Used = row.Used + w };
                    return true;
                }
            }
            if (_top + h <= size && w <= size)
            {
                _rows.Add((_top, h, w));
                x = 0;
                y = _top;
                _top += h;
                return true;
            }
            x = y = 0;
            return false;
        }
    }
}
