using NewLogic.Config;
using TarnGames.BuildTools.Config;

namespace TarnGames.Tracking;

/// <summary>The configuration start-up's way to event tracking, which is made on first use.</summary>
public sealed class DataTrackingHandOver : IEventTracking
{
    public static readonly DataTrackingHandOver Default = new();

    /// <summary>Starts tracking, then the maker's own tracker, whose records go to the event report.</summary>
    public void Init(AppConfig appConfig)
    {
        DataTrackingManager.Instance?.Init(appConfig);
        TarnDataTracker.DoSomething();
    }

    public void trackEvent(string eventName, Dictionary<string, string>? parameters) =>
        DataTrackingManager.Instance?.trackEvent(eventName, parameters);
}
