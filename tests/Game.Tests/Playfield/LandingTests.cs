/*
 * Checks landings at three scales: the swept circle calculation alone, the collider of one placed
 * shot, and runs of random shots on levels 1, 24 and 120. The collider test has to wait for the
 * field to be ready before it shoots and to settle before it reads the shot.
 */
using System.Numerics;
using BubbleRescue.Game.Playfield;
using static BubbleRescue.Game.Tests.Playfield.PowerupTests.TricksScene;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>Shots land where the guide says and never cross a bubble.</summary>
public sealed class LandingTests
{
    // Shot radius 0.238 against a bubble box of half size 0.35 × 0.238 centred at the origin.
    public static TheoryData<float, float, float, float, float?> Sweeps() => new()
    {
        // from x, from y, direction x, direction y, expected distance
        { 0f, -2f, 0f, 1f, 2f - 0.238f - Ball.ShotRadius },
        { 0.35f + 0.2f, -2f, 0f, 1f, 2f - 0.238f - MathF.Sqrt(Ball.ShotRadius * Ball.ShotRadius - 0.04f) },
        // A thin ray would pass 0.1 beside the box; the shot's circle does not.
        { 0.45f, -2f, 0f, 1f, 2f - 0.238f - MathF.Sqrt(Ball.ShotRadius * Ball.ShotRadius - 0.01f) },
        { 0.35f + Ball.ShotRadius + 0.01f, -2f, 0f, 1f, null },
        { -2f, 0f, 1f, 0f, 2f - 0.35f - Ball.ShotRadius },
        { 0f, 2f, 0f, 1f, null },
    };

    /// <summary>
    /// Under a flat face the hit distance is the gap less the half size and the radius. Past a
    /// corner it follows from Pythagoras: 0.2 beyond the edge, the centre stops sqrt(r² − 0.04)
    /// below the corner. Null means a miss or a box that lies behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sweeps))]
    public void The_guide_sweeps_a_circle_of_the_shots_radius(float x, float y, float dx, float dy, float? expected)
    {
        var d = SweptCircle.HitAligned(new Vector2(x, y), Vector2.Normalize(new Vector2(dx, dy)), 10f, new Vector2(0.35f, 0.238f), Ball.ShotRadius);
        if (expected is null)
            Assert.Null(d);
        else
            Assert.Equal(expected.Value, d!.Value, 3);
    }

    [Fact]
    public void A_placed_shot_touches_the_next_shot_like_a_level_bubble()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        // A bubble built from the level text is the reference the placed shot is compared with.
        var level = At(h, 1, 4)!.Box!;
        var shot = h.Catapult!;
        Assert.True(h.Shoot(Cell(h, 3, 4)));
        h.RunUntilSettled();
        // A shot that burst on landing would leave no placed box to compare.
        Assert.False(shot.Destroyed);
        var box = shot.Box!;
        Assert.Equal(FieldLayers.Ball, shot.Owner.Layer);
        Assert.False(box.IsTrigger);
        Assert.True(box.Enabled);
        Assert.Equal(level.Size, box.Size);
        Assert.False(shot.Circle!.Enabled);
    }

    public static TheoryData<int, int> Fields() => new() { { 1, 3 }, { 24, 5 }, { 120, 8 } };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Random_shots_land_next_to_what_the_guide_predicted_and_never_pass_through(int level, int seed)
    {
        using var h = new PlayfieldHost(level, seed);
        var f = LandingSurvey.Run(h.Host, 60, seed, $"level {level}");
        // The floor of 25 shots keeps a run that ends early from passing on a small sample.
        Assert.True(f.Shots >= 25, f.ToString());
        Assert.True(f.Predicted == f.Shots, f + "\n" + string.Join("\n", f.Faults));
        Assert.True(f.PassThroughs == 0, f + "\n" + string.Join("\n", f.Faults));
        Assert.True(f.Accuracy >= 0.98, f + "\n" + string.Join("\n", f.Faults));
    }
}
