namespace BubbleRescue.Game.Platform.Android;

/// <summary>What the application class calls back when the app comes back to the foreground.</summary>
public interface IApplicationStateListener
{
    void onForeground();
}
