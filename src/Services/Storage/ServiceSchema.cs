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
    ];
}
