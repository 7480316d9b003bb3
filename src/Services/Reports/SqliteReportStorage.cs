using BubbleRescue.Services.Storage;

namespace BubbleRescue.Services.Reports;

/// <summary>The reports in the services' SQLite file; every value goes in as a parameter.</summary>
public sealed class SqliteReportStorage(ServiceDatabase database) : IReportStorage
{
    private static readonly Lock WriteGate = new();

    public bool TryAdd(ReportKind kind, string device, string text, long nowMs, long windowStartMs, int perDeviceLimit, int maxRows)
    {
        // One writer at a time in this process; the transaction keeps it whole against other processes.
        lock (WriteGate)
        {
            using var connection = database.Open();
            using var transaction = connection.BeginTransaction();
            using (var count = ServiceDatabase.Prepare(connection,
                "SELECT COUNT(*) FROM reports WHERE kind = $kind AND device = $device AND received_at_ms >= $since;",
                [("$kind", Name(kind)), ("$device", device), ("$since", windowStartMs)]))
            {
                count.Transaction = transaction;
                if ((long)count.ExecuteScalar()! >= perDeviceLimit)
                {
                    transaction.Rollback();
                    return false;
                }
            }
            using (var insert = ServiceDatabase.Prepare(connection,
                "INSERT INTO reports (kind, device, text, received_at_ms) VALUES ($kind, $device, $text, $at);",
                [("$kind", Name(kind)), ("$device", device), ("$text", text), ("$at", nowMs)]))
            {
                insert.Transaction = transaction;
                insert.ExecuteNonQuery();
            }
            using (var trim = ServiceDatabase.Prepare(connection,
                "DELETE FROM reports WHERE kind = $kind AND id <= (SELECT id FROM reports WHERE kind = $kind ORDER BY id DESC LIMIT 1 OFFSET $keep);",
                [("$kind", Name(kind)), ("$keep", maxRows)]))
            {
                trim.Transaction = transaction;
                trim.ExecuteNonQuery();
            }
            transaction.Commit();
            return true;
        }
    }

    public IReadOnlyList<ReportRow> Latest(ReportKind kind, int limit)
    {
        using var connection = database.Open();
        using var query = ServiceDatabase.Prepare(connection,
            "SELECT id, device, text, received_at_ms FROM reports WHERE kind = $kind ORDER BY id DESC LIMIT $limit;",
            [("$kind", Name(kind)), ("$limit", limit)]);
        using var reader = query.ExecuteReader();
        var rows = new List<ReportRow>();
        while (reader.Read())
            rows.Add(new ReportRow(reader.GetInt64(0), kind, reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        return rows;
    }

    public long Count(ReportKind kind) =>
        (long)(database.Scalar("SELECT COUNT(*) FROM reports WHERE kind = $kind;", ("$kind", Name(kind))) ?? 0L);

    private static string Name(ReportKind kind) => kind == ReportKind.Error ? "error" : "event";
}
