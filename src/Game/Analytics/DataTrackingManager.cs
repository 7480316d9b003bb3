/*
 * Starts the analytics SDKs and sends game events to all of them. Init with the app configuration
 * stores it and calls the second Init, which registers the Firebase tracker and starts the keyed
 * SDKs; RangersAppLog follows last. After that, trackEvent reads the stored label, serves the
 * registered trackers one by one and then each SDK in turn. An SDK's key or start state decides
 * whether it takes part, so the order of start-up also decides which SDKs see the first events.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Platform.Analytics;
using TarnGames.BuildTools.Config;
using TarnGames.Singleton;

namespace TarnGames.Tracking;

/// <summary>
/// Event tracking: every event goes, with the device's A/B label, to the registered trackers and to each
/// analytics SDK that was started with a key. Tracking never fails its caller: errors are logged.
/// </summary>
public sealed partial class DataTrackingManager : SingletonComponent<DataTrackingManager>
{
    private const string UserLabelKey = "userLabel";

    private static readonly PerRuntime<ProcessState> Process = new(() => new ProcessState());

    /// <summary>
    /// Keyed by the tracker's concrete class, which is what limits registration to one per class.
    /// </summary>
    private readonly Dictionary<Type, DataTracker> _dataTrackers = [];
    /// <summary>
    /// Stays empty until InitAppsFlyer runs, and trackEvent skips AppsFlyer while it is empty.
    /// </summary>
    private string _appFlyersKey = "";

    public AppConfig? appConfig;

    private sealed class ProcessState
    {
        public string TrackingIOKey = "";
    }

    /// <summary>The key of the reyun SDK for this process; taken from the app configuration when empty.</summary>
    public static string TrackingIOKey
    {
        get => Process.Value.TrackingIOKey;
        set => Process.Value.TrackingIOKey = value ?? "";
    }

    public IReadOnlyCollection<DataTracker> Trackers => _dataTrackers.Values;

    /// <summary>Start-up: the SDKs with the keys of the app configuration, then RangersAppLog when it has an id.</summary>
    public void Init(AppConfig appConfig)
    {
        // Must be set before the inner Init, which reads trackingIOKey and applicationID from this
        // field.
        this.appConfig = appConfig;
        var entry = appConfig.GetLocalizedConfig();
        Init(entry?.talkingDataKey ?? "", "default", appConfig.appFlyersKey);
        if (!string.IsNullOrEmpty(appConfig.RangersAppLogId))
        {
            // Has to precede the two switches below, because the plug-in ignores calls made before
            // its Init.
            RangersAppLogPlugin.Init(appConfig.RangersAppLogId, "default");
            RangersAppLogPlugin.SetLogEnabled(true);
            RangersAppLogPlugin.SetEnablePlay(true);
        }
    }

    public void Init(string talkingDataKey, string channelID, string appFlyersKey)
    {
        RegisterTracker(new FirebaseDataTracker());
        TalkingDataPlugin.SetLogEnabled(true);
        TalkingDataPlugin.SessionStarted(talkingDataKey, channelID);
        TalkingDataPlugin.SetExceptionReportEnabled(true);
        // A key set beforehand wins; the configuration only fills an empty one. If both are empty,
        // TrackingIO is not started and trackEvent passes it by.
        if (string.IsNullOrEmpty(TrackingIOKey))
            TrackingIOKey = appConfig?.trackingIOKey ?? "";
        Log.Info("TrackingIO Key:" + TrackingKeyMask.Mask(TrackingIOKey));
        if (!string.IsNullOrEmpty(TrackingIOKey))
            TrackingIO.init(TrackingIOKey, channelID);
        // On a first start this runs before AppsFlyer has its key and before RangersAppLog is
        // started, so neither of them receives this event.
        trackEvent("EnterGame", null);
        TarnDataTracker.trackBase("Base_StartGame", null);
        if (!string.IsNullOrEmpty(appFlyersKey))
            InitAppsFlyer(appFlyersKey);
    }

    public void InitAppsFlyer(string appFlyersKey)
    {
        _appFlyersKey = appFlyersKey;
        // The SDK is given only the object's name, so the object must exist before init can lead
        // to an answer.
        AppsFlyerTrackerCallbacks.Ensure();
        AppsFlyer.setAppsFlyerKey(appFlyersKey);
        AppsFlyer.setAppID(appConfig?.applicationID ?? "");
        AppsFlyer.init(appFlyersKey, AppsFlyerTrackerCallbacks.ObjectName);
    }

    /// <summary>Adds a tracker; a second tracker of the same class is refused.</summary>
    public void RegisterTracker(DataTracker dataTracker)
    {
        var type = dataTracker.GetType();
        // The first tracker stays in place and the refusal is only logged, so running Init again
        // does not replace the Firebase tracker.
        if (!_dataTrackers.TryAdd(type, dataTracker))
            Log.Error("Tracker [" + type.Name + "] has been registered!");
    }

    public void trackEvent(string eventName, Dictionary<string, string>? parameters)
    {
        try
        {
            // Both stay null when there are no parameters. That null later picks the plain
            // TalkingData call and is passed on to RangersAppLog as it is.
            Dictionary<string, object>? objects = null;
            string? json = null;
            if (parameters is not null)
            {
                objects = [];
                // Null values become empty strings in this copy and in the JSON, while the
                // registered trackers and AppsFlyer get the caller's own dictionary.
                foreach (var (k, v) in parameters)
                    objects[k] = v ?? "";
                json = GameUtils.DictionaryToJson(parameters.Select(p => new KeyValuePair<string, string>(p.Key, p.Value ?? "")));
            }
            Log.Info("+++++++++++++++++++++trackEvent:" + eventName + ", jsonParams:" + (json ?? ""));
            // Read anew for each event, so a changed label applies from the next event on.
            var label = Store.GetString(UserLabelKey, "");
            // Loops over a copy, so a tracker that registers another one during its call does not
            // break the enumeration.
            foreach (var tracker in _dataTrackers.Values.ToArray())
            {
                // Caught per tracker so that one failure does not keep the event from the rest.
                // The SDK calls further down share the outer catch, where a throw skips the SDKs
                // after it.
                try
                {
                    tracker.trackEvent(eventName, label, parameters);
                }
                catch (Exception e)
                {
                    Log.Error("Tracker " + tracker.GetType().Name + " failed on " + eventName + ": " + e);
                }
            }
            if (objects is not null)
                TalkingDataPlugin.TrackEventWithParameters(eventName, label, objects);
            else
                TalkingDataPlugin.TrackEvent(eventName);
            if (!string.IsNullOrEmpty(TrackingIOKey))
                TrackingIO.setEvent(eventName);
            if (!string.IsNullOrEmpty(_appFlyersKey))
                AppsFlyer.trackRichEvent(eventName, parameters);
            RangersAppLogPlugin.SetLogEvent(eventName, json);
        }
        catch (Exception e)
        {
            Log.Error("trackEvent " + eventName + " failed: " + e);
        }
    }

    /// <summary>
    /// Level progress goes to the registered trackers alone, without the label and without the
    /// direct SDK calls.
    /// </summary>
    public void trackLevel(string type, string level)
    {
        foreach (var tracker in _dataTrackers.Values.ToArray())
        {
            try
            {
                tracker.trackLevel(type, level);
            }
            catch (Exception e)
            {
                Log.Error("Tracker " + tracker.GetType().Name + " failed on level " + type + " " + level + ": " + e);
            }
        }
    }

    protected override void OnApplicationFocus(bool focused) =>
        TarnDataTracker.trackBase(focused ? "Base_Reception" : "Base_Backstage", null);

    protected override void OnDestroyed()
    {
        // The session is ended before the base class tears the component down.
        TalkingDataPlugin.SessionStoped();
        Log.Info("onDestroy");
        base.OnDestroyed();
    }
}
