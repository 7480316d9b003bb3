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
        new(2, "tip page users, ad events and level reports", """
            CREATE TABLE tip_users (
                uid INTEGER PRIMARY KEY AUTOINCREMENT,
                muid TEXT NOT NULL UNIQUE,
                token_hash TEXT NOT NULL,
                coins INTEGER NOT NULL DEFAULT 0,
                created_at_ms INTEGER NOT NULL
            );
            CREATE INDEX tip_users_token ON tip_users (token_hash);
            CREATE TABLE tip_ad_events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                uid INTEGER NOT NULL REFERENCES tip_users (uid),
                pid TEXT NOT NULL,
                type TEXT NOT NULL,
                pos TEXT NOT NULL,
                action TEXT NOT NULL,
                tm INTEGER NOT NULL,
                channel TEXT NOT NULL,
                muid TEXT NOT NULL,
                received_at_ms INTEGER NOT NULL
            );
            CREATE TABLE tip_level_reports (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                uid INTEGER NOT NULL REFERENCES tip_users (uid),
                level INTEGER NOT NULL,
                won INTEGER NOT NULL,
                ad INTEGER NOT NULL,
                received_at_ms INTEGER NOT NULL
            );
            """),
    ];
}
