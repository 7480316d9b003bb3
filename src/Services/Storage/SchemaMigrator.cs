using Microsoft.Data.Sqlite;

namespace BubbleRescue.Services.Storage;

/// <summary>
/// Brings the database up to the newest schema. Each step runs in its own transaction
/// together with its version record, so a crash never leaves a half-applied step; any step
/// not yet recorded runs, lowest version first.
/// Later endpoints add their tables by appending to <see cref="ServiceSchema.Migrations"/>.
/// </summary>
public static class SchemaMigrator
{
    public static int CurrentVersion(ServiceDatabase database)
    {
        using var connection = database.Open();
        EnsureVersionTable(connection);
        return ReadVersion(connection, null);
    }

    /// <summary>Applies every missing step; returns the resulting version.</summary>
    public static int Migrate(ServiceDatabase database, IReadOnlyList<Migration> migrations)
    {
        var ordered = migrations.OrderBy(m => m.Version).ToList();
        for (var i = 1; i < ordered.Count; i++)
        {
            if (ordered[i].Version == ordered[i - 1].Version)
            {
                throw new InvalidOperationException($"Two schema steps share version {ordered[i].Version}.");
            }
        }

        using var connection = database.Open();
        EnsureVersionTable(connection);
        foreach (var migration in ordered)
        {
            using var transaction = connection.BeginTransaction();
            if (Applied(connection, transaction, migration.Version))
            {
                transaction.Rollback();
                continue;
            }

            using (var step = connection.CreateCommand())
            {
                step.Transaction = transaction;
                step.CommandText = migration.Sql;
                step.ExecuteNonQuery();
            }

            using (var record = connection.CreateCommand())
            {
                record.Transaction = transaction;
                record.CommandText =
                    "INSERT INTO schema_version (version, description, applied_at_ms) VALUES ($version, $description, $at);";
                record.Parameters.AddWithValue("$version", migration.Version);
                record.Parameters.AddWithValue("$description", migration.Description);
                record.Parameters.AddWithValue("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                record.ExecuteNonQuery();
            }

            transaction.Commit();
        }

        return ReadVersion(connection, null);
    }

    private static void EnsureVersionTable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText =
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at_ms INTEGER NOT NULL);";
        command.ExecuteNonQuery();
    }

    // Each step is recorded by its own version, not by the highest one, so a step that arrives in a later
    // release with a lower number than one already applied (work merged in another order) still runs.
    private static bool Applied(SqliteConnection connection, SqliteTransaction transaction, int version)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT COUNT(*) FROM schema_version WHERE version = $version;";
        command.Parameters.AddWithValue("$version", version);
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    private static int ReadVersion(SqliteConnection connection, SqliteTransaction? transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version;";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
