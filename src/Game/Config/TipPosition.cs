namespace NewLogic.Config;

/// <summary>Maps one of the game's ad positions to a tip plug-in position.</summary>
public sealed class TipPosition
{
    public string? tarnPos;
    public string? tipPos;
}
