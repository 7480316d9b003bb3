namespace BubbleRescue.Game.Playfield;

public enum ItemTypes
{
    Simple = 0,

    /// <summary>Centre piece of a rotating field.</summary>
    Rotation = 1,

    /// <summary>An animal to rescue.</summary>
    Cub = 2,

    /// <summary>Carries a power-up.</summary>
    Extra = 3,

    /// <summary>Turns into another kind when hit.</summary>
    Breakable = 4,
}
