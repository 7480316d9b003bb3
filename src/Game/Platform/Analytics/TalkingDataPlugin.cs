/*
 * Writes game events to a journal while a session is running and drops them otherwise.
 * SessionStarted opens the gate, SessionStoped shuts it, and both tracking methods check the same
 * flag held in Slot.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;

namespace BubbleRescue.Game.Platform.Analytics;

/// <summary>Desktop stand-in of the TalkingData game analytics SDK: a session, then events into "analytics/talkingdata.jsonl".</summary>
public static class TalkingDataPlugin
{
    public static readonly AnalyticsJournal Journal = new("talkingdata.jsonl");

    private static readonly PerRuntime<State> Slot = new(() => new State());

    private sealed class State
    {
        public bool Session;
        public bool LogEnabled;
    }

    public static bool SessionRunning => Slot.Value.Session;

    public static void SetLogEnabled(bool enabled) => Slot.Value.LogEnabled = enabled;

    public static void SetExceptionReportEnabled(bool enabled)
    {
    }

    /// <summary>Starts the session; without an app key there is no session and events are dropped.</summary>
    public static void SessionStarted(string appKey, string channelId)
    {
        // Returns before touching the flag, so an empty key does not end a session that is already
        // running.
        if (string.IsNullOrEmpty(appKey))
        {
            Log.Info("TalkingData: no app key; session not started");
            return;
        }
        Slot.Value.Session = true;
    }

    /// <summary>
    /// Events are dropped from here until SessionStarted is called again with a key.
    /// </summary>
    public static void SessionStoped() => Slot.Value.Session = false;

    public static void TrackEvent(string eventName)
    {
        if (Slot.Value.Session)
            Journal.Append(eventName, null, null);
    }

    /// <summary>
    /// ToJson stores each value as text, so a parameter of 3 is written as "3" and a null as an
    /// empty string.
    /// </summary>
    public static void TrackEventWithParameters(string eventName, string label, Dictionary<string, object> parameters)
    {
        if (Slot.Value.Session)
            Journal.Append(eventName, label, AnalyticsJournal.ToJson(parameters));
    }
}
