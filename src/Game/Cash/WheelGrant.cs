/*
 * Turns a wheel prize into inventory and then into a notice, taking the gem path when Boost is
 * null; the wheel calls Grant before Announce, so the notice follows the payment.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Menus;
using InitScriptName;

namespace BubbleRescue.Game.Cash;

/// <summary>Pays a prize into the inventory and saves it before the notice says so.</summary>
public static class WheelGrant
{
    public static void Grant(WheelPrize prize)
    {
        if (prize.Boost is { } boost)
        {
            InitScript.ChangeItemCount(boost, prize.Count);
            // The count is read back after the change, so the store receives the new total and not
            // just the amount won.
            Store.SetInt(BoostKey(boost), InitScript.BoostTypeSwitch(boost));
            Store.Save();
        }
        else
        {
            InitScript.AddGems(prize.Count);
        }
    }

    public static void Announce(WheelPrize prize)
    {
        var notice = UiNotice.OpenUi();
        if (prize.Boost is { } boost)
            notice?.NoticeItem(boost, prize.Count);
        else
            notice?.NoticeGems(prize.Count);
    }

    private static string BoostKey(BoostType type) => type switch
    {
        BoostType.AimBoost => InventoryKeys.AimBoost,
        BoostType.ColorBallBoost => InventoryKeys.ColorBallBoost,
        _ => InventoryKeys.ExtraSwitchBallsBoost,
    };
}
