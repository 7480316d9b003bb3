using System.Text.Json.Nodes;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;

namespace BubbleRescue.Game.Platform.Analytics;

/// <summary>
/// Desktop stand-in of the AppsFlyer attribution SDK: events into "analytics/appsflyer.jsonl" once started
/// with a key, and, when an install kind is chosen, one conversion-data message to the callback object.
/// The install kind, "organic" or "non-organic", comes from (first found) <see cref="AttributionOverride"/>,
/// which the desktop host sets from <c>--attribution</c>; the environment variable BUBBLE_ATTRIBUTION; the
/// settings key "AppsFlyer.Attribution". With none of them set no conversion data is sent, as when the
/// attribution server has not answered.
/// </summary>
public static class AppsFlyer
{
    public const string AttributionKey = "AppsFlyer.Attribution";
    public const string AttributionEnvironment = "BUBBLE_ATTRIBUTION";

    /// <summary>int, 0: set once conversion data has been sent from this data folder (later ones are not first launches).</summary>
    public const string LaunchedKey = "AppsFlyer.Launched";

    public static readonly AnalyticsJournal Journal = new("appsflyer.jsonl");

    private static readonly PerRuntime<State> Slot = new(() => new State());

    private sealed class State
    {
        public string Key = "";
        public string AppId = "";
        public bool Started;
    }

    /// <summary>"organic" or "non-organic" from the command line; null leaves the choice to the environment or settings.</summary>
    public static string? AttributionOverride { get; set; }

    public static bool Started => Slot.Value.Started;

    public static void setAppsFlyerKey(string key) => Slot.Value.Key = key ?? "";

    public static void setAppID(string appId) => Slot.Value.AppId = appId ?? "";

    /// <summary>Starts the SDK; the conversion data, if any, reaches the object named <paramref name="callbackObjectName"/> on the next frame.</summary>
    public static void init(string key, string callbackObjectName)
    {
        var state = Slot.Value;
        if (string.IsNullOrEmpty(key))
        {
            Log.Info("AppsFlyer: no dev key; not started");
            return;
        }
        state.Key = key;
        state.Started = true;
        if (ChosenAttribution() is { } organic)
            Runtime.Current?.Post(() => SendConversionData(callbackObjectName, organic));
    }

    public static void trackRichEvent(string eventName, Dictionary<string, string>? parameters)
    {
        if (Slot.Value.Started)
            Journal.Append(eventName, null, AnalyticsJournal.ToJson(parameters));
    }

    /// <summary>True for organic, false for non-organic, null when no install kind is chosen.</summary>
    public static bool? ChosenAttribution()
    {
        var text = AttributionOverride;
        if (string.IsNullOrWhiteSpace(text))
            text = Environment.GetEnvironmentVariable(AttributionEnvironment);
        if (string.IsNullOrWhiteSpace(text))
            text = Store.GetString(AttributionKey, "");
        switch (text.Trim().ToLowerInvariant())
        {
            case "":
                return null;
            case "organic":
                return true;
            case "non-organic" or "nonorganic" or "non_organic":
                return false;
            default:
                Log.Warning("AppsFlyer: unknown install kind '" + text + "' (organic or non-organic); no conversion data sent");
                return null;
        }
    }

    private static void SendConversionData(string callbackObjectName, bool organic)
    {
        var first = Store.GetInt(LaunchedKey, 0) == 0;
        Store.SetInt(LaunchedKey, 1);
        Store.Save();
        var data = new JsonObject
        {
            ["af_status"] = organic ? "Organic" : "Non-organic",
            ["is_first_launch"] = first ? "true" : "false",
            ["media_source"] = organic ? "organic" : "desktop_campaign",
        };
        if (!organic)
            data["campaign"] = "bubble_spring";
        var target = SceneObject.Find(callbackObjectName)?.GetComponent<IAppsFlyerCallbacks>();
        if (target is null)
        {
            Log.Warning("AppsFlyer: no object '" + callbackObjectName + "' to receive the conversion data");
            return;
        }
        target.didReceiveConversionData(data.ToJsonString());
    }
}
