using System.Globalization;
using System.Text;
using BubbleRescue.Engine;
using TarnGames.Config;
using TarnGames.Utils;

namespace TarnGames.Net;

/// <summary>
/// Turns the errors the game logs into reports for the error server: a fixed header, the time, the message and
/// its stack. Errors closer together than <see cref="messageUpdateSendInterval"/> are dropped.
/// </summary>
public static class ErrorReport
{
    public const string Path = "/MusicError";
    public const string StartedLog = "错误日志汇报系统初始化";
    public const string ReportLog = "错误日志汇报:";

    private static readonly Lock Gate = new();
    private static IDisposable? _subscription;

    public static float messageUpdateSendInterval = 0.1f;
    public static DateTime lastPostTime = DateTime.MinValue;
    public static string userInfo = "";
    public static int timeOut = 5000;

    /// <summary>Full URL of the error endpoint; empty sends nothing.</summary>
    public static string severUrl = "";

    /// <summary>The clock of the interval; tests step it.</summary>
    public static Func<DateTime> Clock { get; set; } = () => WallClock.UtcNow;

    /// <summary>Builds the header and listens to the log from now on (once).</summary>
    public static void DoSomething()
    {
        Init();
        lock (Gate)
            _subscription ??= Log.Subscribe(OnLog);
        Log.Info(StartedLog);
    }

    /// <summary>Stops listening and forgets the interval (shut-down and tests).</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            _subscription?.Dispose();
            _subscription = null;
            lastPostTime = DateTime.MinValue;
            severUrl = "";
        }
        Clock = () => WallClock.UtcNow;
    }

    public static void Init()
    {
        var app = TarnGames.BuildTools.Config.AppConfig.Instance;
        userInfo = "APPIdentifier:" + (app.applicationID ?? "")
            + "\nAppVersion:" + ConfigLoaderSettings.AppVersion
            + "\nUDID:" + DeviceUtils.getDeviceUDID()
            + "\nIDFA:" + DeviceUtils.getDeviceIdfa();
    }

    private static void OnLog(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error)
            return;
        var (condition, stack) = Split(entry.Message);
        CSLogErrorHandler(condition, stack, stack.Length > 0 ? LogType.Exception : LogType.Error);
    }

    public static void CSLogErrorHandler(string condition, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception))
            return;
        if (GameConfigHelper.GetRemoteConfig<IGameConfig>() is not { } config || !config.shouldOpenErrorReport())
            return;
        AddError(condition, stackTrace);
    }

    public static void AddError(string condition, string stackTrace)
    {
        var now = Clock();
        string url;
        lock (Gate)
        {
            var since = (now - lastPostTime).TotalSeconds;
            lastPostTime = now;
            if (since < messageUpdateSendInterval)
                return;
            url = severUrl;
        }
        var text = BuildText(now.ToLocalTime(), condition, stackTrace);
        Log.Info(ReportLog + text);
        if (url.Length > 0)
            HttpPost(url, Encoding.UTF8.GetBytes(text), timeOut);
    }

    /// <summary>The same framing and one-shot post as every report.</summary>
    public static void HttpPost(string url, byte[] payload, int timeOut) => HttpReport.HttpPost(url, payload, timeOut);

    /// <summary>The report text, scrubbed of personal values.</summary>
    public static string BuildText(DateTime localTime, string condition, string stackTrace) =>
        ReportScrub.Apply(userInfo
            + "\nTime:" + localTime.ToString(CultureInfo.CurrentCulture)
            + "\nErrorCondition:" + condition
            + "\nErrorStackTrace" + stackTrace
            + "\n");

    /// <summary>A logged exception's text splits into its message and its stack ("   at …" lines).</summary>
    public static (string Condition, string Stack) Split(string message)
    {
        var at = message.IndexOf("\n   at ", StringComparison.Ordinal);
        return at < 0 ? (message, "") : (message[..at].TrimEnd('\r'), message[(at + 1)..]);
    }
}

/// <summary>The kinds of log entry the error capture tells apart.</summary>
public enum LogType
{
    Log,
    Warning,
    Error,
    Exception,
}
