namespace BubbleRescue.Game.Playfield;

/// <summary>Level-wide boost flags.</summary>
public static class BoostVariables
{
    /// <summary>The long aiming guide is on.</summary>
    public static bool AimBoost;

    /// <summary>The launcher shows a third bubble.</summary>
    public static bool ExtraSwitchBallsBoost;

    public static void ResetBoosts()
    {
        AimBoost = false;
        ExtraSwitchBallsBoost = false;
    }
}
