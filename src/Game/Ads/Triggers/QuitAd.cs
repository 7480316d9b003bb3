using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.Android;
using TarnGames.Android;

namespace NewLogic;

/// <summary>Placed in a scene: offers the comeback interstitial whenever the app returns to the foreground.</summary>
public sealed class QuitAd : Component
{
    public ApplicationStateListener? stateListener;

    protected override void OnStart()
    {
        Owner.KeepAcrossScenes();
        _ = TarnGames.Thread.MainThreadDispatcher.Instance;
        stateListener = new ApplicationStateListener();
        AndroidApplication.Class(AndroidApplication.OrbitalApplication).setStateListener(stateListener);
    }
}
