using BubbleRescue.Engine;
using NewLogic.Config;
using TarnGames.Config;

namespace NewLogic;

/// <summary>The re-enter watcher's listener: back in the foreground, show the splash ad when one is set up.</summary>
public class NewApplicationStateListener : TarnGames.Android.ApplicationStateListener
{
    public override void onForeground()
    {
        // Read off the main loop: the configuration record is replaced whole, never changed in place.
        if (!ConfigManager<GameConfig>.Instance.GetConfig().enableReenterAd)
            return;
        Log.Info("onForeground!");
        var dispatcher = TarnGames.Thread.MainThreadDispatcher.Instance;
        if (dispatcher is null)
        {
            Log.Warning("onForeground: no main-thread dispatcher; splash check skipped");
            return;
        }
        dispatcher.Enqueue(() => SplashPlugin.Instance.CheckSplash());
    }
}
