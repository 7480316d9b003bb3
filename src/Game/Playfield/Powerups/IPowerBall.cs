namespace BubbleRescue.Game.Playfield;

/// <summary>A power the game screen switches on one at a time (a charged lamp, the rainbow bubble).</summary>
public interface IPowerBall
{
    /// <summary>This power is on the launcher's bubble now.</summary>
    bool Enable();

    void GetPower();

    void ResetPower();
}
