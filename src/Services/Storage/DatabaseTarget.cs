using Npgsql;

namespace BubbleRescue.Services.Storage;

/// <summary>
/// Which database the services use: <c>sqlite:PATH</c> (a file; the default is services.db in the data
/// folder) or <c>postgres://user:password@host:port/database</c>. Given by <c>--db</c> or the
/// <see cref="EnvironmentVariable"/>.
/// </summary>
public sealed record DatabaseTarget(string Backend, string Value)
{
    public const string EnvironmentVariable = "BR_SERVICES_DB";

    public bool IsPostgres => Backend == "postgres";

    public static DatabaseTarget Sqlite(string path) => new("sqlite", path);

    /// <summary>The option's value, the environment's, or the SQLite file in the data folder.</summary>
    public static DatabaseTarget Resolve(string? option, string dataDir)
    {
        var text = string.IsNullOrWhiteSpace(option) ? Environment.GetEnvironmentVariable(EnvironmentVariable) : option;
        return string.IsNullOrWhiteSpace(text) ? Sqlite(Path.Combine(dataDir, ServiceDatabase.FileName)) : Parse(text.Trim());
    }

    public static DatabaseTarget Parse(string text)
    {
        if (text.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            var path = text["sqlite:".Length..];
            if (path.Length == 0)
                throw new FormatException("sqlite: needs a file path, e.g. sqlite:/var/lib/bubble/services.db");
            return Sqlite(Path.GetFullPath(path));
        }
        if (text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
        {
            ToConnectionString(text);
            return new DatabaseTarget("postgres", text);
        }
        throw new FormatException("The database must be sqlite:PATH or postgres://user:password@host:port/database");
    }

    /// <summary>
    /// The Npgsql settings for a postgres:// address. A short connect timeout, so an unreachable server
    /// is reported in seconds; query options (sslmode, pool size, timeout…) pass through by name.
    /// </summary>
    public static string ToConnectionString(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
            throw new FormatException("Not a postgres:// address: expected postgres://user:password@host:port/database");
        var b = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.Trim('/')) is { Length: > 0 } db ? db : "postgres",
            Timeout = 5,
            CommandTimeout = 15,
            MaxPoolSize = 50,
        };
        if (uri.UserInfo.Length > 0)
        {
            var parts = uri.UserInfo.Split(':', 2);
            b.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length > 1)
                b.Password = Uri.UnescapeDataString(parts[1]);
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            try
            {
                b[Uri.UnescapeDataString(kv[0])] = kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : "";
            }
            catch (ArgumentException e)
            {
                throw new FormatException($"Unknown database option \"{Uri.UnescapeDataString(kv[0])}\"", e);
            }
        }
        return b.ConnectionString;
    }

    /// <summary>For logs and errors: the address with the password left out.</summary>
    public override string ToString()
    {
        if (!IsPostgres)
            return "sqlite:" + Value;
        var uri = new Uri(Value);
        var user = uri.UserInfo.Split(':', 2)[0];
        return $"postgres://{(user.Length > 0 ? user + "@" : "")}{uri.Host}:{(uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port)}{uri.AbsolutePath}";
    }
}
