using BubbleRescue.Game.Platform.Android;
using NewLogic.Config;
using TarnGames.Android;
using TarnGames.Singleton;

namespace NewLogic;

/// <summary>Hands the application class the listener that reacts to the app returning to the foreground.</summary>
public sealed class ReenterAd : SingletonComponent<ReenterAd>
{
    public ApplicationStateListener? stateListener;

    /// <summary>The start-up's step: the watcher on the start-up object, with the splash listener.</summary>
    public static void Create(GameConfigManager startUp)
    {
        var reenter = startUp.Owner.AddComponent<ReenterAd>();
        reenter.stateListener = new NewApplicationStateListener();
    }

    protected override void OnStart()
    {
        if (Instance != this)
            return;
        Owner.KeepAcrossScenes();
        _ = TarnGames.Thread.MainThreadDispatcher.Instance;
        stateListener ??= new ApplicationStateListener();
        AndroidApplication.Class(AndroidApplication.GameApplication).setStateListener(stateListener);
    }
}
