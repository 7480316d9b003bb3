using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.Analytics;

/// <summary>
/// Desktop stand-in of the game's Firebase plug-in ("cn.tarn.plugin.FirebasePlugin"): events into
/// "analytics/firebase.jsonl" once <see cref="init"/> ran.
/// </summary>
public sealed class AndroidFirebasePlugin
{
    public const string ClassName = "cn.tarn.plugin.FirebasePlugin";

    public static readonly AnalyticsJournal Journal = new("firebase.jsonl");

    private readonly Dictionary<string, string> _userProperties = [];

    public bool Started { get; private set; }

    /// <summary>The phone passes its activity; the desktop has none to give.</summary>
    public void init(object? activity)
    {
        Started = true;
        Log.Info("Firebase: started");
    }

    public void setUserProperty(string value, string name) => _userProperties[name] = value;

    public void logEvent(string eventName, string? jsonParams)
    {
        if (Started)
            Journal.Append(eventName, _userProperties.GetValueOrDefault("UserABTag"), AnalyticsJournal.ParseParameters(jsonParams));
    }
}
