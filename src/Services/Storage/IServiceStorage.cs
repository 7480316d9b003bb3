using BubbleRescue.Services.Cash;

namespace BubbleRescue.Services.Storage;

/// <summary>Secrets made once per install (or once per deployment, when the instances share a database).</summary>
public interface ISecretStorage
{
    /// <summary>The named secret, created as 32 random hex digits on first use; the first value wins a race.</summary>
    string GetOrCreate(string name);
}

/// <summary>
/// Everything the services keep, behind one door: the schema, secrets and the cash tables. An instance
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

    ICashStorage Cash { get; }
}

/// <summary>
/// The database could not be reached, or the connection was lost mid-request. Nothing of the request was
/// written (its transaction never committed); the caller answers 503 and the next request tries again.
/// </summary>
public sealed class StorageUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
