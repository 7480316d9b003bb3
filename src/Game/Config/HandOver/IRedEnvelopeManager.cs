namespace NewLogic.Config;

/// <summary>What the configuration start-up asks of the cash red-envelope manager, in the order it asks.</summary>
public interface IRedEnvelopeManager
{
    void IsOpenLog(bool open);

    void SetCashLimit(int cashLimit);

    void Hide();

    void SetIsBoard();

    /// <summary>
    /// Starts the manager with one cash server group. <paramref name="listenerHost"/> is the
    /// start-up object, which carries the red-envelope listener component.
    /// </summary>
    void Init(IReadOnlyList<string> redPacketUrl, BubbleRescue.Engine.SceneObject listenerHost, float success, float failed, float waitOpen);
}
