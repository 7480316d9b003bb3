/*
 * Holds the SQLite schema as data: numbered steps, each with a description and the SQL to run.
 * SqliteServiceStorage.Migrate passes the list to SchemaMigrator, which sorts it by version, skips
 * the versions recorded in schema_version and runs each remaining step in its own transaction. A
 * recorded version does not run again, so changed SQL in an old step would reach only databases
 * that have not applied it, leaving the others with a different schema. SecretStore and
 * SqliteTipStorage query tables made here, so the steps must have run before those classes are
 * used.
 */
namespace BubbleRescue.Services.Storage;

/// <summary>The services' schema, oldest step first. Append; never edit a shipped step.</summary>
public static class ServiceSchema
{
    /// <summary>
    /// Versions must be unique, or the migrator throws, but gaps are allowed: a step 4 added later
    /// still runs on a database already at 5. Step 5 changes no table; its SELECT 1 only lets the
    /// version be recorded. Some rules live in the tables themselves: taking 50 from a
    /// balance_cents of 30 fails its CHECK, and the partial index cash_orders_one_pending permits
    /// one pending order per player beside any number of settled ones. The UNIQUE on tip_users.muid
    /// is what the ON CONFLICT (muid) in SqliteTipStorage.SignIn relies on, so it cannot be dropped
    /// alone.
    /// </summary>
    public static readonly IReadOnlyList<Migration> Migrations =
    [
        new(1, "per-install secrets", """
            CREATE TABLE secrets (
                name TEXT PRIMARY KEY,
                value TEXT NOT NULL,
                created_at_ms INTEGER NOT NULL
            );
            """),
        new(2, "cash players, grants and withdrawal orders", """
            CREATE TABLE cash_players (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                device_udid TEXT NOT NULL UNIQUE,
                device_idfa TEXT NOT NULL,
                balance_cents INTEGER NOT NULL DEFAULT 0 CHECK (balance_cents >= 0),
                has_red_packet INTEGER NOT NULL DEFAULT 0,
                created_at_ms INTEGER NOT NULL
            );
            CREATE TABLE cash_offers (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id INTEGER NOT NULL REFERENCES cash_players (id),
                created_at_ms INTEGER NOT NULL
            );
            CREATE INDEX cash_offers_player ON cash_offers (player_id, created_at_ms);
            CREATE TABLE cash_grants (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id INTEGER NOT NULL REFERENCES cash_players (id),
                amount_cents INTEGER NOT NULL CHECK (amount_cents > 0),
                created_at_ms INTEGER NOT NULL
            );
            CREATE INDEX cash_grants_player ON cash_grants (player_id);
            CREATE TABLE cash_orders (
                uuid TEXT PRIMARY KEY,
                player_id INTEGER NOT NULL REFERENCES cash_players (id),
                amount_cents INTEGER NOT NULL CHECK (amount_cents > 0),
                state TEXT NOT NULL CHECK (state IN ('pending', 'settled')),
                created_at_ms INTEGER NOT NULL,
                settled_at_ms INTEGER,
                account TEXT NOT NULL,
                phone TEXT NOT NULL,
                real_name TEXT NOT NULL
            );
            CREATE INDEX cash_orders_player ON cash_orders (player_id, created_at_ms);
            CREATE UNIQUE INDEX cash_orders_one_pending ON cash_orders (player_id) WHERE state = 'pending';
            """),
        new(3, "tip page users, ad events and level reports", """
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
        // Kept in step with the PostgreSQL list: there the documents move into a table; here they stay files.
        // 4 is taken by the report tables, which land separately.
        new(5, "configuration documents (files in the data folder on SQLite)", "SELECT 1;"),
    ];
}
