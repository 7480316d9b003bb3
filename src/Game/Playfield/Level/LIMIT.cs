namespace BubbleRescue.Game.Playfield;

/// <summary>Kind of a level's limit; only moves exist.</summary>
public enum LIMIT
{
    MOVES = 0,
}
