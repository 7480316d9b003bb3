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

    /// <summary>Glyphs rasterised and packed, the atlas's mip chain made: everything but the upload.</summary>
    public sealed class Prepared
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal byte* Chain;
        internal int Count;
        internal int Size;
        internal int Width;
        internal int Height;

        /// <summary>False when the data yielded no glyphs.</summary>
        public bool Usable => Glyphs != null && Chain != null;

        /// <summary>Frees what was never uploaded.</summary>
        public void Free()
        {
            if (Chain != null)
                NativeMemory.Free(Chain);
            if (Glyphs != null)
                Raylib.UnloadFontData(Glyphs, Count);
            if (Recs != null)
                Raylib.MemFree(Recs);
            Chain = null;
            Glyphs = null;
            Recs = null;
        }
    }

    /// <summary>The baked font, or Raylib's built-in one (which callers refuse) when the data yields no glyphs.</summary>
    public static Font Bake(byte* data, int length, int size, int[] codepoints) => Upload(Prepare(data, length, size, codepoints));

    /// <summary>The CPU half of a bake; needs no window, so it may run on any thread.</summary>
    public static Prepared Prepare(byte* data, int length, int size, int[] codepoints)
    {
        var prepared = new Prepared { Count = codepoints.Length, Size = size };
        fixed (int* cp = codepoints)
            prepared.Glyphs = Raylib.LoadFontData(data, length, size, cp, codepoints.Length, FontType.Default);
        if (prepared.Glyphs == null)
            return prepared;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(prepared.Glyphs, &recs, codepoints.Length, size, Padding, 0);
        prepared.Recs = recs;
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(prepared.Glyphs[i].Image);
            prepared.Glyphs[i].Image = default;
        }
        // The atlas is always grey + alpha.
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha && atlas.Data != null)
        {
            // Raylib's atlas is square; the rows below the last glyph are left out of the texture.
            var height = UsedHeight(recs, codepoints.Length, atlas.Height);
            var bytes = ChainBytes(atlas.Width, height);
            prepared.Chain = (byte*)NativeMemory.Alloc((nuint)bytes);
            BuildChain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * height * 2), atlas.Width, height, new Span<byte>(prepared.Chain, bytes));
            prepared.Width = atlas.Width;
            prepared.Height = height;
        }
        Raylib.UnloadImage(atlas);
        if (prepared.Chain == null)
            prepared.Free();
        return prepared;
    }

    /// <summary>The GL half of a bake, on the window's thread: the atlas and its mipmaps go up in one texture.</summary>
    public static Font Upload(Prepared prepared)
    {
        if (!prepared.Usable)
            return Raylib.GetFontDefault();
        try
        {
            var image = new Image
            {
                Data = prepared.Chain,
                Width = prepared.Width,
                Height = prepared.Height,
                Mipmaps = Levels(prepared.Width, prepared.Height),
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            return new Font
            {
                BaseSize = prepared.Size,
                GlyphCount = prepared.Count,
                GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(image),
                Recs = prepared.Recs,
                Glyphs = prepared.Glyphs,
            };
        }
        finally
        {
            NativeMemory.Free(prepared.Chain);
            prepared.Chain = null;
            // The font owns the glyphs and rectangles now.
            prepared.Glyphs = null;
            prepared.Recs = null;
        }
    }

    /// <summary>
    /// Rows of the atlas that glyphs use, with their padding below, rounded up to a multiple of 4 so the first mip
    /// levels still halve exactly.
    /// </summary>
    public static int UsedHeight(Rectangle* recs, int count, int atlasHeight)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
            bottom = Math.Max(bottom, recs[i].Y + recs[i].Height);
        var rows = (int)MathF.Ceiling(bottom) + Padding;
        return Math.Clamp((rows + 3) / 4 * 4, 1, atlasHeight);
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
}
