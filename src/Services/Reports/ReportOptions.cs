namespace BubbleRescue.Services.Reports;

/// <summary>Where the report server listens and how much it keeps.</summary>
public sealed class ReportOptions
{
    /// <summary>Base path of the error reports ("/MusicError" below it).</summary>
    public string ErrorBasePath { get; init; } = "/report";

    /// <summary>Base path of the event records ("/event" below it).</summary>
    public string EventBasePath { get; init; } = "/report";

    /// <summary>Rows kept per kind; the oldest go first.</summary>
    public int MaxRows { get; init; } = 5000;

    /// <summary>Reports one device may store per kind within <see cref="RateWindow"/>; more get 429.</summary>
    public int PerDeviceLimit { get; init; } = 120;

    public TimeSpan RateWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Longest text kept of one report, in characters.</summary>
    public int MaxTextChars { get; init; } = 16 * 1024;
}
