namespace BubbleRescue.Services.Storage;

/// <summary>The services' schema, oldest step first. Append; never edit a shipped step.</summary>
public static class ServiceSchema
{
    public static readonly IReadOnlyList<Migration> Migrations =
    [
        new(1, "per-install secrets", """
            CREATE TABLE secrets (
                name TEXT PRIMARY KEY,
                value TEXT NOT NULL,
                created_at_ms INTEGER NOT NULL
            );
            """),
        new(3, "error reports and event records", """
            CREATE TABLE reports (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                kind TEXT NOT NULL CHECK (kind IN ('error', 'event')),
                device TEXT NOT NULL,
                text TEXT NOT NULL,
                received_at_ms INTEGER NOT NULL
            );
            CREATE INDEX reports_device ON reports (kind, device, received_at_ms);
            """),
    ];
}
