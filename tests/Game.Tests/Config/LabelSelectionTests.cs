/*
 * Covers how a player is assigned to one of several weighted configurations. GetConfigByLabel
 * first looks for the stored label and draws a random number only when no alternative carries it.
 * FixedDraws supplies that number and counts the requests, so the tests can check both the choice
 * and whether a draw took place.
 */
using NewLogic.Config;
using TarnGames.Config;

namespace BubbleRescue.Game.Tests.Config;

public sealed class LabelSelectionTests
{
    /// <summary>
    /// The entries keep the order given here, which matters because the weights are walked in that
    /// order.
    /// </summary>
    private static GameConfigGroup<GameConfig> Group(params (string Label, int Ratio)[] entries) => new()
    {
        configs = entries.Select(e => new GameConfig { userLabel = e.Label, labelRatio = e.Ratio }).ToList(),
    };

    [Theory]
    // weights of A and B, the stored label ("" on a first start), the draw, the alternative chosen
    [InlineData(30, 70, "", 0, "A")]
    [InlineData(30, 70, "", 29, "A")]
    [InlineData(30, 70, "", 30, "B")]
    [InlineData(30, 70, "", 99, "B")]
    // A stored label no alternative has draws again; draws past the weights go to the first alternative.
    [InlineData(10, 30, "gone", 0, "A")]
    [InlineData(10, 30, "gone", 19, "B")]
    [InlineData(10, 30, "gone", 39, "B")]
    [InlineData(10, 30, "gone", 40, "A")]
    [InlineData(10, 30, "gone", 99, "A")]
    public void A_draw_walks_the_weights_in_document_order(int ratioA, int ratioB, string stored, int draw, string expected)
    {
        // With weights 10 and 30, draws 0 to 9 pick A and 10 to 39 pick B. The weights end at 40,
        // so 40 to 99 go back to A.
        var group = Group(("A", ratioA), ("B", ratioB));
        var draws = new FixedDraws(draw);
        Assert.Equal(expected, group.GetConfigByLabel(stored, draws)!.userLabel);
        Assert.Equal(1, draws.Used);
    }

    [Theory]
    [InlineData("B", "B")]
    [InlineData("A", "A")]
    public void A_stored_label_sticks_without_a_draw(string stored, string expected)
    {
        // It holds no draws, so a single request would already fail inside FixedDraws.
        var draws = new FixedDraws();
        Assert.Equal(expected, Group(("A", 30), ("B", 70)).GetConfigByLabel(stored, draws)!.userLabel);
        Assert.Equal(0, draws.Used);
    }

    [Fact]
    public void Labels_match_exactly()
    {
        // "b" is not "B", so a draw is made, and 50 falls within A's weight of 100.
        Assert.Equal("A", Group(("A", 100), ("b", 0)).GetConfigByLabel("B", new FixedDraws(50))!.userLabel);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2024)]
    public void Seeded_draws_split_about_as_weighted(int seed)
    {
        var group = Group(("A", 30), ("B", 70));
        var random = new Random(seed);
        // About 3,000 of 10,000 are expected. The margin of 200 is over four standard deviations
        // (about 46 each), and the fixed seeds make the result repeatable.
        var a = Enumerable.Range(0, 10_000).Count(_ => group.GetConfigByLabel("", random)!.userLabel == "A");
        Assert.InRange(a, 2_800, 3_200);
    }

    [Fact]
    public void No_alternatives_means_no_choice()
    {
        Assert.Null(new GameConfigGroup<GameConfig>().GetConfigByLabel("", new FixedDraws()));
    }
}
