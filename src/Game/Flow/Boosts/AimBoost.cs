using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Flow.Field;
using InitScriptName;

namespace BubbleRescue.Game.Flow.Boosts;

/// <summary>Super aim: the long aiming guide for the rest of the level.</summary>
public sealed class AimBoost() : BoostBase(BoostType.AimBoost)
{
    public override void SpendBoost()
    {
        BoostVariables.AimBoost = true;
        GameField.Current?.CheckAimBoost();
        InitScript.ChangeItemCount(m_BoostType, -1);
        ShowCount();
        ShowCheck(true);
    }
}
