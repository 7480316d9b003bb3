namespace BubbleRescue.Game.Flow.Boosts;

/// <summary>A power the game screen switches on one at a time (the rainbow bubble, the colour lamps).</summary>
public interface IPowerBall
{
    /// <summary>True while the power is on.</summary>
    bool Enable();

    void GetPower();

    void ResetPower();
}
