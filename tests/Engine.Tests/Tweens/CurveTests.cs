/*
 * Checks keyed curves: the values they give at, between and beyond their keys, the tangents worked
 * out for keys added without any, and the special shapes made by explicit tangents. Most tests
 * evaluate a curve directly and need no host. The last one hands a curve to a tween as its ease
 * and runs frames to see the curve's output scale the tween's range.
 */
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Tweens;

namespace BubbleRescue.Engine.Tests.Tweens;

public sealed class CurveTests
{
    [Fact]
    public void A_curve_passes_through_its_keys_and_holds_outside_them()
    {
        var c = new Curve().Key(0f, 0f).Key(1f, 2f).Key(3f, 1f).Key(4f, 5f);
        foreach (var k in c.Keys)
            Assert.Equal(k.Value, c.Evaluate(k.Time), 5);
        // Outside the keyed range the first or last key's value holds; the end slopes are not
        // continued.
        Assert.Equal(0f, c.Evaluate(-10f));
        Assert.Equal(5f, c.Evaluate(99f));
    }

    [Fact]
    public void Smooth_tangents_are_catmull_rom_slopes_and_keep_the_curve_smooth_at_keys()
    {
        var c = new Curve().Key(0f, 0f).Key(1f, 2f).Key(3f, 1f).Key(4f, 5f);
        // Interior: slope through the neighbours; ends: slope towards the only neighbour.
        Assert.Equal((1f - 0f) / (3f - 0f), c.Keys[1].OutTangent, 5);
        Assert.Equal((5f - 2f) / (4f - 1f), c.Keys[2].InTangent, 5);
        Assert.Equal(2f, c.Keys[0].OutTangent, 5);
        Assert.Equal(4f, c.Keys[3].InTangent, 5);

        // The slope measured across a key matches its tangent, and is the same on both sides.
        const float h = 1e-3f;
        var left = (c.Evaluate(1f) - c.Evaluate(1f - h)) / h;
        var right = (c.Evaluate(1f + h) - c.Evaluate(1f)) / h;
        // A central difference cancels much of the error of the one-sided slopes, so it can be
        // compared with the tangent to two decimals.
        Assert.Equal(c.Keys[1].OutTangent, (c.Evaluate(1f + h) - c.Evaluate(1f - h)) / (2 * h), 2);
        Assert.True(Math.Abs(left - right) < 0.02f, $"left {left}, right {right}");

        // Adding a key refreshes its neighbours' smooth tangents.
        c.AddKey(2f, 10f);
        // The new key lands between times 1 and 3, so key 1 now has neighbours at 0 and 2 and its
        // slope goes from 1/3 to 5.
        Assert.Equal((10f - 0f) / (2f - 0f), c.Keys[1].OutTangent, 5);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    public void Two_smooth_keys_make_a_straight_line(float t, float expected) =>
        Assert.Equal(expected, new Curve().Key(0f, 0f).Key(1f, 1f).Evaluate(t), 5);

    [Fact]
    public void Given_tangents_are_kept_flat_ends_ease_and_infinite_tangents_step()
    {
        var ease = Curve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // Flat ends give 3t² - 2t³, which at 0.1 is 0.03 - 0.002 = 0.028.
        Assert.Equal(3 * 0.01f - 2 * 0.001f, ease.Evaluate(0.1f), 5);

        // An infinite out tangent holds the value 1 right up to the next key, where it jumps to 4.
        var step = new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 4f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(4f, step.Evaluate(1f));

        var line = Curve.Linear(0f, 10f, 2f, 20f);
        Assert.Equal(15f, line.Evaluate(1f), 5);
    }

    [Fact]
    public void A_curve_can_ease_a_tween()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
        // Overshoots to 1.5 halfway, settles on 1.
        var curve = new Curve().Key(0f, 0f).Key(0.5f, 1.5f).Key(1f, 1f);
        float v = 0;
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(curve);
        // 25 frames of 0.02 s reach 0.5 s, where the curve gives 1.5. The range 0 to 10 is scaled
        // by that, unclamped, to 15.
        host.RunFrames(25);
        Assert.Equal(15f, v, 3);
        host.RunFrames(25);
        Assert.Equal(10f, v, 3);
    }
}
