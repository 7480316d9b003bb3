/*
 * Appends the log lines of all categories to one file, through loggers that hand each formatted
 * line back to their shared provider.
 */
using Microsoft.Extensions.Logging;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>Writes the services' log lines to a file, so a test can read everything the server logged.</summary>
public sealed class FileLog(string path) : ILoggerProvider
{
    private readonly object _gate = new();

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    public void Dispose() { }

    private void Write(string line)
    {
        // Each append opens and closes the file, so Dispose has nothing to flush; the shared lock
        // keeps two logging threads from opening it at once.
        lock (_gate)
            File.AppendAllText(path, line + Environment.NewLine);
    }

    private sealed class Writer(FileLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Write($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
