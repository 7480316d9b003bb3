namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// A CPU-side RGBA picture (8 bits a channel, straight alpha, row-major from the top).
/// Procedural art is drawn into these once at start and then handed to the renderer.
/// </summary>
public sealed class Image
{
    public Image(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    private byte[]? _pixels;
    private Func<byte[]>? _redraw;
    private Func<byte[]?>? _quickRestore;

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// R, G, B, A bytes per pixel: all clear until drawn and made on first use, so unpainted pictures cost nothing;
    /// made again first if they were let go.
    /// </summary>
    public byte[] Pixels => _pixels ?? Restored();

    /// <summary>Whether the pixels are in memory now (false before first use and after <see cref="ReleasePixels"/> until read again).</summary>
    public bool HoldsPixels => _pixels is not null;

    /// <summary>
    /// Lets the pixels be let go once a renderer holds its own copy: <paramref name="redraw"/> makes them again,
    /// the same size, on any thread, should anything read them later. Only for pictures nobody writes to after.
    /// </summary>
    public void AllowRelease(Func<byte[]> redraw) => _redraw = redraw;

    /// <summary>
    /// Drops the pixels if they can be made again; true when they were dropped. <paramref name="quickRestore"/>,
    /// when given, is tried first on a later read (a renderer reading its copy back); null from it means "not here".
    /// </summary>
    public bool ReleasePixels(Func<byte[]?>? quickRestore = null)
    {
        lock (this)
        {
            if (_redraw is null || _pixels is null)
                return false;
            _quickRestore = quickRestore;
            _pixels = null;
            return true;
        }
    }

    private byte[] Restored()
    {
        lock (this)
        {
            if (_pixels is not null)
                return _pixels;
            if (_redraw is null)
                return _pixels = new byte[Width * Height * 4];
            var pixels = _quickRestore?.Invoke() ?? _redraw();
            if (pixels.Length != Width * Height * 4)
                throw new InvalidOperationException($"A {Width}x{Height} picture came back at a different size.");
            _quickRestore = null;
            _pixels = pixels;
            return pixels;
        }
    }

    /// <summary>Bumped whenever the pixels change after upload, so renderers re-upload.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }
}
