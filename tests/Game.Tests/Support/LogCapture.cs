using BubbleRescue.Engine;

namespace BubbleRescue.Game.Tests.Support;

/// <summary>Records log entries while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly IDisposable _subscription;

    public LogCapture() => _subscription = Log.Subscribe(e =>
    {
        lock (_entries)
            _entries.Add(e);
    });

    public List<string> Messages(LogLevel level)
    {
        lock (_entries)
            return _entries.Where(e => e.Level == level).Select(e => e.Message).ToList();
    }

    public void Dispose() => _subscription.Dispose();
}
