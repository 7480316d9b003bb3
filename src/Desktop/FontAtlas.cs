using System.Runtime.InteropServices;
using Raylib_cs;

namespace BubbleRescue.Desktop;

/// <summary>
/// Bakes a font the way Raylib's own loader does (same glyphs, padding and atlas packing), with two differences
/// that matter for memory and start-up: the glyph bitmaps are freed once packed (drawing needs only the atlas and
/// its rectangles), and the atlas's mipmaps are made on the CPU and uploaded with it, which under a software GL
/// driver is several times quicker than asking the driver to make them.
/// </summary>
internal static unsafe class FontAtlas
{
    // Space around each glyph in the atlas, as Raylib's loader leaves it, so sampling never bleeds.
    public const int Padding = 4;

    /// <summary>The baked font, or Raylib's built-in one (which callers refuse) when the data yields no glyphs.</summary>
    public static Font Bake(byte* data, int length, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(data, length, size, cp, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return Raylib.GetFontDefault();
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var texture = UploadWithMipmaps(atlas);
        Raylib.UnloadImage(atlas);
        return new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>Levels a full mip chain of a picture this size has (down to 1×1).</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (var s = Math.Max(width, height); s > 1; s /= 2)
            levels++;
        return levels;
    }

    /// <summary>
    /// Writes every mip level of a two-channel picture one after another, each the 2×2 average of the one
    /// before (what a driver's mipmap generation does for a halving); returns the bytes written.
    /// </summary>
    public static int BuildChain(ReadOnlySpan<byte> level0, int width, int height, Span<byte> chain)
    {
        const int channels = 2;
        level0.CopyTo(chain);
        var at = 0;
        var written = width * height * channels;
        int w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var src = chain.Slice(at, w * h * channels);
            var dst = chain.Slice(written, nw * nh * channels);
            for (var y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1) * w, y1 = Math.Min(2 * y + 1, h - 1) * w;
                for (var x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    for (var c = 0; c < channels; c++)
                    {
                        var sum = src[(y0 + x0) * channels + c] + src[(y0 + x1) * channels + c]
                            + src[(y1 + x0) * channels + c] + src[(y1 + x1) * channels + c];
                        dst[(y * nw + x) * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            at = written;
            written += nw * nh * channels;
            w = nw;
            h = nh;
        }
        return written;
    }

    /// <summary>Bytes the full chain of a two-channel picture takes.</summary>
    public static int ChainBytes(int width, int height)
    {
        var bytes = 0;
        int w = width, h = height;
        while (true)
        {
            bytes += w * h * 2;
            if (w == 1 && h == 1)
                return bytes;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
    }

    private static Texture2D UploadWithMipmaps(Image atlas)
    {
        // The atlas is always grey + alpha; anything else goes up as it is, without mipmaps.
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null)
            return Raylib.LoadTextureFromImage(atlas);
        var bytes = ChainBytes(atlas.Width, atlas.Height);
        var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            BuildChain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, new Span<byte>(chain, bytes));
            var image = new Image
            {
                Data = chain,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = Levels(atlas.Width, atlas.Height),
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            return Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }
}
