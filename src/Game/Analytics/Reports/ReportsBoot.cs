using BubbleRescue.Engine;
using TarnGames.BuildTools.Config;
using TarnGames.Config;
using TarnGames.Tracking;

namespace TarnGames.Net;

/// <summary>
/// Points the error and event reports at the report servers named by the app configuration and attaches the
/// error capture to our log. With the services off (or no address configured) nothing is sent.
/// </summary>
public static class ReportsBoot
{
    public static string ErrorUrl { get; private set; } = "";

    public static string EventUrl { get; private set; } = "";

    public static void Start()
    {
        var app = AppConfig.Instance;
        ErrorUrl = Endpoint(app.errorReportURL, ErrorReport.Path);
        EventUrl = Endpoint(app.eventReportURL, EventReport.Path);
        EventReport.GetInstance().Init(EventUrl);
        TarnDataTracker.EventReport = EventReport.GetInstance();
        ErrorReport.DoSomething();
        ErrorReport.severUrl = ErrorUrl;
        Log.Info($"Reports: errors to {(ErrorUrl.Length > 0 ? ErrorUrl : "nowhere")}, events to {(EventUrl.Length > 0 ? EventUrl : "nowhere")}");
    }

    public static void Stop()
    {
        ErrorReport.Stop();
        EventReport.GetInstance().Init("");
        ErrorUrl = EventUrl = "";
    }

    private static string Endpoint(string? baseUrl, string path) =>
        ServicesEndpoint.Fill(baseUrl) is { Length: > 0 } filled ? filled.TrimEnd('/') + path : "";
}
