using BubbleRescue.Engine;

namespace TarnGames.ad;

/// <summary>A scene marker for the native ads: it stays across scenes and notes its start.</summary>
public sealed class InitAdSdk : Component
{
    protected override void OnStart()
    {
        Owner.KeepAcrossScenes();
        Log.Info("初始化原生广告");
    }
}
