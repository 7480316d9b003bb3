using System.Globalization;
using BubbleRescue.Services.Storage;

namespace BubbleRescue.Services.Reports;

/// <summary>
/// The reports in the deployment's PostgreSQL database; every value goes in as a parameter. The rate check,
/// insert and trim run under a per-device transaction lock, so instances sharing the database keep one rate.
/// </summary>
public sealed class PostgresReportStorage(PostgresDatabase database) : IReportStorage
{
    public bool TryAdd(ReportKind kind, string device, string text, long nowMs, long windowStartMs, int perDeviceLimit, int maxRows) =>
        database.Write(tx =>
        {
            // Held to the commit: a second instance counting the same device waits and then sees this row.
            PostgresDatabase.Run(tx, "SELECT pg_advisory_xact_lock(hashtext(@kind || ':' || @device));", ("kind", Name(kind)), ("device", device));
            var stored = Convert.ToInt64(PostgresDatabase.Scalar(tx,
                "SELECT COUNT(*) FROM reports WHERE kind = @kind AND device = @device AND received_at_ms >= @since;",
                ("kind", Name(kind)), ("device", device), ("since", windowStartMs)), CultureInfo.InvariantCulture);
            if (stored >= perDeviceLimit)
                return false;
            PostgresDatabase.Run(tx, "INSERT INTO reports (kind, device, text, received_at_ms) VALUES (@kind, @device, @text, @at);",
                ("kind", Name(kind)), ("device", device), ("text", text), ("at", nowMs));
            PostgresDatabase.Run(tx,
                "DELETE FROM reports WHERE kind = @kind AND id <= (SELECT id FROM reports WHERE kind = @kind ORDER BY id DESC LIMIT 1 OFFSET @keep);",
                ("kind", Name(kind)), ("keep", maxRows));
            return true;
        });

    public IReadOnlyList<ReportRow> Latest(ReportKind kind, int limit) => database.Read(tx =>
    {
        using var query = PostgresDatabase.Command(tx,
            "SELECT id, device, text, received_at_ms FROM reports WHERE kind = @kind ORDER BY id DESC LIMIT @limit;",
            ("kind", Name(kind)), ("limit", limit));
        using var reader = query.ExecuteReader();
        var rows = new List<ReportRow>();
        while (reader.Read())
            rows.Add(new ReportRow(reader.GetInt64(0), kind, reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        return rows;
    });

    public long Count(ReportKind kind) => database.Read(tx =>
        Convert.ToInt64(PostgresDatabase.Scalar(tx, "SELECT COUNT(*) FROM reports WHERE kind = @kind;", ("kind", Name(kind))), CultureInfo.InvariantCulture));

    private static string Name(ReportKind kind) => kind == ReportKind.Error ? "error" : "event";
}
