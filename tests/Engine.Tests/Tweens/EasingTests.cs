/*
 * Checks the easing functions as pure maths, with no host or tween involved. One theory compares
 * chosen points with hand-derived formulas, another runs over the whole enum to pin both ends, and
 * a third sweeps selected eases to see whether they leave the range 0 to 1. The end check matters
 * to tweens, which rely on 0 and 1 to begin and finish on their exact values.
 */
using BubbleRescue.Engine.Tweens;

namespace BubbleRescue.Engine.Tests.Tweens;

public sealed class EasingTests
{
    private const float C1 = 1.70158f;
    /// <summary>
    /// The back ease is C3·t³ - C1·t², which at t = 1 gives C3 - C1, so C3 must be C1 + 1 for the
    /// ease to end on 1.
    /// </summary>
    private const float C3 = C1 + 1f;

    // Closed forms at 0, 0.25, 0.5 and 1, worked out by hand.
    public static TheoryData<Ease, float, float> Table => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InQuad, 0.25f, 0.0625f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.25f, 0.4375f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.5f, 0.5f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InSine, 0.5f, 1f - MathF.Cos(MathF.PI / 4f) },
        { Ease.OutSine, 0.5f, MathF.Sin(MathF.PI / 4f) },
        { Ease.InOutSine, 0.25f, (1f - MathF.Cos(MathF.PI / 4f)) / 2f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.InBack, 0.5f, C3 * 0.125f - C1 * 0.25f },
        { Ease.OutBack, 0.5f, 1f - C3 * 0.125f + C1 * 0.25f },
        { Ease.OutBack, 0.25f, 1f + C3 * -0.421875f + C1 * 0.5625f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.OutElastic, 0.5f, MathF.Pow(2f, -5f) * MathF.Sin(4.25f * 2f * MathF.PI / 3f) + 1f },
        { Ease.OutBounce, 0.25f, 7.5625f * 0.0625f },
        { Ease.OutBounce, 0.5f, 7.5625f * MathF.Pow(0.5f - 1.5f / 2.75f, 2f) + 0.75f },
        { Ease.InBounce, 0.5f, 1f - (7.5625f * MathF.Pow(0.5f - 1.5f / 2.75f, 2f) + 0.75f) },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Eases_match_their_closed_forms(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease is covered without editing this list.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [InlineData(Ease.OutBack, true, false)]
    [InlineData(Ease.OutElastic, true, false)]
    [InlineData(Ease.InBack, false, true)]
    [InlineData(Ease.InOutBack, true, true)]
    [InlineData(Ease.OutBounce, false, false)]
    [InlineData(Ease.InOutQuad, false, false)]
    public void Overshooting_eases_leave_the_unit_range(Ease ease, bool above, bool below)
    {
        var max = float.MinValue;
        var min = float.MaxValue;
        // 201 evenly spaced samples include both ends and are dense enough to catch the swings:
        // OutBack already gives about 1.088 at 0.5.
        for (var i = 0; i <= 200; i++)
        {
            var v = Easing.Evaluate(ease, i / 200f);
            max = Math.Max(max, v);
            min = Math.Min(min, v);
        }
        // Comparing with the flag checks both directions, so an ease marked false must stay
        // inside. The small margin keeps rounding at 0 or 1 from counting as an overshoot.
        Assert.Equal(above, max > 1.0001f);
        Assert.Equal(below, min < -0.0001f);
    }
}
