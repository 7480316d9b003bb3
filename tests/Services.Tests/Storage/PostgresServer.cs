using BubbleRescue.Services.Storage;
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

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public const string SkipReason =
        "PostgreSQL was skipped: " + Variable + " is not set (scripts/test.sh starts a throw-away server; CI requires it)";

    /// <summary>The server's address, or a failure that says why none is there (CI must run these tests).</summary>
    public static string RequireAdminUrl() =>
        AdminUrl ?? throw new InvalidOperationException("PostgreSQL is required here but " + Variable + " is not set: run ./scripts/test.sh");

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

/// <summary>A test that needs the PostgreSQL server: reported as skipped, with the reason, when there is none outside CI.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresServer.AdminUrl is null && !PostgresServer.OnCi)
            Skip = PostgresServer.SkipReason;
    }
}

/// <inheritdoc cref="PostgresFactAttribute"/>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (PostgresServer.AdminUrl is null && !PostgresServer.OnCi)
            Skip = PostgresServer.SkipReason;
    }
}
