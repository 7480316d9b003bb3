using BubbleRescue.Services.Storage;
using Microsoft.Data.Sqlite;

namespace BubbleRescue.Services.Tests.Storage;

public sealed class SchemaMigratorTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ServiceDatabase _db;

    public SchemaMigratorTests() => _db = new ServiceDatabase(_temp.Path);

    public void Dispose()
    {
        _db.ReleaseFile();
        _temp.Dispose();
    }

    [Fact]
    public void Applies_each_step_once_and_later_steps_on_a_later_run()
    {
        Migration[] first = [new(1, "a", "CREATE TABLE a (x INTEGER);")];
        Assert.Equal(1, SchemaMigrator.Migrate(_db, first));
        Assert.Equal(1, SchemaMigrator.Migrate(_db, first));

        Migration[] both = [.. first, new(2, "b", "CREATE TABLE b (y INTEGER);")];
        Assert.Equal(2, SchemaMigrator.Migrate(_db, both));
        Assert.Equal(2, SchemaMigrator.CurrentVersion(_db));
        Assert.Equal(0L, _db.Scalar("SELECT COUNT(*) FROM b;"));
    }

    [Fact]
    public void A_failing_step_leaves_neither_its_tables_nor_its_version()
    {
        Migration[] steps =
        [
            new(1, "ok", "CREATE TABLE a (x INTEGER);"),
            new(2, "broken", "CREATE TABLE c (z INTEGER); CREATE TABLE a (x INTEGER);"),
        ];

        Assert.Throws<SqliteException>(() => SchemaMigrator.Migrate(_db, steps));
        Assert.Equal(1, SchemaMigrator.CurrentVersion(_db));
        Assert.Equal(0L, _db.Scalar("SELECT COUNT(*) FROM sqlite_master WHERE name = 'c';"));
    }

    [Fact]
    public void Two_steps_with_one_version_are_refused()
    {
        Migration[] steps = [new(1, "a", "SELECT 1;"), new(1, "b", "SELECT 1;")];
        Assert.Throws<InvalidOperationException>(() => SchemaMigrator.Migrate(_db, steps));
    }

    [Fact]
    public void Values_travel_as_parameters_not_as_sql()
    {
        SchemaMigrator.Migrate(_db, ServiceSchema.Migrations);
        var hostile = "x'); DROP TABLE secrets; --";
        var secrets = new SecretStore(_db);

        var value = secrets.GetOrCreate(hostile);

        Assert.Equal(value, secrets.GetOrCreate(hostile));
        Assert.Equal(1L, _db.Scalar("SELECT COUNT(*) FROM sqlite_master WHERE name = 'secrets';"));
    }
}
