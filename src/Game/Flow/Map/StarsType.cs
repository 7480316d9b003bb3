namespace BubbleRescue.Game.Flow.Map;

/// <summary>How a map button shows its stars: one picture per star, or one picture for the whole count.</summary>
public enum StarsType
{
    Separated = 0,
    Solid = 1,
}
