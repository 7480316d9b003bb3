namespace BubbleRescue.Game.Playfield;

/// <summary>Bubble colours as level files and the item table number them.</summary>
public enum ItemColor
{
    BLUE = 1,
    GREEN = 2,
    RED = 3,
    VIOLET = 4,
    YELLOW = 5,
    ORANGE = 6,

    /// <summary>Drawn from the level's colours when the field is built.</summary>
    random = 7,

    /// <summary>Ordinary bursts leave it in place.</summary>
    Unbreakable = 8,
}
