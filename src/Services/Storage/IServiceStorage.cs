using BubbleRescue.Services.Cash;

namespace BubbleRescue.Services.Storage;

/// <summary>Secrets made once per install (or once per deployment, when the instances share a database).</summary>
public interface ISecretStorage
{
    /// <summary>The named secret, created as 32 random hex digits on first use; the first value wins a race.</summary>
    string GetOrCreate(string name);
}

/// <summary>A configuration document as served: its name ("GameConfig.en.json", "versions/1.0.3/GameConfig.json"…) and text.</summary>
/// <param name="Text">Null when the document is over the size cap (treated as broken, never served).</param>
public sealed record ConfigDocument(string Name, string? Text);

/// <summary>The game configuration documents, per language and per game version.</summary>
public interface IConfigDocuments
{
    /// <summary>
    /// The most specific document for a language and version, or null when there is none. Lookup order:
    /// versions/{version}/GameConfig.{lang}.json, versions/{version}/GameConfig.json, GameConfig.{lang}.json, GameConfig.json.
    /// Arguments must be validated first.
    /// </summary>
    ValueTask<ConfigDocument?> FindAsync(string lang, string? version, CancellationToken cancellation);

    /// <summary>Every document's name.</summary>
    IReadOnlyList<string> Names();

    /// <summary>Stores (or replaces) a document under a name of the form above.</summary>
    void Put(string name, string text, long nowMs);
}

/// <summary>
/// Everything the services keep, behind one door: the schema, secrets, configuration documents, the cash and the tip tables. An instance
/// holds no player state of its own, so any number of instances on one database answer alike.
/// </summary>
public interface IServiceStorage : IDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Backend { get; }

    /// <summary>Where the data lives, without any password (for logs).</summary>
    string Where { get; }

    /// <summary>Applies every missing schema step; returns the resulting version.</summary>
    int Migrate();

    int SchemaVersion();

    ISecretStorage Secrets { get; }

    /// <summary>Files in the data folder on SQLite (edited in place); a table on PostgreSQL (published with --publish-config).</summary>
    IConfigDocuments Documents { get; }

    ICashStorage Cash { get; }

    Tip.ITipStorage Tips { get; }

    Reports.IReportStorage Reports { get; }
}

/// <summary>
/// The database could not be reached, or the connection was lost mid-request. Nothing of the request was
/// written (its transaction never committed); the caller answers 503 and the next request tries again.
/// </summary>
public sealed class StorageUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
