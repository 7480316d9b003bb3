using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>Points of destroyed bubbles, the colour of their floating numbers and the combo banners.</summary>
public static class ScoreRules
{
    /// <summary>Points when a bubble is destroyed; updates its per-bubble value as the game does.</summary>
    public static int Points(int scoreCombo, ref int index, int kindScore)
    {
        if (scoreCombo == 1)
            return index;
        index = kindScore / 2;
        return scoreCombo * index;
    }

    /// <summary>Total of a burst group of <paramref name="count"/> bubbles whose kinds score <paramref name="kindScore"/>.</summary>
    public static int GroupTotal(int count, int kindScore)
    {
        var total = 0;
        for (var k = 1; k <= count; k++)
            total += (k + 1) * (kindScore / 2);
        return total;
    }

    public static Color GetScoreColor(ItemColor color, ItemTypes type, Powerups power)
    {
        if (color == ItemColor.RED || type == ItemTypes.Extra)
            return new Color(255, 61, 130);
        if (color == ItemColor.YELLOW || power == Powerups.TRIPLE)
            return new Color(254, 205, 36);
        if (color == ItemColor.GREEN || power == Powerups.GROW)
            return new Color(25, 201, 27);
        if (color == ItemColor.BLUE || power == Powerups.WATER || type == ItemTypes.Breakable)
            return new Color(41, 178, 255);
        if (color == ItemColor.VIOLET)
            return new Color(193, 58, 196);
        if (color == ItemColor.ORANGE || power == Powerups.FIRE)
            return new Color(255, 90, 4);
        return new Color(255, 0, 0);
    }

    /// <summary>Banner for a pass that handled <paramref name="count"/> bubbles: none below 3.</summary>
    public static string? ComboBanner(int count) => count switch
    {
        < 3 => null,
        <= 6 => "good",
        <= 9 => "great",
        _ => "amazing",
    };
}
