using Microsoft.Data.Sqlite;

namespace BubbleRescue.Services.Storage;

/// <summary>
/// The services' SQLite file. Every endpoint opens its own short-lived connection
/// (pooled by the provider) and passes values as parameters, never spliced into SQL.
/// </summary>
public sealed class ServiceDatabase
{
    public const string FileName = "services.db";

    private readonly string _connectionString;

    public ServiceDatabase(string dataDir)
        : this(dataDir, Path.Combine(dataDir, FileName))
    {
    }

    private ServiceDatabase(string folder, string filePath, bool ownFolder = true)
    {
        // The data folder is ours to narrow; a folder named by --db sqlite:PATH is only created when missing.
        if (ownFolder || !Directory.Exists(folder))
            BubbleRescue.Engine.OwnerOnly.OwnFolder(folder);
        FilePath = filePath;
        // Made here, owner-only, so SQLite's journal files take the same mode.
        BubbleRescue.Engine.OwnerOnly.EnsureFile(FilePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Shared,
            Pooling = true,
        }.ToString();
    }

    public string FilePath { get; }

    /// <summary>A database file at any path (<c>--db sqlite:PATH</c>).</summary>
    public static ServiceDatabase AtFile(string filePath)
    {
        var full = Path.GetFullPath(filePath);
        return new ServiceDatabase(Path.GetDirectoryName(full)!, full, ownFolder: false);
    }

    /// <summary>Opens a connection with foreign keys on and a busy wait, so concurrent requests queue instead of failing.</summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 5000;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Closes idle pooled connections so the file is released (on shutdown).</summary>
    public void ReleaseFile()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>Runs one statement with named parameters (given as "$name" → value).</summary>
    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var connection = Open();
        using var command = Prepare(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>Runs a query that yields one value, or null when it yields no row.</summary>
    public object? Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        using var connection = Open();
        using var command = Prepare(connection, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    internal static SqliteCommand Prepare(SqliteConnection connection, string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }
}
