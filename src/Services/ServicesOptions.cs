using Microsoft.Extensions.Logging;

namespace BubbleRescue.Services;

/// <summary>How a services instance is set up. Only <see cref="DataDir"/> is required.</summary>
public sealed class ServicesOptions
{
    /// <summary>Loopback with an ephemeral port: what the desktop app embeds.</summary>
    public const string DefaultUrl = "http://127.0.0.1:0";

    /// <summary>Folder that holds the database and the editable documents.</summary>
    public required string DataDir { get; init; }

    /// <summary>
    /// Folder with the packaged configuration document(s) copied into the data folder
    /// when it has none yet. Null: the copy next to the service's own binary.
    /// </summary>
    public string? SeedConfigDir { get; init; }

    /// <summary>
    /// The database: null is services.db in the data folder; <see cref="Storage.DatabaseTarget.Parse"/> reads
    /// <c>sqlite:PATH</c> and <c>postgres://…</c>.
    /// </summary>
    public Storage.DatabaseTarget? Database { get; init; }

    /// <summary>Address to listen on. Anything but loopback must be asked for explicitly.</summary>
    public string Url { get; init; } = DefaultUrl;

    /// <summary>
    /// Base URL written into served documents in place of the services placeholder.
    /// Null: the address the host is bound to (or the request's host when bound to all interfaces).
    /// </summary>
    public string? PublicBaseUrl { get; init; }

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxRequestBodyBytes { get; init; } = 64 * 1024;

    /// <summary>Largest document served, in bytes; a bigger file is treated as broken.</summary>
    public long MaxDocumentBytes { get; init; } = 1024 * 1024;

    /// <summary>The cash server's rules.</summary>
    public Cash.CashRules Cash { get; init; } = new();

    /// <summary>The cash server's clock in Unix milliseconds; null is the real time.</summary>
    public Func<long>? CashClock { get; init; }

    /// <summary>Lowest level written by the framework's console log.</summary>
    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>Extra log providers (the desktop app forwards to its own log).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>
    /// False when another program hosts the services: Ctrl+C and SIGTERM are then the host's to handle, instead of
    /// being taken by the services, which would stop themselves and leave the host running.
    /// </summary>
    public bool HandlesSignals { get; init; } = true;

    internal string ResolveSeedConfigDir() =>
        SeedConfigDir ?? Path.Combine(AppContext.BaseDirectory, "assets", "Configs", "GameConfig");
}
