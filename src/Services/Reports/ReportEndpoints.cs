using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace BubbleRescue.Services.Reports;

/// <summary>
/// The report server: <c>POST {base}/MusicError</c> takes an error report (text), <c>POST {base}/event</c> an event
/// record (JSON), both in the game's framing. Each device may store so many per minute (over it: 429, nothing
/// stored) and only the newest rows are kept. Replies are a word; the game ignores them.
/// </summary>
public static partial class ReportEndpoints
{
    public const string ErrorPath = "/MusicError";
    public const string EventPath = "/event";

    public static IEndpointRouteBuilder MapReportEndpoints(this IEndpointRouteBuilder routes, ReportOptions options)
    {
        routes.MapPost(options.ErrorBasePath.TrimEnd('/') + ErrorPath, (HttpContext c, ILoggerFactory l) => TakeAsync(c, options, l, ReportKind.Error));
        routes.MapPost(options.EventBasePath.TrimEnd('/') + EventPath, (HttpContext c, ILoggerFactory l) => TakeAsync(c, options, l, ReportKind.Event));
        return routes;
    }

    private static async Task<IResult> TakeAsync(HttpContext context, ReportOptions options, ILoggerFactory loggers, ReportKind kind)
    {
        if (context.RequestServices.GetService(typeof(IReportStorage)) is not IReportStorage storage)
            return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
        using var memory = new MemoryStream();
        await context.Request.Body.CopyToAsync(memory, context.RequestAborted);
        if (ReportFraming.Unframe(memory.GetBuffer().AsSpan(0, (int)memory.Length)) is not { } payload)
            return Results.BadRequest("not a framed report");
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(payload);
        }
        catch (DecoderFallbackException)
        {
            return Results.BadRequest("not UTF-8 text");
        }
        var device = kind == ReportKind.Error ? ErrorDevice(text) : EventDevice(text);
        if (device is null)
            return Results.BadRequest(kind == ReportKind.Error ? "no UDID line" : "not a JSON record");
        if (device.Length == 0)
            device = "ip:" + context.Connection.RemoteIpAddress;
        if (device.Length > 128)
            device = device[..128];
        if (text.Length > options.MaxTextChars)
            text = text[..options.MaxTextChars];
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var since = now - (long)options.RateWindow.TotalMilliseconds;
        if (!storage.TryAdd(kind, device, text, now, since, options.PerDeviceLimit, options.MaxRows))
        {
            loggers.CreateLogger("BubbleRescue.Services.Reports").LogWarning("Report from {Device} over the rate; not stored", device);
            context.Response.Headers.RetryAfter = ((int)Math.Ceiling(options.RateWindow.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.StatusCode(StatusCodes.Status429TooManyRequests);
        }
        return Results.Text("ok");
    }

    /// <summary>The device of an error report: its "UDID:" line ("" when empty); null when the text has none.</summary>
    public static string? ErrorDevice(string text)
    {
        var m = UdidLine().Match(text);
        return m.Success ? m.Groups[1].Value.Trim() : null;
    }

    /// <summary>The device of an event record: its user info's idfa (the install id), else its udid ("" when neither); null when not a JSON object.</summary>
    public static string? EventDevice(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            if (doc.RootElement.TryGetProperty("userInfo", out var info) && info.ValueKind == JsonValueKind.Object)
            {
                foreach (var key in new[] { "idfa", "udid" })
                    if (info.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } id)
                        return id;
            }
            return "";
        }
        catch (JsonException)
        {
            return null;
        }
    }

    [GeneratedRegex(@"^UDID:(.*)$", RegexOptions.Multiline)]
    private static partial Regex UdidLine();
}
