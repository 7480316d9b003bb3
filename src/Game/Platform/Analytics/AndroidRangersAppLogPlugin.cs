/*
 * Gates analytics events on a start flag and writes the accepted ones to a journal. Init must come
 * first with a non-empty app id, since logEvent drops events silently until then; user properties
 * may be set earlier and are kept.
 */
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.Analytics;

/// <summary>
/// Desktop stand-in of the game's RangersAppLog plug-in ("cn.tarn.plugin.RangersAppLogPlugin"): events into
/// "analytics/rangersapplog.jsonl" once started with an app id.
/// </summary>
public sealed class AndroidRangersAppLogPlugin
{
    public const string ClassName = "cn.tarn.plugin.RangersAppLogPlugin";

    public static readonly AnalyticsJournal Journal = new("rangersapplog.jsonl");

    private readonly Dictionary<string, string> _userProperties = [];

    public bool Started { get; private set; }

    public bool PlayEnabled { get; private set; }

    public string UserUniqueId { get; private set; } = "";

    public void Init(string appid, string channel)
    {
        if (string.IsNullOrEmpty(appid))
        {
            Log.Info("RangersAppLog: no app id; not started");
            return;
        }
        Started = true;
    }

    public void setEnableLog(bool enabled)
    {
    }

    public void setEnablePlay(bool enabled) => PlayEnabled = enabled;

    /// <summary>
    /// The value comes first and the key second; both are strings, so swapped arguments would still
    /// compile.
    /// </summary>
    public void setUserProperty(string value, string key) => _userProperties[key] = value;

    public void setUserUniqueID(string id) => UserUniqueId = id;

    public void logEvent(string eventName, string? jsonParams)
    {
        // The label is the "UserABTag" property as it stands at this moment, or null if it was
        // never set.
        if (Started)
            Journal.Append(eventName, _userProperties.GetValueOrDefault("UserABTag"), AnalyticsJournal.ParseParameters(jsonParams));
    }
}
