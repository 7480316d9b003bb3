namespace BubbleRescue.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime UtcTime);

/// <summary>
/// The log stream: info, warning and error, to the console, to a file in the data folder, and to subscribers
/// (the error reporter listens here). Safe from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogEntry>> Subscribers = [];
    private static StreamWriter? _file;

    /// <summary>Lowest level echoed to the console; tests raise it to keep output quiet.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static bool ConsoleEnabled { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(Exception e, string message) => Write(LogLevel.Error, $"{message}: {e}");

    public static IDisposable Subscribe(Action<LogEntry> listener)
    {
        lock (Gate)
            Subscribers.Add(listener);
        return new Unsubscriber(listener);
    }

    /// <summary>
    /// Appends every entry to this file from now on (the folder is created, owner-only). Returns false, and
    /// logs to the console only, when the file cannot be opened (a read-only data folder).
    /// </summary>
    public static bool OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
            try
            {
                OwnerOnly.OwnFolder(System.IO.Path.GetDirectoryName(path)!);
                var stream = OwnerOnly.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (ConsoleEnabled)
                    Console.Error.WriteLine($"The log file '{path}' cannot be opened ({e.Message}); logging to the console only.");
                return false;
            }
        }
        // A log left by an older version may be readable by everyone.
        OwnerOnly.EnsureFile(path);
        return true;
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        Action<LogEntry>[] listeners;
        lock (Gate)
        {
            var line = $"{entry.UtcTime:yyyy-MM-dd HH:mm:ss.fff} [{Tag(level)}] {message}";
            if (ConsoleEnabled && level >= ConsoleLevel)
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
            listeners = Subscribers.ToArray();
        }
        foreach (var l in listeners)
        {
            try
            {
                l(entry);
            }
            catch (Exception)
            {
                // A failing listener must not break logging for the others.
            }
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };

    private sealed class Unsubscriber(Action<LogEntry> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
                Subscribers.Remove(listener);
        }
    }
}
