using BubbleRescue.Game.Playfield;
using BubbleRescue.LevelForge.Bot;

namespace BubbleRescue.LevelForge.Tests;

/// <summary>The bot plays the real game scene headless and wins an easy level within its moves.</summary>
public sealed class BotTests
{
    // Three colours in groups of two: every shot that pairs up bursts a group; the two animals hang in row 1.
    private const string EasyLevel =
        "MODE 2\nSIZE 11/70\nLIMIT 0/30\nCOLOR LIMIT 3\nSTARS 100/200/300\nPOWERUPS 0/0/0/0\n"
        + "1 1 3 3 5 5 3 3 1 1 5\n"
        + "1 3 3 5 5 12 3 1 1 5 5\n"
        + "5 5 1 1 3 3 5 5 3 3 1\n"
        + "0 0 0 5 5 14 1 1 0 0 0\n";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Bot_wins_an_easy_level_within_its_moves(int seed)
    {
        var r = BotGame.Play(1, EasyLevel, seed);

        Assert.True(r.Won, $"lost: {r}");
        Assert.False(r.Stuck);
        Assert.Equal(2, r.Animals);
        Assert.Equal(2, r.AnimalsFreed);
        Assert.InRange(r.MovesUsed, 1, 30);
        Assert.Equal(30 - r.MovesUsed, r.MovesLeft);
        Assert.Equal(r.MovesUsed, r.Shots);
        Assert.True(r.Score > 0);
    }

    [Fact]
    public void Same_seed_plays_the_same_game()
    {
        var a = BotGame.Play(1, EasyLevel, 5);
        var b = BotGame.Play(1, EasyLevel, 5);

        Assert.Equal(a, b);
    }

    [Fact]
    public void Bot_runs_out_of_moves_on_a_level_it_cannot_finish()
    {
        // Two moves cannot free four animals spread over the field.
        var hard = EasyLevel.Replace("LIMIT 0/30", "LIMIT 0/2", StringComparison.Ordinal)
            .Replace("5 5 1 1 3 3 5 5 3 3 1", "10 5 1 1 3 12 5 5 3 3 14", StringComparison.Ordinal);

        var r = BotGame.Play(1, hard, 1);

        Assert.False(r.Won);
        Assert.Equal(2, r.MovesUsed);
        Assert.Equal(0, r.MovesLeft);
        Assert.True(r.AnimalsFreed < r.Animals);
    }

    [Fact]
    public void Aims_sweep_the_launcher_range_at_height_zero()
    {
        var origin = new System.Numerics.Vector2(0f, -4.5f);

        var up = ShotPlanner.AimPoint(origin, 90f);
        var left = ShotPlanner.AimPoint(origin, AimControl.MaxAngle);

        Assert.Equal(0f, up.X, 3);
        Assert.Equal(0f, up.Y, 3);
        Assert.Equal(0f, left.Y, 3);
        Assert.True(left.X < -20f, "a shallow aim reaches far out to the side, so it bounces off the wall");
    }
}
