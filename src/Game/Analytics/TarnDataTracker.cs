/*
 * Turns game events into JSON records and hands them to the shared EventReport. DoSomething fills
 * two shared dictionaries, a full device description and a short one, then registers the instance
 * with the tracking manager. trackEvent and trackBase each ask the configuration for their own
 * permission, pick one of the dictionaries and pass it to track, which stamps, serialises, posts
 * and logs the record. OnUpdate uses the same path to send one initial record as soon as the
 * configuration permits.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.Json;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;
using BubbleRescue.Game.Platform.AdNetwork;
using TarnGames.BuildTools.Config;
using TarnGames.Config;
using TarnGames.Net;
using TarnGames.Singleton;

namespace TarnGames.Tracking;

/// <summary>
/// The maker's own tracker: JSON records to the report server. It sends only while the configuration slot of
/// <see cref="GameConfigHelper"/> holds a configuration that allows it.
/// </summary>
public sealed class TarnDataTracker : SingletonComponent<TarnDataTracker>, DataTracker
{
    private static readonly PerRuntime<ProcessState> Process = new(() => new ProcessState());
    /// <summary>
    /// TrackData holds its values in public fields, which System.Text.Json skips by default;
    /// without IncludeFields each record would serialise as {}.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private sealed class ProcessState
    {
        public bool IsRegister;
        public bool IsTrackInit;
        public readonly Dictionary<string, string> UserInfo = [];
        public readonly Dictionary<string, string> AllUserInfo = [];
    }

    /// <summary>
    /// Opens the check at the top of track: until an instance has been constructed, records are
    /// dropped silently.
    /// </summary>
    public TarnDataTracker() => Process.Value.IsRegister = true;

    public static bool IsRegister => Process.Value.IsRegister;

    public static bool IsTrackInit => Process.Value.IsTrackInit;

    public static Dictionary<string, string> userInfo => Process.Value.UserInfo;

    public static Dictionary<string, string> allUserInfo => Process.Value.AllUserInfo;

    /// <summary>The event report of the report server; set by the reports when they start.</summary>
    public static ITarnEventReport? EventReport { get; set; }

    public void init(string parameters)
    {
    }

    /// <summary>
    /// A missing configuration counts as a refusal, because null == true is false. The record
    /// carries only the short user information.
    /// </summary>
    public void trackEvent(string eventName, string label, Dictionary<string, string>? parameters)
    {
        if (Gate()?.shouldOpenDataTracker() == true)
            track(eventName, parameters, userInfo);
    }

    /// <summary>
    /// Same path as trackEvent, but with its own configuration switch and the full device
    /// description.
    /// </summary>
    public static void trackBase(string eventName, Dictionary<string, string>? parameters)
    {
        if (Gate()?.shouldOpenDataTrackerBase() == true)
            track(eventName, parameters, allUserInfo);
    }

    public void trackLevel(string type, string level)
    {
    }

    private static IGameConfig? Gate() => GameConfigHelper.GetRemoteConfig<IGameConfig>();

    protected override void OnUpdate()
    {
        // The flag is tested first, so once the initial record is out later updates skip the
        // configuration lookup.
        if (IsTrackInit || Gate() is not { } config || !config.shouldOpenDataTracker())
            return;
        // Set before sending, so the initial record is attempted once even if track finds no
        // report to post to.
        Process.Value.IsTrackInit = true;
        track("TarnDataTracker_Init", null, allUserInfo);
    }

    /// <summary>
    /// Does not consult the configuration itself; callers must do so first.
    /// </summary>
    public static void track(string eventName, Dictionary<string, string>? parameters, Dictionary<string, string> userinfo)
    {
        if (!IsRegister)
            return;
        Log.Info("####Tarn DataTracker: eventId:" + eventName);
        // Writes into the caller's shared dictionary, replacing the previous stamp, so
        // serialisation has to follow for the record to carry its own time.
        userinfo["currentTimeMillis"] = GameUtils.CurrentTimeMillis().ToString(CultureInfo.InvariantCulture);
        // Null parameters become an empty dictionary, so the JSON shows {} rather than null.
        var record = new TrackData { eventName = eventName, userInfo = userinfo, parameters = parameters ?? [] };
        var json = JsonSerializer.Serialize(record, Json);
        if (EventReport is { } report)
            report.PostEvent(json);
        else
            Log.Warning("Tarn DataTracker: no event report to post to");
        Log.Info("Tarn DataTracker: eventId:" + eventName + ", params:" + json);
    }

    /// <summary>Fills the device information and registers the tracker with the tracking manager.</summary>
    public static void DoSomething()
    {
        var id = GameUtils.GetUDID();
        var application = AppConfig.Instance.applicationID ?? "";
        var all = allUserInfo;
        all["device"] = "android";
        all["deviceModel"] = RuntimeInformation.OSArchitecture + " desktop";
        all["operatingSystem"] = RuntimeInformation.OSDescription;
        all["version"] = Assembly.GetExecutingAssembly().GetName().Version?.ToString() ?? "";
        all["idfa"] = TarnGames.Utils.DeviceUtils.getDeviceIdfa();
        all["internet"] = NetworkInterface.GetIsNetworkAvailable() ? "ReachableViaLocalAreaNetwork" : "NotReachable";
        all["currentTimeMillis"] = GameUtils.CurrentTimeMillis().ToString(CultureInfo.InvariantCulture);
        all["identifier"] = application;
        all["udid"] = id;
        // The short set gets just these two entries here; track adds the time stamp.
        userInfo["identifier"] = application;
        userInfo["idfa"] = TarnGames.Utils.DeviceUtils.getDeviceIdfa();
        if (Instance is { } tracker)
            DataTrackingManager.Instance?.RegisterTracker(tracker);
    }
}
