using BubbleRescue.Game.Playfield;
using BubbleRescue.LevelForge.Bot;

namespace BubbleRescue.LevelForge.Tests;

/// <summary>The bot's model of a placed shot: groups of three burst, cut-off bubbles fall, animals count when freed.</summary>
public sealed class ShotEvaluatorTests
{
    private static readonly ShotEvaluator Evaluator = new(BotWeights.Default);

    private static CellInfo Plain(ItemColor c) => new(c, ItemTypes.Simple, Powerups.NONE, false, false);

    private static CellInfo Animal(ItemColor c) => new(c, ItemTypes.Cub, Powerups.NONE, false, false);

    /// <summary>Row 0: R R B B; row 1 (shifted right): an animal of blue under (0,2)/(0,3); row 2: a red under the animal.</summary>
    private static FieldModel Field()
    {
        var f = new FieldModel(70);
        f.Set(0, 0, Plain(ItemColor.RED));
        f.Set(0, 1, Plain(ItemColor.RED));
        f.Set(0, 2, Plain(ItemColor.BLUE));
        f.Set(0, 3, Plain(ItemColor.BLUE));
        f.Set(1, 2, Animal(ItemColor.BLUE));
        f.Set(2, 3, Plain(ItemColor.RED));
        return f;
    }

    [Theory]
    // A red beside the two reds of row 0 bursts three; nothing else hangs from them.
    [InlineData(1, 0, ItemColor.RED, 3, 0, 0)]
    // A blue under the blue pair joins them and the animal: four burst, the animal is freed, the red below falls.
    [InlineData(1, 3, ItemColor.BLUE, 4, 1, 1)]
    // A green touches nothing of its colour: it only sticks.
    [InlineData(1, 3, ItemColor.GREEN, 0, 0, 0)]
    public void Placed_shot_outcome(int row, int col, ItemColor colour, int burst, int fallen, int freed)
    {
        var o = Evaluator.Evaluate(Field(), (row, col), colour, Powerups.NONE);

        Assert.Equal(burst, o.Burst);
        Assert.Equal(fallen, o.Fallen);
        Assert.Equal(freed, o.AnimalsFreed);
    }

    [Fact]
    public void Fire_clears_two_rings_and_what_hung_from_them()
    {
        var o = Evaluator.Evaluate(Field(), (1, 1), ItemColor.RED, Powerups.FIRE);

        Assert.True(o.Burst >= 5, $"burst {o.Burst}");
        Assert.Equal(1, o.AnimalsFreed);
    }

    [Fact]
    public void Freeing_an_animal_outweighs_a_bigger_plain_burst()
    {
        var field = Field();
        var freeing = Evaluator.Evaluate(field, (1, 3), ItemColor.BLUE, Powerups.NONE);
        var plain = freeing with { AnimalsFreed = 0, Burst = freeing.Burst + 3 };

        Assert.True(Evaluator.Value(freeing, field) > Evaluator.Value(plain, field));
    }
}
