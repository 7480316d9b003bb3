/*
 * Holds the game's title as a constant, with no behaviour.
 */
namespace BubbleRescue.Game;

/// <summary>Assembly marker.</summary>
public static class GameInfo
{
    public const string Title = "Bubble Rescue";
}
