using Raylib_cs;

namespace BubbleRescue.Desktop.Tests;

/// <summary>The text atlas's mip chain, made on the CPU before upload.</summary>
public sealed class FontAtlasTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(8, 2, 4)]
    [InlineData(3, 5, 3)]
    [InlineData(2048, 2048, 12)]
    public void The_chain_goes_down_to_one_pixel_and_fills_exactly_its_bytes(int width, int height, int levels)
    {
        Assert.Equal(levels, FontAtlas.Levels(width, height));
        var bytes = FontAtlas.ChainBytes(width, height);
        var level0 = new byte[width * height * 2];
        new Random(width * 31 + height).NextBytes(level0);
        // One byte past the end shows a write beyond the chain.
        var chain = new byte[bytes + 1];
        chain[^1] = 0xA5;
        Assert.Equal(bytes, FontAtlas.BuildChain(level0, width, height, chain));
        Assert.Equal(0xA5, chain[^1]);
        Assert.Equal(level0, chain[..level0.Length]);
    }

    [Fact]
    public void Each_level_averages_two_by_two_pixels_of_the_one_above_and_rounds_to_nearest()
    {
        // 4×2, grey then alpha per pixel: grey is full everywhere (as in the font atlas), alpha is the glyph.
        byte[] level0 =
        [
            255, 0, 255, 255, 255, 10, 255, 11,
            255, 255, 255, 1, 255, 12, 255, 13,
        ];
        var chain = new byte[FontAtlas.ChainBytes(4, 2)];
        FontAtlas.BuildChain(level0, 4, 2, chain);
        // 2×1: (0+255+255+1)/4 = 127.75 → 128, (10+11+12+13)/4 = 11.5 → 12; then 1×1: (128+128+12+12)/4 = 70.
        byte[] expected = [.. level0, 255, 128, 255, 12, 255, 70];
        Assert.Equal(expected, chain);
    }

    // Glyph boxes (y, height) in a 2048-high atlas → rows kept: the lowest box's bottom, its padding, a multiple of 4.
    [Theory]
    [InlineData(new[] { 4f, 60f }, 68)]
    [InlineData(new[] { 4f, 60f, 900.5f, 61f }, 968)]
    [InlineData(new[] { 1980f, 64f }, 2048)]
    [InlineData(new float[0], 4)]
    public unsafe void The_atlas_keeps_the_rows_down_to_the_lowest_glyph_and_its_padding(float[] boxes, int rows)
    {
        var recs = new Rectangle[boxes.Length / 2];
        for (var i = 0; i < recs.Length; i++)
            recs[i] = new Rectangle(8, boxes[2 * i], 40, boxes[2 * i + 1]);
        fixed (Rectangle* r = recs)
            Assert.Equal(rows, FontAtlas.UsedHeight(r, recs.Length, 2048));
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(1, 4)]
    [InlineData(7, 1)]
    public void Odd_sizes_reuse_the_last_row_or_column_so_an_even_picture_stays_even(int width, int height)
    {
        var level0 = new byte[width * height * 2];
        for (var i = 0; i < level0.Length; i += 2)
        {
            level0[i] = 255;
            level0[i + 1] = 90;
        }
        var chain = new byte[FontAtlas.ChainBytes(width, height)];
        FontAtlas.BuildChain(level0, width, height, chain);
        for (var i = 0; i < chain.Length; i += 2)
            Assert.Equal((255, 90), (chain[i], chain[i + 1]));
    }
}
