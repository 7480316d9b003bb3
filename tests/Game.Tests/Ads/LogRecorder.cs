/*
 * Collects log entries from construction until disposal and answers questions about them by exact
 * text. Entries can arrive from other threads, so adding, copying and clearing lock the same list,
 * and the queries work on a copy that later entries do not change.
 */
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Tests.Ads;

/// <summary>Every log entry written while it lives (from any thread).</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly IDisposable _subscription;

    public LogRecorder() => _subscription = Log.Subscribe(e =>
    {
        lock (_entries)
            _entries.Add(e);
    });

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
                return _entries.ToArray();
        }
    }

    public IReadOnlyList<string> Messages => Entries.Select(e => e.Message).ToList();

    public int Count(string message) => Messages.Count(m => m == message);

    public bool Has(string message) => Messages.Contains(message);

    public bool HasError(string message) => Entries.Any(e => e.Level == LogLevel.Error && e.Message == message);

    public void Clear()
    {
        lock (_entries)
            _entries.Clear();
    }

    /// <summary>
    /// Stops the recording; what was collected stays readable.
    /// </summary>
    public void Dispose() => _subscription.Dispose();
}
