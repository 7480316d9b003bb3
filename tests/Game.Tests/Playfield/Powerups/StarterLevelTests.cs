/*
 * Plays whole levels with LevelBot, which shoots through the pointer, and requires a win before
 * the moves run out.
 */
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield.PowerupTests;

/// <summary>Levels 13–24, each played to the end by a plain bot through the real scene.</summary>
public sealed class StarterLevelTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(24)]
    public void The_level_can_be_won_within_its_moves(int level)
    {
        // The same seed is passed for each level, so a failed case can be repeated with the same
        // input.
        using var h = new PlayfieldHost(level, seed: 11);
        var bot = new LevelBot(h);
        var won = bot.Play();
        output.WriteLine($"level {level}: {bot.Shots} shots, {LevelData.LimitAmount} moves left, score {mainscript.Score}");
        // Play returns false both for a lost level and for a spent shot budget; the status in the
        // message tells them apart.
        Assert.True(won, $"level {level}: {PlayState.Status} after {bot.Shots} shots, freed {LevelData.GetTargetCount()}/{LevelData.GetTotalTargetCount()}, "
            + $"moves left {LevelData.LimitAmount}\n{string.Join('\n', bot.Trace.TakeLast(6))}\n{FieldDump.Of(h, 14)}");
    }
}
