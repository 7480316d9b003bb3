using BubbleRescue.Services.Storage;
using BubbleRescue.TestSupport;
using Npgsql;

namespace BubbleRescue.Services.Tests.Storage;

/// <summary>
/// The throw-away PostgreSQL server that scripts/test.sh starts (scripts/pg-scratch.sh) and names in
/// <see cref="Variable"/>. Each test gets a database of its own on it, dropped afterwards.
/// </summary>
public static class PostgresServer
{
    public const string Variable = "BR_TEST_POSTGRES";

    public static string? AdminUrl => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } url ? url : null;

    public const string SkipReason =
        "PostgreSQL was skipped: " + Variable + " names no server (scripts/test.sh starts a throw-away one)";

    /// <summary>The server's address; without one the test is reported skipped (and fails on CI).</summary>
    public static string RequireAdminUrl()
    {
        Needs.Met(AdminUrl is null ? SkipReason : null);
        return AdminUrl!;
    }

    /// <summary>A fresh, empty database; dispose drops it.</summary>
    public static ScratchDatabase NewDatabase() => new(RequireAdminUrl());

    internal static void Admin(string adminUrl, string sql)
    {
        using var connection = new NpgsqlConnection(DatabaseTarget.ToConnectionString(adminUrl));
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}

/// <summary>One database on the test server, named at random, dropped on dispose.</summary>
public sealed class ScratchDatabase : IDisposable
{
    private readonly string _adminUrl;

    internal ScratchDatabase(string adminUrl)
    {
        _adminUrl = adminUrl;
        Name = "br_" + Guid.NewGuid().ToString("N");
        PostgresServer.Admin(adminUrl, $"CREATE DATABASE {Name};");
        var admin = new Uri(adminUrl);
        Url = new UriBuilder(admin) { Path = "/" + Name }.Uri.ToString();
        Target = DatabaseTarget.Parse(Url);
    }

    public string Name { get; }

    public string Url { get; }

    public DatabaseTarget Target { get; }

    /// <summary>The same database reached through another host and port (a relay in front of the server).</summary>
    public DatabaseTarget Through(int port) => DatabaseTarget.Parse(new UriBuilder(new Uri(Url)) { Host = "127.0.0.1", Port = port }.Uri.ToString());

    public int Port => new Uri(Url).Port;

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        PostgresServer.Admin(_adminUrl, $"DROP DATABASE IF EXISTS {Name} WITH (FORCE);");
    }
}
