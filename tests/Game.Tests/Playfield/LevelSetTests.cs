/*
 * Plays levels 1 to 12 with a bot in a headless scene, and separately parses the same files
 * without a scene to compare each with the one before. Both tests read their figures from static
 * LevelData, which the next load overwrites, so a level's figures must be taken before another is
 * loaded.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;
using Xunit.Abstractions;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>The hand-made levels: well formed, rising gently, and each winnable within its moves.</summary>
public sealed class LevelSetTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_an_animal_rescue_a_simple_player_wins(int level)
    {
        var wins = 0;
        var report = new List<string>();
        foreach (var seed in new[] { 1, 2, 3 })
        {
            // Disposed at the end of each pass, so the report line has to read the static score
            // and level figures inside the loop.
            using var h = new PlayfieldHost(level, seed);
            var bot = new GreedyBot(h);
            var won = bot.Play();
            wins += won ? 1 : 0;
            report.Add($"seed {seed}: {(won ? "won" : "lost")} in {bot.Shots} shots, {LevelData.LimitAmount} moves left, score {mainscript.Score}, stars {h.Main.stars}, freed {LevelData.GetTargetCount()}/{LevelData.GetTotalTargetCount()}");
        }
        foreach (var line in report)
            output.WriteLine($"level {level} {line}");
        // Two wins in three seeds are enough; the message lists all three games.
        Assert.True(wins >= 2, string.Join("\n", report));
    }

    [Fact]
    public void Levels_rise_gently_in_size_and_colours()
    {
        var previous = (Bubbles: 0, Colours: 0);
        for (var level = 1; level <= 12; level++)
        {
            LevelData.ProcessGameDataFromString(Resources.LoadText(LevelData.ResourcePath(level)), LevelData.ResourcePath(level));
            Assert.Equal(TargetType.RescuePets, LevelData.GetTarget());
            Assert.Equal(11, LevelData.maxCols);
            Assert.InRange(LevelData.GetTotalTargetCount(), 2, 10);
            Assert.True(LevelData.star1 < LevelData.star2 && LevelData.star2 < LevelData.star3);
            var bubbles = LevelData.map.Count(c => c > 0);
            var colours = LevelData.colorsDict.Count;
            Assert.True(colours >= previous.Colours, $"level {level} has fewer colours than the one before");
            Assert.InRange(colours, 3, 5);
            // After 50 bubbles a level needs at least 35. Only the level just before counts, so
            // 100, 70, 49 would pass.
            if (level > 1)
                Assert.True(bubbles >= previous.Bubbles * 0.7, $"level {level} is much smaller than the one before");
            previous = (bubbles, colours);
        }
    }
}
