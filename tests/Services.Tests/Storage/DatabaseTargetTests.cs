using BubbleRescue.Services.Storage;
using Npgsql;

namespace BubbleRescue.Services.Tests.Storage;

/// <summary>What --db (or the environment) may say, and what becomes of it.</summary>
public sealed class DatabaseTargetTests
{
    [Theory]
    [InlineData("postgres://svc:s%3Acret@db.internal:6543/game", "postgres://svc@db.internal:6543/game", "db.internal", 6543, "game", "svc", "s:cret")]
    [InlineData("postgresql://svc@10.0.0.5/game?sslmode=require&Maximum%20Pool%20Size=7", "postgres://svc@10.0.0.5:5432/game", "10.0.0.5", 5432, "game", "svc", null)]
    [InlineData("postgres://127.0.0.1:5433", "postgres://127.0.0.1:5433/", "127.0.0.1", 5433, "postgres", null, null)]
    public void A_postgres_address_becomes_connection_settings_and_is_shown_without_its_password(
        string text, string shown, string host, int port, string database, string? user, string? password)
    {
        var target = DatabaseTarget.Parse(text);
        var settings = new NpgsqlConnectionStringBuilder(DatabaseTarget.ToConnectionString(target.Value));

        Assert.True(target.IsPostgres);
        Assert.Equal(shown, target.ToString());
        Assert.Equal((host, port, database, user, password), (settings.Host, settings.Port, settings.Database, settings.Username, settings.Password));
        // Unreachable servers are reported in seconds, not after the driver's default wait.
        Assert.Equal(5, settings.Timeout);
        if (text.Contains("sslmode"))
            Assert.Equal((SslMode.Require, 7), (settings.SslMode, settings.MaxPoolSize));
    }

    [Theory]
    [InlineData("mysql://db/game")]
    [InlineData("sqlite:")]
    [InlineData("postgres://")]
    [InlineData("postgres://db/game?no_such_setting=1")]
    [InlineData("services.db")]
    public void Anything_else_is_refused_with_the_forms_it_could_take(string text) =>
        Assert.Throws<FormatException>(() => DatabaseTarget.Parse(text));

    [Fact]
    public void Sqlite_paths_are_made_absolute_and_the_default_is_the_data_folders_file()
    {
        var relative = DatabaseTarget.Parse("sqlite:some/where.db");
        Assert.Equal(("sqlite", Path.GetFullPath("some/where.db")), (relative.Backend, relative.Value));

        var previous = Environment.GetEnvironmentVariable(DatabaseTarget.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DatabaseTarget.EnvironmentVariable, null);
            Assert.Equal(Path.Combine("/data", ServiceDatabase.FileName), DatabaseTarget.Resolve(null, "/data").Value);
            Environment.SetEnvironmentVariable(DatabaseTarget.EnvironmentVariable, "postgres://env-host/game");
            Assert.Equal("postgres://env-host:5432/game", DatabaseTarget.Resolve(null, "/data").ToString());
            Assert.Equal("sqlite:/x/y.db", DatabaseTarget.Resolve("sqlite:/x/y.db", "/data").ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable(DatabaseTarget.EnvironmentVariable, previous);
        }
    }
}
