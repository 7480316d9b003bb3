using System.Data;
using Npgsql;

namespace BubbleRescue.Services.Storage;

/// <summary>
/// A pool of connections to one PostgreSQL database. Each call is one transaction; a lost connection
/// becomes <see cref="StorageUnavailableException"/> (answered 503) after one retry on a fresh connection,
/// and a serialisation conflict between instances is retried a few times.
/// </summary>
public sealed class PostgresDatabase : IDisposable
{
    private const int ConflictAttempts = 5;

    private readonly NpgsqlDataSource _source;

    public PostgresDatabase(DatabaseTarget target)
    {
        Target = target;
        _source = NpgsqlDataSource.Create(DatabaseTarget.ToConnectionString(target.Value));
    }

    public DatabaseTarget Target { get; }

    /// <summary>Runs <paramref name="change"/> in one transaction and commits it.</summary>
    public T Write<T>(Func<NpgsqlTransaction, T> change, IsolationLevel isolation = IsolationLevel.ReadCommitted)
    {
        var lost = 0;
        for (var attempt = 1; ; attempt++)
        {
            NpgsqlConnection? connection = null;
            var committing = false;
            try
            {
                connection = _source.OpenConnection();
                using var tx = connection.BeginTransaction(isolation);
                var result = change(tx);
                committing = true;
                tx.Commit();
                return result;
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected
                                              && attempt < ConflictAttempts)
            {
                // Another instance changed the same rows first: the whole transaction was rolled back, so run it again.
            }
            catch (Exception e) when (IsConnectionFault(e))
            {
                ForgetDeadConnections(e);
                // Before the commit nothing was kept, so one more try on a fresh connection is safe; a lost commit is not retried.
                if (committing || ++lost > 1)
                    throw Unavailable(e);
            }
            finally
            {
                connection?.Dispose();
            }
        }
    }

    /// <summary>A read in its own repeatable-read transaction, so its rows are one consistent snapshot.</summary>
    public T Read<T>(Func<NpgsqlTransaction, T> query) => Write(query, IsolationLevel.RepeatableRead);

    /// <summary>One connection for a longer job (the schema steps); its faults are reported the same way.</summary>
    public T WithConnection<T>(Func<NpgsqlConnection, T> job)
    {
        try
        {
            using var connection = _source.OpenConnection();
            return job(connection);
        }
        catch (Exception e) when (IsConnectionFault(e))
        {
            ForgetDeadConnections(e);
            throw Unavailable(e);
        }
    }

    public static NpgsqlCommand Command(NpgsqlTransaction tx, string sql, params (string Name, object? Value)[] parameters) =>
        Command(tx.Connection!, tx, sql, parameters);

    public static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = new NpgsqlCommand(sql, connection, tx);
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    public static int Run(NpgsqlTransaction tx, string sql, params (string, object?)[] parameters)
    {
        using var command = Command(tx, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(NpgsqlTransaction tx, string sql, params (string, object?)[] parameters)
    {
        using var command = Command(tx, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>The server went away or never answered (as opposed to a fault in a statement).</summary>
    public static bool IsConnectionFault(Exception e) => e switch
    {
        PostgresException pg => pg.SqlState.StartsWith("08", StringComparison.Ordinal)
                                || pg.SqlState is PostgresErrorCodes.AdminShutdown or PostgresErrorCodes.CrashShutdown
                                    or PostgresErrorCodes.CannotConnectNow or PostgresErrorCodes.TooManyConnections,
        NpgsqlException => true,
        System.Net.Sockets.SocketException or IOException or TimeoutException => true,
        _ => false,
    };

    /// <summary>
    /// After the server went away its idle pooled connections are dead too: drop them, so the next request opens
    /// fresh ones. A pool that is merely busy (every connection in use) is left alone.
    /// </summary>
    private void ForgetDeadConnections(Exception e)
    {
        if (e is PostgresException || e.InnerException is IOException or System.Net.Sockets.SocketException || e is IOException or System.Net.Sockets.SocketException)
            _source.Clear();
    }

    private StorageUnavailableException Unavailable(Exception e) =>
        new($"The database {Target} cannot be reached: {e.Message}", e);

    public void Dispose() => _source.Dispose();
}
