/*
 * Names the power-up a kind carries; table entries omitting it get NONE.
 */
namespace BubbleRescue.Game.Playfield;

public enum Powerups
{
    NONE = 0,
    FIRE = 1,
    GROW = 2,
    WATER = 3,
    TRIPLE = 4,
}
