using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;
using NewLogic.Config;
using TarnGames.Config;

namespace tarn;

/// <summary>
/// Connects the red envelope manager to the configuration start-up and to the scenes. The manager itself
/// is made on the first call, on the loop thread.
/// </summary>
public sealed class RedEnvelopeHandOver : IRedEnvelopeManager, ICashSeam
{
    public static readonly RedEnvelopeHandOver Default = new();

    private static RedEnvelopeManager Manager => RedEnvelopeManager.Ensure();

    /// <summary>Plugs the manager into the start-up's hand-over and the scenes' cash seam.</summary>
    public static void Install()
    {
        ConfigHandOver.RedEnvelopes = Default;
        PlayfieldHooks.Cash = Default;
        BubbleRescue.Game.Flow.Map.MapScreens.OpenRedPacket = static () => BubbleRescue.Game.Cash.RedPacketController.Ensure().Show();
        // While the overlay's mask is up the map neither scrolls nor takes level clicks.
        BubbleRescue.Game.Flow.Map.MapCamera.CashMaskShowing = static () => RedEnvelopeManager.Instance is { } m && m && m.MasksetActive;
    }

    public void IsOpenLog(bool open) => Manager.IsOpenLog(open);

    public void SetCashLimit(int cashLimit) => Manager.SetCashLimit(cashLimit);

    public void Hide() => Manager.Hide();

    public void SetIsBoard() => Manager.SetIsBoard();

    public void Init(IReadOnlyList<string> redPacketUrl, SceneObject listenerHost, float success, float failed, float waitOpen)
    {
        var listener = listenerHost.GetComponent<RedListener>() ?? listenerHost.AddComponent<RedListener>();
        Manager.Init(redPacketUrl, listener, success, failed, waitOpen);
    }

    public void PlaceCashButton(int position)
    {
        var m = Manager;
        m.FindPos(position);
        m.RefreshState();
        if (!m.isButtonShow)
            m.Show();
    }

    public void SetCashButtonVisible(bool visible)
    {
        var m = Manager;
        if (m.isButtonShow == visible)
            return;
        if (visible)
            m.Show();
        else
            m.Hide();
    }

    public void CheckRedPacket() => Manager.CheckRedPacket();

    public bool OpenCashRed => ConfigManager<GameConfig>.Instance.GetConfig().OpenCashRed;
}
