namespace NewLogic.Config;

/// <summary>
/// One segment's prize on the lucky wheel: <c>kind</c> is "gems" or a boost name ("ColorBallBoost", "AimBoost",
/// "ExtraSwitchBallsBoost"), <c>count</c> how many.
/// </summary>
public sealed class LuckPrize
{
    public string? kind;
    public int? count;
}
