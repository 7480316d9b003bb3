/*
 * Keeps tracked events in memory so that tests can look them up by name; init and trackLevel do
 * nothing.
 */
using TarnGames.Tracking;

namespace BubbleRescue.Game.Tests.Ads;

/// <summary>A tracker that keeps every event it is sent, in order.</summary>
internal sealed class RecordingTracker : DataTracker
{
    public sealed record Tracked(string Name, string Label, Dictionary<string, string>? Parameters);

    public List<Tracked> Events { get; } = [];

    public IEnumerable<Tracked> Named(string name) => Events.Where(e => e.Name == name);

    public void init(string parameters)
    {
    }

    /// <summary>
    /// The parameters are copied, so a caller that changes its dictionary afterwards does not alter
    /// the record; null stays null.
    /// </summary>
    public void trackEvent(string eventName, string label, Dictionary<string, string>? parameters) =>
        Events.Add(new Tracked(eventName, label, parameters is null ? null : new Dictionary<string, string>(parameters)));

    public void trackLevel(string type, string level)
    {
    }
}
