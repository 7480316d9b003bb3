/*
 * Subscribes to the engine's log on construction and gathers entries in one list, locked on every
 * access because entries can arrive from other threads. The queries all go through Entries, so
 * each works on its own snapshot. Dispose ends the subscription, yet what was gathered stays
 * readable.
 */
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Tests.Support;

/// <summary>Records every log entry written while alive (from any thread).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly IDisposable _subscription;

    public LogCapture() => _subscription = Log.Subscribe(e =>
    {
        lock (_entries)
            _entries.Add(e);
    });

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            // The copy lets a caller enumerate while other threads keep logging.
            lock (_entries)
                return _entries.ToArray();
        }
    }

    public IReadOnlyList<string> AllMessages => Entries.Select(e => e.Message).ToList();

    public List<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    public int Count(string message) => AllMessages.Count(m => m == message);

    public bool Has(string message) => AllMessages.Contains(message);

    public bool HasError(string message) => Entries.Any(e => e.Level == LogLevel.Error && e.Message == message);

    public void Clear()
    {
        lock (_entries)
            _entries.Clear();
    }

    public void Dispose() => _subscription.Dispose();
}
