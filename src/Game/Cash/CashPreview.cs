/*
 * Maps each preview name to an action that opens one cash screen, most of them through Manager,
 * which prepares and shows the red envelope window first.
 */
using BubbleRescue.Game.Cash;

namespace tarn;

/// <summary>Opens one cash screen with sample values, for the preview scenes (no server involved).</summary>
public static class CashPreview
{
    /// <summary>
    /// Nothing opens until an action is invoked. The sample sums straddle the limit of 30 set in
    /// Manager: 31.2 lies above it, 12.5 below.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action> Screens = new Dictionary<string, Action>
    {
        ["cash-offer"] = () => Manager().ShowWaitOpen(),
        ["cash-open"] = () => Manager().PreviewOpened(31.2f),
        ["cash-form"] = () => { var m = Manager(); m.PreviewOpened(31.2f); m.OpenCashTips(); },
        ["cash-little"] = () => { var m = Manager(); m.playerMoney = 12.5f; m.GetCashHandler(); m.OpenCashTips(); },
        ["cash-done"] = () => Manager().PreviewDone("3f9a1c2e77", "wallet@example.cn"),
        ["cash-tip"] = () => TipsManager.Show(RedEnvelopeManager.NetworkFailedTip),
        ["cash-diamond"] = () => RedPacketController.Ensure().Show(),
    };

    private static RedEnvelopeManager Manager()
    {
        var m = RedEnvelopeManager.Ensure();
        m.SetIsBoard();
        m.SetCashLimit(30);
        m.Show();
        return m;
    }
}
