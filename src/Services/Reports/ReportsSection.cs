using System.Globalization;
using System.Net;
using System.Text;

namespace BubbleRescue.Services.Reports;

/// <summary>The operator page's view of the reports: the newest errors and events, as they were received.</summary>
public static class ReportsSection
{
    public const int Rows = 50;

    /// <summary>Longest text shown per row; the rest is cut with an ellipsis.</summary>
    public const int MaxShown = 600;

    public static void Append(StringBuilder html, IReportStorage storage)
    {
        Table(html, "errors", "Latest errors", storage.Latest(ReportKind.Error, Rows), storage.Count(ReportKind.Error));
        Table(html, "events", "Latest events", storage.Latest(ReportKind.Event, Rows), storage.Count(ReportKind.Event));
    }

    private static void Table(StringBuilder html, string id, string title, IReadOnlyList<ReportRow> rows, long total)
    {
        html.Append("<h2>").Append(title).Append(" <small>(").Append(total.ToString(CultureInfo.InvariantCulture)).Append(" kept)</small></h2>");
        html.Append("<table id=\"").Append(id).Append("\"><tr><th>Received (UTC)</th><th>Device</th><th>Report</th></tr>");
        foreach (var r in rows)
        {
            var text = r.Text.Length > MaxShown ? r.Text[..MaxShown] + "…" : r.Text;
            html.Append("<tr><td>").Append(DateTimeOffset.FromUnixTimeMilliseconds(r.ReceivedAtMs).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))
                .Append("</td><td>").Append(WebUtility.HtmlEncode(r.Device))
                .Append("</td><td><pre style=\"white-space:pre-wrap;margin:0;max-width:60em\">").Append(WebUtility.HtmlEncode(text)).Append("</pre></td></tr>");
        }
        if (rows.Count == 0)
            html.Append("<tr><td colspan=\"3\">none</td></tr>");
        html.Append("</table>");
    }
}
