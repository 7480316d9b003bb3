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

    public int Width { get; }
    public int Height { get; }

    /// <summary>R, G, B, A bytes per pixel (all clear until drawn; made on first use, so unpainted pictures cost nothing).</summary>
    public byte[] Pixels => _pixels ??= new byte[Width * Height * 4];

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
