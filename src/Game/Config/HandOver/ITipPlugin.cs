namespace NewLogic.Config;

/// <summary>The partner tip page plug-in, as started by the configuration start-up.</summary>
public interface ITipPlugin
{
    /// <summary>Starts the plug-in; <paramref name="onInitialized"/> runs once the page has loaded.</summary>
    void Init(Action onInitialized);
}
