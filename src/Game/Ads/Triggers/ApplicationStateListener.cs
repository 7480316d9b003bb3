using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.Android;
using TarnGames.ad;

namespace TarnGames.Android;

/// <summary>
/// Hears the app come back to the foreground (called on the platform's own thread) and offers the
/// "Comeback" interstitial on the main loop.
/// </summary>
public class ApplicationStateListener : IApplicationStateListener
{
    public virtual void onForeground()
    {
        var dispatcher = TarnGames.Thread.MainThreadDispatcher.Instance;
        if (dispatcher is null)
        {
            Log.Warning("onForeground: no main-thread dispatcher; comeback ad skipped");
            return;
        }
        dispatcher.Enqueue(() =>
        {
            if (AdManager.Instance is { } ads && ads.canShowInterstitialAd())
                ads.ShowInterstitialWithKey(new AdShowListener(), "Comeback");
        });
    }
}
