namespace BubbleRescue.Game.Flow.Boosts;

/// <summary>The three boosts; the value indexes the shop's lists.</summary>
public enum BoostType
{
    /// <summary>Broader vision: one more bubble in the launcher.</summary>
    ExtraSwitchBallsBoost = 0,

    /// <summary>Rainbow bubble: matches any colour.</summary>
    ColorBallBoost = 1,

    /// <summary>Super aim: the long aiming guide.</summary>
    AimBoost = 2,
}
