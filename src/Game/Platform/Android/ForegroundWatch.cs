using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.Android;

/// <summary>
/// Watches the window: focus lost or minimised puts the app in the background; focus regained and not
/// minimised brings it back to the foreground, once, however the two signals are ordered.
/// </summary>
public sealed class ForegroundWatch : Component
{
    public const string ObjectName = "ApplicationState";

    private bool _focused = true;
    private bool _paused;
    private bool _inFront = true;

    public static ForegroundWatch? Ensure()
    {
        if (GameLoop.OnLoopThread() is null)
            return null;
        if (SceneObject.FindFirst<ForegroundWatch>(includeInactive: true) is { } existing)
            return existing;
        var obj = new SceneObject(ObjectName);
        obj.KeepAcrossScenes();
        return obj.AddComponent<ForegroundWatch>();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        _focused = focused;
        Check();
    }

    protected override void OnApplicationPause(bool paused)
    {
        _paused = paused;
        Check();
    }

    private void Check()
    {
        var front = _focused && !_paused;
        if (front == _inFront)
            return;
        _inFront = front;
        if (front)
            AndroidApplication.NotifyForeground();
    }
}
