/*
 * Appends event names to a journal behind a start flag that init raises and setEvent checks, so
 * init must run first.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;

namespace BubbleRescue.Game.Platform.Analytics;

/// <summary>Desktop stand-in of the reyun TrackingIO SDK: event names into "analytics/trackingio.jsonl" once started with a key.</summary>
public static class TrackingIO
{
    public static readonly AnalyticsJournal Journal = new("trackingio.jsonl");

    private static readonly PerRuntime<State> Slot = new(() => new State());

    private sealed class State
    {
        public bool Started;
    }

    public static bool Started => Slot.Value.Started;

    public static void init(string appKey, string channelId)
    {
        // A null or empty key leaves the flag untouched, so an earlier start stays in force.
        if (string.IsNullOrEmpty(appKey))
        {
            Log.Info("TrackingIO: no app key; not started");
            return;
        }
        Slot.Value.Started = true;
    }

    public static void setEvent(string eventName)
    {
        // Events sent before the start are dropped, not queued for later.
        if (Slot.Value.Started)
            Journal.Append(eventName, null, null);
    }
}
