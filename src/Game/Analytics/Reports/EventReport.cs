using System.Text;
using TarnGames.Tracking;

namespace TarnGames.Net;

/// <summary>Posts the maker's tracker records to the event endpoint. One per process, made on first use.</summary>
public sealed class EventReport : HttpReport, ITarnEventReport
{
    public const string Path = "/event";

    private static readonly Lazy<EventReport> Lazy = new(() => new EventReport());

    private EventReport()
    {
    }

    public static EventReport GetInstance() => Lazy.Value;

    /// <summary>Replaces the endpoint; an empty one sends nothing.</summary>
    public void Init(string severUrl) => this.severUrl = severUrl ?? "";

    public void SendEvent(string condition)
    {
        var url = severUrl;
        if (url.Length == 0)
            return;
        HttpPost(url, Encoding.UTF8.GetBytes(condition), timeOut);
    }

    /// <summary>A tracker record, scrubbed of personal values first.</summary>
    public void PostEvent(string json) => SendEvent(ReportScrub.Apply(json));
}
