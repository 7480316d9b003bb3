using TarnGames.BuildTools.Config;

namespace NewLogic.Config;

/// <summary>Event tracking as the configuration start-up uses it.</summary>
public interface IEventTracking
{
    void Init(AppConfig appConfig);

    void trackEvent(string eventName, Dictionary<string, string>? parameters);
}
