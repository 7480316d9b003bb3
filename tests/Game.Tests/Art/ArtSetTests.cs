/*
 * Checks the generated pictures: that the set holds exactly the names in ArtNames, that each shows
 * something, and that sizes and nine-slice borders follow the scale. Most tests read one full-size
 * set which the fixture builds once; those about scaling or unpainted sets build their own. Looks
 * are judged by numbers from the raw pixels, with Alpha and Distance as the shared measures.
 */
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Tests.Art;

public class ArtSetTests(ArtSetFixture fixture) : IClassFixture<ArtSetFixture>
{
    /// <summary>
    /// xUnit makes a new test object for each case but hands it the same fixture, so tests may read
    /// this set and must not change it.
    /// </summary>
    private readonly ArtSet _art = fixture.Art;

    public static TheoryData<string> AllNames => new(ArtNames.All);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_named_picture_exists_and_shows_something(string name)
    {
        Assert.True(_art.TryGet(name, out var image), $"missing {name}");
        var visible = 0;
        // Pixels take four bytes with alpha last, so this visits the alpha bytes alone. Values up
        // to 16 count as invisible. A picture of 120 by 60 needs more than 120 visible pixels to
        // pass.
        for (var i = 3; i < image!.Pixels.Length; i += 4)
            if (image.Pixels[i] > 16)
                visible++;
        // Not empty, and drawn with some shape rather than left blank.
        Assert.True(visible > image.Width * image.Height / 60, $"{name} is nearly empty");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void An_unpainted_set_has_every_picture_at_its_size_and_border_but_no_pixel_drawn(float scale)
    {
        // The shared set already has scale 1, so a painted set is built just for the other scale.
        var painted = scale == 1f ? _art : ArtSet.Build(scale, parallel: true);
        var blank = ArtSet.Build(scale, parallel: true, paint: false);
        Assert.Equal(painted.Names.Order(StringComparer.Ordinal), blank.Names.Order(StringComparer.Ordinal));
        foreach (var name in painted.Names)
        {
            Assert.Equal((painted[name].Width, painted[name].Height), (blank[name].Width, blank[name].Height));
            // A picture without a border gives null on both sides, so this also fails when one of
            // the two sets has a border the other lacks.
            Assert.Equal(painted.TryGetSlice(name, out var a) ? a : (NineSlice?)null, blank.TryGetSlice(name, out var b) ? b : null);
            // IndexOfAnyExcept returns -1 when every byte is zero, hence the test for a negative
            // result.
            Assert.True(blank[name].Pixels.AsSpan().IndexOfAnyExcept((byte)0) < 0, $"{name} has paint");
        }
    }

    [Fact]
    public void Set_holds_exactly_the_documented_names()
    {
        // Comparing sorted lists catches a missing name as well as an extra one.
        Assert.Equal(ArtNames.All.OrderBy(n => n, StringComparer.Ordinal), _art.Names.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void Every_bubble_colour_and_animal_has_its_pictures()
    {
        for (var color = 1; color <= Palette.BubbleColorCount; color++)
        {
            Assert.True(_art.TryGet(ArtNames.Bubble(color), out _));
            Assert.True(_art.TryGet(ArtNames.Glyph(color), out _));
        }
        foreach (var animal in ArtNames.Animals)
        {
            Assert.True(_art.TryGet(ArtNames.Cub(animal), out _));
            Assert.True(_art.TryGet(ArtNames.Cub(animal, withEnvelope: true), out _));
        }
        // Colours count from 1. The loop above needs a name for every colour up to
        // BubbleColorCount, so raising that count to 7 means changing this line too.
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtNames.Bubble(7));
    }

    [Fact]
    public void Glyphs_differ_from_each_other_in_shape_not_only_in_colour()
    {
        // The loops below index all masks by the length of one, so the glyph pictures must have
        // equal sizes.
        var masks = Enumerable.Range(1, Palette.BubbleColorCount).Select(c => Alpha(_art[ArtNames.Glyph(c)])).ToArray();
        for (var a = 0; a < masks.Length; a++)
        {
            for (var b = a + 1; b < masks.Length; b++)
            {
                // Sum of the smaller alphas over sum of the larger: 1 for equal shapes, 0 for
                // shapes that never touch. Alphas (1, 0.5) and (1, 0) give 1 / 1.5, about 0.67.
                // Colour plays no part, as the masks hold alpha alone.
                var overlap = 0f;
                var union = 0f;
                for (var i = 0; i < masks[a].Length; i++)
                {
                    overlap += MathF.Min(masks[a][i], masks[b][i]);
                    union += MathF.Max(masks[a][i], masks[b][i]);
                }
                Assert.True(overlap / union < 0.85f, $"glyphs {a + 1} and {b + 1} look alike ({overlap / union:F2})");
            }
        }
    }

    [Fact]
    public void Bubble_colours_are_told_apart_by_hue()
    {
        // One pixel stands for each bubble. The distance runs over red, green and blue, so a
        // difference in brightness counts as well as one in hue.
        var centres = Enumerable.Range(1, Palette.BubbleColorCount).Select(c => _art[ArtNames.Bubble(c)].GetPixel(64, 80)).ToArray();
        for (var a = 0; a < centres.Length; a++)
            for (var b = a + 1; b < centres.Length; b++)
                Assert.True(Distance(centres[a], centres[b]) > 60, $"bubbles {a + 1} and {b + 1} are too alike");
    }

    [Fact]
    public void Bubble_is_round_with_soft_edges()
    {
        var bubble = _art[ArtNames.BubbleBlue];
        Assert.Equal(128, bubble.Width);
        Assert.Equal(255, bubble.GetPixel(64, 64).A);
        Assert.Equal(0, bubble.GetPixel(2, 2).A);
        // Walks down the middle column from the top edge: at least one of the ten pixels must be
        // partly transparent, which a hard edge would not give.
        Assert.Contains(Enumerable.Range(0, 10), y => bubble.GetPixel(64, y).A is > 0 and < 255);
    }

    [Fact]
    public void Grass_tile_repeats_without_a_seam()
    {
        var grass = _art[ArtNames.MapGrass];
        // The seam is the step from the last column to the first, summed over the rows; the step
        // between the first two columns is the yardstick. The extra grass.Height allows one unit
        // of difference a row, so a nearly flat tile does not fail over rounding.
        var seam = 0.0;
        var inside = 0.0;
        for (var y = 0; y < grass.Height; y++)
        {
            seam += Distance(grass.GetPixel(grass.Width - 1, y), grass.GetPixel(0, y));
            inside += Distance(grass.GetPixel(0, y), grass.GetPixel(1, y));
        }
        Assert.True(seam <= inside * 2 + grass.Height, $"seam {seam:F0} vs inside {inside:F0}");
        Assert.All(Enumerable.Range(0, grass.Width), x => Assert.Equal(255, grass.GetPixel(x, 0).A));
    }

    [Fact]
    public void Scaled_set_scales_sizes_and_nine_slices()
    {
        var half = ArtSet.Build(0.5f, parallel: true);
        Assert.Equal(64, half[ArtNames.BubbleRed].Width);
        Assert.Equal(100, half[ArtNames.ButtonGreen].Width);
        Assert.True(_art.TryGetSlice(ArtNames.PanelCream, out var full));
        Assert.True(half.TryGetSlice(ArtNames.PanelCream, out var small));
        // The tolerance of 1 takes up rounding to whole pixels when the border is halved.
        Assert.Equal(full.Left / 2f, small.Left, 1f);
        Assert.False(half.TryGetSlice(ArtNames.BubbleRed, out _));
    }

    /// <summary>
    /// One value from 0 to 1 for each pixel, in buffer order; pixel i has its alpha at byte i * 4 +
    /// 3.
    /// </summary>
    private static float[] Alpha(Image image)
    {
        var a = new float[image.Width * image.Height];
        for (var i = 0; i < a.Length; i++)
            a[i] = image.Pixels[i * 4 + 3] / 255f;
        return a;
    }

    /// <summary>
    /// Straight-line distance in RGB, from 0 for equal colours to about 442 between black and
    /// white. Alpha is ignored.
    /// </summary>
    private static double Distance(Color a, Color b) =>
        Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));
}
