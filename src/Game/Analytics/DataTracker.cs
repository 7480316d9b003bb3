namespace TarnGames.Tracking;

/// <summary>One analytics back end behind the tracking manager; at most one per class is registered.</summary>
public interface DataTracker
{
    void init(string parameters);

    void trackEvent(string eventName, string label, Dictionary<string, string>? parameters);

    void trackLevel(string type, string level);
}
