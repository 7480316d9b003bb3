using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;

namespace TarnGames.ad;

/// <summary>The plug-in's report of a native load; it arrives on the plug-in's thread and is handled on the main loop.</summary>
public sealed class TopOnNativeListener(TopOnNativePlugin plugin) : ITopOnNativeListener
{
    public void onNativeLoadOver(bool isSuccessed) => UparpuAdAdapter.OnMain(() =>
    {
        plugin.isADReady = isSuccessed;
        Log.Info(isSuccessed ? "原生广告加载成功！" : "原生广告加载失败！");
    });
}
