/*
 * Builds the PostgreSQL backend around a single PostgresDatabase, which the cash, document, tip
 * and report stores receive and so share. Migrate brings the tables up to date on one connection,
 * while SchemaVersion only looks at what is recorded. Secrets are served by this class itself
 * through GetOrCreate, which expects the secrets table to be there already, so Migrate has to come
 * first on a fresh database. Dispose closes the shared database and therefore ends the use of the
 * stores too.
 */
using System.Security.Cryptography;
using BubbleRescue.Services.Cash;
using Npgsql;

namespace BubbleRescue.Services.Storage;

/// <summary>
/// A deployment's storage: one PostgreSQL database shared by every instance. Schema steps run under an
/// advisory lock, so instances starting together migrate once; all state lives in the tables.
/// </summary>
public sealed class PostgresServiceStorage : IServiceStorage, ISecretStorage
{
    // Any fixed number: every instance of these services takes the same lock while it migrates.
    private const long MigrationLock = 0x42_52_53_43_48_45_4d_41;

    private readonly IReadOnlyList<Migration> _migrations;

    public PostgresServiceStorage(DatabaseTarget target, IReadOnlyList<Migration>? migrations = null, long maxDocumentBytes = 1024 * 1024)
    {
        Database = new PostgresDatabase(target);
        _migrations = migrations ?? PostgresSchema.Migrations;
        Cash = new PostgresCashStorage(Database);
        Documents = new Config.PostgresConfigDocuments(Database, maxDocumentBytes);
        Tips = new Tip.PostgresTipStorage(Database);
        Reports = new Reports.PostgresReportStorage(Database);
    }

    public Reports.IReportStorage Reports { get; }

    public Tip.ITipStorage Tips { get; }

    public PostgresDatabase Database { get; }

    public string Backend => "postgres";

    public string Where => Database.Target.ToString();

    public ISecretStorage Secrets => this;

    public IConfigDocuments Documents { get; }

    public ICashStorage Cash { get; }

    public int Migrate()
    {
        // Sorting sets the run order and puts equal versions side by side, so comparing neighbours
        // is enough: 3, 1, 3 becomes 1, 3, 3 and throws before a connection is taken.
        var ordered = _migrations.OrderBy(m => m.Version).ToList();
        for (var i = 1; i < ordered.Count; i++)
            if (ordered[i].Version == ordered[i - 1].Version)
                throw new InvalidOperationException($"Two schema steps share version {ordered[i].Version}.");

        return Database.WithConnection(connection =>
        {
            // The lock belongs to the session, not to a transaction, so it spans the separate
            // transactions below. A second instance waits here, then finds the steps recorded and
            // skips them.
            using (var lockCommand = PostgresDatabase.Command(connection, null, "SELECT pg_advisory_lock(@key);", ("key", MigrationLock)))
                lockCommand.ExecuteNonQuery();
            try
            {
                // Runs under the lock because IF NOT EXISTS alone does not stop two PostgreSQL
                // sessions from colliding while both create the same table.
                using (var create = PostgresDatabase.Command(connection, null,
                    "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at_ms BIGINT NOT NULL);"))
                    create.ExecuteNonQuery();
                foreach (var migration in ordered)
                {
                    // The step and its version record commit together. If the SQL throws, this
                    // transaction is disposed uncommitted and rolls back, while earlier steps
                    // stay, so the next run resumes at the failed one.
                    using var tx = connection.BeginTransaction();
                    // By its own record, as on SQLite: a lower-numbered step merged later still runs.
                    using (var applied = PostgresDatabase.Command(connection, tx, "SELECT COUNT(*) FROM schema_version WHERE version = @v;", ("v", migration.Version)))
                        if (Convert.ToInt64(applied.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0)
                        {
                            // Nothing was written; this only ends the transaction so that the next
                            // step can begin one on the same connection.
                            tx.Rollback();
                            continue;
                        }
                    using (var step = PostgresDatabase.Command(connection, tx, migration.Sql))
                        step.ExecuteNonQuery();
                    PostgresDatabase.Run(tx, "INSERT INTO schema_version (version, description, applied_at_ms) VALUES (@v, @d, @at);",
                        ("v", migration.Version), ("d", migration.Description), ("at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
                    tx.Commit();
                }
                // The highest recorded version, not a count of steps: records 1, 2, 3 and 5 give
                // 5.
                return ReadVersion(connection, null);
            }
            finally
            {
                // Commit and rollback do not free a session lock, so it is released by hand. On a
                // connection that is no longer open the command would throw and hide the first
                // exception; the server frees the lock when the session ends.
                if (connection.State == System.Data.ConnectionState.Open)
                    using (var unlock = PostgresDatabase.Command(connection, null, "SELECT pg_advisory_unlock(@key);", ("key", MigrationLock)))
                        unlock.ExecuteNonQuery();
            }
        });
    }

    public int SchemaVersion() => Database.WithConnection(connection =>
    {
        // to_regclass yields NULL for a missing table instead of an error, so an unmigrated
        // database reports 0 and nothing is created by asking.
        using var exists = PostgresDatabase.Command(connection, null, "SELECT to_regclass('schema_version') IS NOT NULL;");
        return (bool)exists.ExecuteScalar()! ? ReadVersion(connection, null) : 0;
    });

    /// <summary>
    /// A candidate of 16 random bytes (32 hex digits) is made on every call, but it is stored only
    /// if the name is new. The value is then read back, because the stored one may differ from the
    /// candidate.
    /// </summary>
    public string GetOrCreate(string name) => Database.Write(tx =>
    {
        // ON CONFLICT keeps the first value when two instances race on a fresh database.
        PostgresDatabase.Run(tx, "INSERT INTO secrets (name, value, created_at_ms) VALUES (@name, @value, @at) ON CONFLICT (name) DO NOTHING;",
            ("name", name), ("value", Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16))), ("at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        return (string)PostgresDatabase.Scalar(tx, "SELECT value FROM secrets WHERE name = @name;", ("name", name))!;
    });

    private static int ReadVersion(NpgsqlConnection connection, NpgsqlTransaction? tx)
    {
        // MAX over an empty table is NULL, which COALESCE turns into 0. The table itself must
        // exist, or the query fails.
        using var command = PostgresDatabase.Command(connection, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version;");
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose() => Database.Dispose();
}
