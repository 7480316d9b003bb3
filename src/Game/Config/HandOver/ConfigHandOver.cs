using BubbleRescue.Engine;

namespace NewLogic.Config;

/// <summary>
/// Where the configuration start-up hands the chosen configuration on. Each subsystem
/// registers itself here when it starts; a slot still empty when the hand-over happens is
/// reported in the log, so a missing subsystem is visible rather than silently skipped.
/// </summary>
public static class ConfigHandOver
{
    public static IRedEnvelopeManager? RedEnvelopes { get; set; }

    public static ITipPlugin? Tip { get; set; } = NewLogic.TipHandOver.Default;

    public static IAdManagerSetup? Ads { get; set; } = TarnGames.ad.AdManagerHandOver.Default;

    public static IEventTracking? Tracking { get; set; } = TarnGames.Tracking.DataTrackingHandOver.Default;

    public static ILoadingOverlay? Loading { get; set; }

    /// <summary>Creates the re-enter ad watcher (with its application state listener) on the start-up object.</summary>
    public static Action<GameConfigManager>? CreateReenterAd { get; set; } = NewLogic.ReenterAd.Create;

    /// <summary>Back to the subsystems the game registers by default (tests that cleared slots call this).</summary>
    public static void RestoreDefaults()
    {
        Clear();
        Tip = NewLogic.TipHandOver.Default;
        CreateReenterAd = NewLogic.ReenterAd.Create;
        Ads = TarnGames.ad.AdManagerHandOver.Default;
        Tracking = TarnGames.Tracking.DataTrackingHandOver.Default;
    }

    public static void Clear()
    {
        RedEnvelopes = null;
        Tip = null;
        Ads = null;
        Tracking = null;
        Loading = null;
        CreateReenterAd = null;
    }

    internal static void Track(string eventName, Dictionary<string, string>? parameters = null)
    {
        if (Tracking is { } tracking)
        {
            tracking.trackEvent(eventName, parameters);
        }
        else
        {
            Log.Warning("No event tracking registered; event " + eventName + " not tracked");
        }
    }

    internal static void Missing(string what) => Log.Warning("Configuration hand-over: no " + what + " registered; step skipped");
}
