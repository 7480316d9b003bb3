using BubbleRescue.Services.Cash;

namespace BubbleRescue.Services.Storage;

/// <summary>The embedded default: one SQLite file, for one machine.</summary>
public sealed class SqliteServiceStorage : IServiceStorage
{
    /// <param name="documents">The data folder's documents; null: a config folder next to the database file.</param>
    public SqliteServiceStorage(ServiceDatabase database, IConfigDocuments? documents = null)
    {
        Database = database;
        Documents = documents ?? new Config.ConfigDocumentStore(Path.GetDirectoryName(database.FilePath)!);
        Secrets = new SecretStore(database);
        _cash = new Lazy<SqliteCashStorage>(() => new SqliteCashStorage(database));
    }

    private readonly Lazy<SqliteCashStorage> _cash;

    public ServiceDatabase Database { get; }

    public Tip.ITipStorage Tips => _tips ??= new Tip.SqliteTipStorage(Database);

    private Tip.ITipStorage? _tips;

    public Reports.IReportStorage Reports => _reports ??= new Reports.SqliteReportStorage(Database);

    private Reports.IReportStorage? _reports;

    public string Backend => "sqlite";

    public string Where => "sqlite:" + Database.FilePath;

    public ISecretStorage Secrets { get; }

    public IConfigDocuments Documents { get; }

    // Made after the migration: it opens the file read-write and switches it to WAL.
    public ICashStorage Cash => _cash.Value;

    public int Migrate() => SchemaMigrator.Migrate(Database, ServiceSchema.Migrations);

    public int SchemaVersion() => SchemaMigrator.CurrentVersion(Database);

    public void Dispose() => Database.ReleaseFile();
}
