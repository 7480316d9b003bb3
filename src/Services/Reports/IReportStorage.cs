namespace BubbleRescue.Services.Reports;

/// <summary>The two kinds of report the server keeps.</summary>
public enum ReportKind
{
    Error,
    Event,
}

/// <summary>One stored report.</summary>
public sealed record ReportRow(long Id, ReportKind Kind, string Device, string Text, long ReceivedAtMs);

/// <summary>
/// Where the report server keeps reports. <see cref="TryAdd"/> is one transaction: the rate check, the insert
/// and the trim to the row cap happen together or not at all. A backend keeps all of its SQL in its one class.
/// </summary>
public interface IReportStorage
{
    /// <summary>
    /// Stores the report unless <paramref name="device"/> already stored <paramref name="perDeviceLimit"/> of this kind
    /// since <paramref name="windowStartMs"/>; keeps at most <paramref name="maxRows"/> of the kind. False: over the rate.
    /// </summary>
    bool TryAdd(ReportKind kind, string device, string text, long nowMs, long windowStartMs, int perDeviceLimit, int maxRows);

    /// <summary>The newest reports of a kind, newest first.</summary>
    IReadOnlyList<ReportRow> Latest(ReportKind kind, int limit);

    long Count(ReportKind kind);
}
