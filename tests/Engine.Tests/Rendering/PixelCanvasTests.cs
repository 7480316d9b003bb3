/*
 * Draws shapes, blends, gradients and masks on small PixelCanvas instances, then checks either
 * single pixels from ToImage or the summed alpha from AlphaSum. Opaque white adds 1 to the sum for
 * a fully covered pixel and a fraction for an edge pixel, so the sum can be compared with the
 * exact area of the shape. Expected areas come from formulas, or from PolygonArea where the
 * outline is generated. Every test makes its own canvas, so the order of tests does not matter.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tests.Rendering;

public class PixelCanvasTests
{
    /// <summary>
    /// Adds the alpha (W) of every pixel. This equals an area only when the fill is opaque and the
    /// ground was clear; the unit is canvas pixels, so a canvas of scale 2 gives four times the
    /// design area.
    /// </summary>
    private static float AlphaSum(PixelCanvas c)
    {
        var sum = 0f;
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
                sum += c.GetPremultiplied(x, y).W;
        return sum;
    }

    [Fact]
    public void Circle_edge_is_smooth_centre_opaque_and_outside_clear()
    {
        var c = new PixelCanvas(64, 64);
        c.FillCircle(32, 32, 20, Color.White);
        var image = c.ToImage();

        Assert.Equal(255, image.GetPixel(32, 32).A);
        Assert.Equal(0, image.GetPixel(2, 2).A);
        // The centre of this pixel is at y = 56.5, about 24.5 from the circle's centre and so well
        // outside the radius of 20.
        Assert.Equal(0, image.GetPixel(32, 56).A);

        var partial = 0;
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var a = image.GetPixel(x, y).A;
                if (a is > 0 and < 255)
                {
                    partial++;
                    // Pixel centres lie at +0.5. A pixel crossed by the edge has its centre at
                    // most half a diagonal (about 0.71) from the circle, so a distance outside 19
                    // to 21 means stray or overly wide smoothing.
                    var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32));
                    Assert.InRange(d, 19f, 21f);
                }
            }
        }
        // Roughly one partly covered pixel per unit of circumference.
        Assert.InRange(partial, 80, 260);
    }

    /// <summary>
    /// Exact areas for the sizes drawn in the test. The ring of radius 20 and thickness 6 runs from
    /// 17 to 23; each rounded corner loses part of its 8×8 square, (4 - π) × 64 for all four; the
    /// capsule is a 40×8 bar plus two half circles of radius 4. The star's 0 is replaced in the
    /// test.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "circle", MathF.PI * 20 * 20 },
        { "ring", MathF.PI * (23 * 23 - 17 * 17) },
        { "ellipse", MathF.PI * 25 * 12 },
        { "rounded rect", 40 * 30 - (4 - MathF.PI) * 8 * 8 },
        { "polygon triangle", 0.5f * 40 * 30 },
        { "star path", 0 },
        { "capsule", 40 * 8 + MathF.PI * 4 * 4 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Coverage_adds_up_to_the_exact_area(string shape, float area)
    {
        var c = new PixelCanvas(80, 80);
        switch (shape)
        {
            // The fractional centre keeps the shape off the pixel grid, so the area must hold
            // without help from symmetry.
            case "circle": c.FillCircle(40.3f, 39.7f, 20, Color.White); break;
            case "ring": c.FillRing(40, 40, 20, 6, Color.White); break;
            case "ellipse": c.FillEllipse(40, 40, 25, 12, Color.White, 0.5f); break;
            case "rounded rect": c.FillRoundedRect(20.25f, 25.5f, 40, 30, 8, Color.White); break;
            case "polygon triangle": c.FillPolygon([new(10.2f, 60), new(50.2f, 60), new(10.2f, 30)], Color.White); break;
            case "star path":
                // The star's area is computed from the very points that are filled, so it needs no
                // formula of its own.
                var pts = ShapePaths.StarPoints(40, 40, 30, 12);
                area = PolygonArea(pts);
                c.FillPolygon(pts, Color.White);
                break;
            case "capsule": c.DrawLine(20, 40, 60, 40, 8, Color.White); break;
        }
        // The tolerance is 1% of the area: about 12.6 for the circle's 1257.
        Assert.Equal(area, AlphaSum(c), area * 0.01f);
    }

    [Fact]
    public void Fill_rules_differ_where_a_path_overlaps_itself()
    {
        // Two squares wound the same way, overlapping in a 10×10 corner.
        var path = new Path2D()
            .Polygon([new(10, 10), new(40, 10), new(40, 40), new(10, 40)])
            .Polygon([new(30, 30), new(60, 30), new(60, 60), new(30, 60)]);
        var nonZero = new PixelCanvas(70, 70);
        nonZero.FillPath(path, Color.White, FillRule.NonZero);
        var evenOdd = new PixelCanvas(70, 70);
        evenOdd.FillPath(path, Color.White, FillRule.EvenOdd);

        // Pixel (35, 35) lies in both squares, so its winding number is 2: not zero, hence filled
        // by one rule, but even, hence left empty by the other.
        Assert.Equal(255, nonZero.ToImage().GetPixel(35, 35).A);
        Assert.Equal(0, evenOdd.ToImage().GetPixel(35, 35).A);
        // Each square covers 900. Non-zero counts the shared 100 once (1800 - 100 = 1700);
        // even-odd drops it from both squares (1800 - 200 = 1600).
        Assert.Equal(1700f, AlphaSum(nonZero), 5f);
        Assert.Equal(1600f, AlphaSum(evenOdd), 5f);
    }

    [Fact]
    public void Concave_polygon_leaves_its_notch_empty()
    {
        var c = new PixelCanvas(50, 50);
        // An L shape: the top-right quarter is outside.
        c.FillPolygon([new(5, 5), new(25, 5), new(25, 25), new(45, 25), new(45, 45), new(5, 45)], Color.White);
        var image = c.ToImage();
        Assert.Equal(0, image.GetPixel(35, 15).A);
        Assert.Equal(255, image.GetPixel(15, 35).A);
        // The 40×40 outline less its 20×20 notch: 1600 - 400 = 1200.
        Assert.Equal(1200f, AlphaSum(c), 3f);
    }

    [Fact]
    public void Half_transparent_over_half_transparent_composites_in_premultiplied_space()
    {
        var c = new PixelCanvas(4, 4);
        c.FillRoundedRect(0, 0, 4, 4, 0, new Color(0, 0, 255, 128));
        c.FillRoundedRect(0, 0, 4, 4, 0, new Color(255, 0, 0, 128));
        var p = c.ToImage().GetPixel(1, 1);

        // alpha = 0.5 + 0.5 × 0.5; colour = (0.5 red + 0.25 blue) / 0.75, stored straight.
        Assert.InRange(p.A, 190, 192);
        // 0.5 / 0.75 of 255 is 170 for red and 0.25 / 0.75 of 255 is 85 for blue. Blending
        // straight colours without dividing by the final alpha would miss these ranges.
        Assert.InRange(p.R, 169, 171);
        Assert.InRange(p.B, 84, 86);
        Assert.Equal(0, p.G);
    }

    /// <summary>
    /// The canvas is clear for x below 10 and opaque black from there on, so the pixels at x = 5
    /// and x = 15 show what one white fill does to each kind of ground.
    /// </summary>
    [Theory]
    [InlineData(BlendMode.Atop, 0, 255)]
    [InlineData(BlendMode.Erase, 0, 0)]
    [InlineData(BlendMode.Over, 255, 255)]
    public void Blend_modes_treat_clear_and_opaque_ground_as_expected(BlendMode mode, int alphaOnClear, int alphaOnOpaque)
    {
        var c = new PixelCanvas(20, 10);
        c.FillRoundedRect(10, 0, 10, 10, 0, Color.Black);
        c.FillRoundedRect(0, 0, 20, 10, 0, Color.White, mode);
        var image = c.ToImage();
        Assert.Equal(alphaOnClear, image.GetPixel(5, 5).A);
        Assert.Equal(mode == BlendMode.Erase ? 0 : alphaOnOpaque, image.GetPixel(15, 5).A);
        // Alpha stays 255 here whether or not anything was drawn; only red rising from black's 0
        // to 255 shows that the white landed.
        if (mode == BlendMode.Atop)
            Assert.Equal(255, image.GetPixel(15, 5).R);
    }

    [Fact]
    public void Scale_renders_the_same_design_bigger()
    {
        var small = new PixelCanvas(40, 40);
        small.FillCircle(20, 20, 10, Color.White);
        var big = new PixelCanvas(80, 80, 2f);
        big.FillCircle(20, 20, 10, Color.White);
        // Scale 2 doubles both axes, so the covered area grows from about 314 to about 1257
        // pixels. Design point (20, 20) lands on pixel (40, 40).
        Assert.Equal(AlphaSum(small) * 4f, AlphaSum(big), AlphaSum(big) * 0.01f);
        Assert.Equal(255, big.ToImage().GetPixel(40, 40).A);
    }

    [Fact]
    public void Blur_spreads_a_shadow_without_losing_its_weight()
    {
        var c = new PixelCanvas(60, 60);
        var mask = c.Circle(30, 30, 8);
        var blurred = mask.Blurred(5);
        // The circle ends 22 pixels from the border, which leaves room for the blur to spread
        // without weight being cut off at the edge.
        Assert.Equal(mask.Sum(), blurred.Sum(), mask.Sum() * 0.01f);
        Assert.True(blurred[30, 30] < 1f);
        Assert.True(blurred[30, 42] > 0.01f);
        // This pixel is over 12 from the centre, outside the radius of 8, so the weight found
        // there after blurring can only have come from the blur.
        Assert.Equal(0f, mask[30, 42]);
    }

    [Fact]
    public void Dilation_grows_by_the_radius()
    {
        var c = new PixelCanvas(60, 60);
        var grown = c.Circle(30, 30, 10).Dilated(4);
        // Radius 10 grown by 4 gives a disc of radius 14, about 616 pixels, with 3% (about 18)
        // allowed.
        Assert.Equal(MathF.PI * 14 * 14, grown.Sum(), MathF.PI * 14 * 14 * 0.03f);
    }

    [Fact]
    public void Linear_gradient_runs_from_its_first_to_its_last_colour()
    {
        var c = new PixelCanvas(100, 2);
        c.FillRoundedRect(0, 0, 100, 2, 0, new LinearGradient(0, 0, 100, 0, Color.Black, Color.White));
        var image = c.ToImage();
        Assert.InRange((int)image.GetPixel(0, 0).R, 0, 4);
        // Sampled at its centre, pixel 50 sits at 50.5 / 100 of the way, about 129; the first and
        // last pixels likewise fall just short of pure black and white.
        Assert.InRange((int)image.GetPixel(50, 0).R, 125, 131);
        Assert.InRange((int)image.GetPixel(99, 0).R, 251, 255);
    }

    [Fact]
    public void Image_round_trips_through_the_canvas()
    {
        var image = new Image(3, 1);
        image.SetPixel(0, 0, new Color(10, 200, 30, 255));
        image.SetPixel(1, 0, new Color(250, 100, 50, 128));
        var back = PixelCanvas.FromImage(image).ToImage();
        Assert.Equal(image.GetPixel(0, 0), back.GetPixel(0, 0));
        var p = back.GetPixel(1, 0);
        Assert.Equal(128, p.A);
        // The canvas holds premultiplied colour, so a half-transparent pixel is multiplied and
        // divided by its alpha on the way; the range leaves room for rounding.
        Assert.InRange(p.R, 248, 252);
        Assert.Equal(Color.Clear, back.GetPixel(2, 0));
    }

    /// <summary>
    /// Shoelace formula: sums the cross products of neighbouring corners, with the modulo joining
    /// the last to the first, and halves the result. Abs makes the winding direction irrelevant.
    /// For (0,0), (4,0), (0,3) the sum is 12 and the area 6. It holds only for outlines that do not
    /// cross themselves.
    /// </summary>
    private static float PolygonArea(Vector2[] pts)
    {
        var a = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) / 2;
    }
}
