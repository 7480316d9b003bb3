using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Desktop.Tests;

/// <summary>Packing small images into shared pages: no two overlap (gutters included), and sampling stays in each.</summary>
public sealed class AtlasPackerTests
{
    [Fact]
    public void Slots_never_overlap_gutters_included_and_a_full_page_opens_the_next()
    {
        var packer = new AtlasPacker(pageSize: 256, maxSide: 128);
        var rnd = new Random(7);
        var slots = new List<AtlasSlot>();
        var pagesOpened = 0;
        for (var n = 0; n < 60; n++)
        {
            var w = rnd.Next(1, 129);
            var h = rnd.Next(1, 129);
            var slot = packer.Place(w, h, out var newPage);
            if (newPage)
                pagesOpened++;
            Assert.Equal((w, h), (slot.Width, slot.Height));
            slots.Add(slot);
        }
        Assert.Equal(packer.PageCount, pagesOpened);
        Assert.True(packer.PageCount > 1, "the fixture should fill more than one page");
        const int g = AtlasPacker.Gutter;
        foreach (var s in slots)
        {
            // Inside the page with its gutter, clear of the white block in the corner.
            Assert.InRange(s.X - g, 0, 256 - s.Width - 2 * g);
            Assert.InRange(s.Y - g, 0, 256 - s.Height - 2 * g);
            Assert.False(s.X - g < AtlasPacker.WhiteSide && s.Y - g < AtlasPacker.WhiteSide, $"{s} covers the white block");
        }
        for (var a = 0; a < slots.Count; a++)
            for (var b = a + 1; b < slots.Count; b++)
            {
                var p = slots[a];
                var q = slots[b];
                if (p.Page != q.Page)
                    continue;
                var apart = p.X + p.Width + g <= q.X - g || q.X + q.Width + g <= p.X - g
                    || p.Y + p.Height + g <= q.Y - g || q.Y + q.Height + g <= p.Y - g;
                Assert.True(apart, $"{p} and {q} overlap");
            }
    }

    [Theory]
    [InlineData(129, 10)]
    [InlineData(10, 300)]
    public void Pictures_above_the_size_limit_do_not_fit(int w, int h) =>
        Assert.False(new AtlasPacker().Fits(w, h));

    [Fact]
    public void The_gutter_repeats_the_picture_as_a_texture_of_its_own_would()
    {
        var image = new Image(3, 2);
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++)
                image.SetPixel(x, y, new Color((byte)(10 * x), (byte)(100 + y), 7, (byte)(200 + x + y)));
        var padded = AtlasPacker.Padded(image);
        const int g = AtlasPacker.Gutter;
        var pw = 3 + 2 * g;
        Assert.Equal(pw * (2 + 2 * g) * 4, padded.Length);
        for (var py = 0; py < 2 + 2 * g; py++)
            for (var px = 0; px < pw; px++)
            {
                var want = image.GetPixel((((px - g) % 3) + 3) % 3, (((py - g) % 2) + 2) % 2);
                var i = (py * pw + px) * 4;
                Assert.Equal(want, new Color(padded[i], padded[i + 1], padded[i + 2], padded[i + 3]));
            }
    }

    // Image 128×64 in a slot at (40, 300); the drawing call samples from the origin over the absolute size.
    public static TheoryData<float, float, float, float, float?, float?> Sources => new()
    {
        { 0, 0, 128, 64, 40, 300 },          // the whole picture
        { 32, 16, 64, 32, 72, 316 },         // a cell of a sheet
        { 128, 0, -128, 64, 40, 300 },       // flipped across: starts at the right edge, a tile along
        { 0, 64, 128, -64, 40, 300 },        // flipped down
        { 256, 64, 128, 64, 40, 300 },       // two tiles along and one down: the same texels
        { -128, 0, 128, 64, 40, 300 },       // a tile back
        { 64, 0, 128, 64, null, null },      // straddles an edge: tiles the picture
        { 0, 0, 200, 64, null, null },       // longer than the picture
        { 0, 0, 128, 65, null, null },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Source_rectangles_map_into_the_slot_or_are_refused_when_they_tile(float x, float y, float w, float h, float? ax, float? ay)
    {
        var slot = new AtlasSlot(0, 40, 300, 128, 64);
        var mapped = AtlasPacker.Map(new RectF(x, y, w, h), 128, 64, slot);
        if (ax is null)
        {
            Assert.Null(mapped);
            return;
        }
        Assert.NotNull(mapped);
        // The size keeps its sign: the drawing call still flips.
        Assert.Equal(new RectF(ax.Value, ay!.Value, w, h), mapped.Value);
    }
}
