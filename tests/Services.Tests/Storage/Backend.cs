using BubbleRescue.Services.Storage;

namespace BubbleRescue.Services.Tests.Storage;

/// <summary>
/// One database of either kind for a test: SQLite in a temp folder or a fresh database on the test
/// PostgreSQL server. Several storages (instances) can be opened on it; dispose removes everything.
/// </summary>
public sealed class Backend : IDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private readonly TempFolder _temp;
    private readonly ScratchDatabase? _postgres;
    private readonly List<IServiceStorage> _opened = [];

    public Backend(string kind)
    {
        Kind = kind;
        // The server first: without one the test is skipped before anything is made.
        _postgres = kind == Postgres ? PostgresServer.NewDatabase() : null;
        _temp = new TempFolder();
        Target = _postgres?.Target ?? DatabaseTarget.Sqlite(Path.Combine(_temp.Sub("db"), ServiceDatabase.FileName));
    }

    /// <summary>Both kinds; the PostgreSQL rows are reported skipped where no server runs (and fail on CI).</summary>
    public static TheoryData<string> Kinds() => new(KindNames());

    public static IEnumerable<string> KindNames() => [Sqlite, Postgres];

    public string Kind { get; }

    public DatabaseTarget Target { get; }

    public ScratchDatabase? PostgresDatabase => _postgres;

    /// <summary>A folder of its own for each services instance (token and key files).</summary>
    public string DataDir(string name) => _temp.Sub(name);

    /// <summary>A storage on the database, not yet migrated, with the given schema steps (default: all).</summary>
    public IServiceStorage Open(int? upToVersion = null)
    {
        IServiceStorage storage = Kind == Postgres
            ? new PostgresServiceStorage(Target, upToVersion is { } v ? PostgresSchema.Migrations.Where(m => m.Version <= v).ToList() : null)
            : new VersionedSqlite(ServiceDatabase.AtFile(Target.Value), upToVersion);
        _opened.Add(storage);
        return storage;
    }

    /// <summary>A storage migrated to the newest schema.</summary>
    public IServiceStorage OpenMigrated()
    {
        var storage = Open();
        storage.Migrate();
        return storage;
    }

    public static int Latest(string kind) => Steps(kind).Max(m => m.Version);

    /// <summary>The version an older release left: the newest step but one.</summary>
    public static int Previous(string kind) => Steps(kind).Select(m => m.Version).OrderDescending().Skip(1).First();

    private static IReadOnlyList<Migration> Steps(string kind) => kind == Postgres ? PostgresSchema.Migrations : ServiceSchema.Migrations;

    /// <summary>Runs the given steps on this database, as a release with exactly these steps would.</summary>
    public int MigrateWith(IReadOnlyList<Migration> steps)
    {
        if (Kind == Postgres)
        {
            using var storage = new PostgresServiceStorage(Target, steps);
            return storage.Migrate();
        }
        var database = ServiceDatabase.AtFile(Target.Value);
        try
        {
            return SchemaMigrator.Migrate(database, steps);
        }
        finally
        {
            database.ReleaseFile();
        }
    }

    public void Dispose()
    {
        foreach (var storage in _opened)
            storage.Dispose();
        _postgres?.Dispose();
        _temp.Dispose();
    }

    /// <summary>SQLite storage that can stop at an older schema, as an older release left the file.</summary>
    private sealed class VersionedSqlite(ServiceDatabase database, int? upTo) : IServiceStorage
    {
        private readonly SqliteServiceStorage _inner = new(database);

        public string Backend => _inner.Backend;

        public string Where => _inner.Where;

        public ISecretStorage Secrets => _inner.Secrets;

        public IConfigDocuments Documents => _inner.Documents;

        public BubbleRescue.Services.Tip.ITipStorage Tips => _inner.Tips;

        public BubbleRescue.Services.Reports.IReportStorage Reports => _inner.Reports;

        public BubbleRescue.Services.Cash.ICashStorage Cash => _inner.Cash;

        public int Migrate() => upTo is { } v
            ? SchemaMigrator.Migrate(database, ServiceSchema.Migrations.Where(m => m.Version <= v).ToList())
            : _inner.Migrate();

        public int SchemaVersion() => _inner.SchemaVersion();

        public void Dispose() => _inner.Dispose();
    }
}
