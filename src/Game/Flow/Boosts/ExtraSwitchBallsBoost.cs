using BubbleRescue.Game.Playfield;
using InitScriptName;

namespace BubbleRescue.Game.Flow.Boosts;

/// <summary>Broader vision: the launcher shows one more bubble for the rest of the level.</summary>
public sealed class ExtraSwitchBallsBoost() : BoostBase(BoostType.ExtraSwitchBallsBoost)
{
    public override void SpendBoost()
    {
        BoostVariables.ExtraSwitchBallsBoost = true;
        InitScript.ChangeItemCount(m_BoostType, -1);
        ShowCount();
        ShowCheck(true);
    }
}
