using BubbleRescue.Game.Flow.Outside;

namespace BubbleRescue.Game.Tests.Flow.Support;

/// <summary>Switches of the configuration in use (defaults until the remote one loads).</summary>
internal static class FlowOutsideConfig
{
    public static void Set(bool enableTip) => FlowOutside.Config.enableTip = enableTip;
}
