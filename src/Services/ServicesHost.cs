using BubbleRescue.Services.Cash;
using BubbleRescue.Services.Config;
using BubbleRescue.Services.Reports;
using BubbleRescue.Services.Storage;
using BubbleRescue.Services.Tip;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace BubbleRescue.Services;

/// <summary>
/// One running instance of the game's back ends. The desktop app and the tests embed it:
/// <code>
/// await using var services = await ServicesHost.StartAsync(dataDir);
/// var configUrl = services.BaseUrl + "/config/en?version={0}&amp;t={1}";
/// </code>
/// </summary>
public sealed class ServicesHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IServiceStorage _storage;

    private ServicesHost(WebApplication app, IServiceStorage storage, string baseUrl, ServicesOptions options)
    {
        _app = app;
        _storage = storage;
        BaseUrl = baseUrl;
        Options = options;
    }

    /// <summary>Where the instance listens, without a trailing slash, e.g. "http://127.0.0.1:41234".</summary>
    public string BaseUrl { get; }

    public ServicesOptions Options { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>The database behind this instance (SQLite in the data folder unless told otherwise).</summary>
    public IServiceStorage Storage => _storage;

    public static Task<ServicesHost> StartAsync(
        string dataDir,
        string? seedConfigDir = null,
        string url = ServicesOptions.DefaultUrl,
        CancellationToken cancellation = default) =>
        StartAsync(new ServicesOptions { DataDir = dataDir, SeedConfigDir = seedConfigDir, Url = url }, cancellation);

    /// <summary>
    /// Prepares the data folder, migrates the database and starts listening. A database that cannot be
    /// reached throws <see cref="StorageUnavailableException"/> within seconds.
    /// </summary>
    public static async Task<ServicesHost> StartAsync(ServicesOptions options, CancellationToken cancellation = default)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(options.DataDir);
        var dataDir = Path.GetFullPath(options.DataDir);
        BubbleRescue.Engine.OwnerOnly.OwnFolder(dataDir);

        var storage = OpenStorage(options, dataDir);
        if (storage.Backend == "postgres")
        {
            // Storage calls block their thread for a network round trip; under a burst of players the pool
            // would otherwise grow a thread or two a second and requests would queue behind it.
            ThreadPool.GetMinThreads(out var workers, out var io);
            ThreadPool.SetMinThreads(Math.Max(workers, 128), io);
        }
        try
        {
            return await StartAsync(options, dataDir, storage, cancellation);
        }
        catch
        {
            storage.Dispose();
            throw;
        }
    }

    /// <summary>The storage the options name, migrated to the newest schema.</summary>
    public static IServiceStorage OpenStorage(ServicesOptions options, string dataDir)
    {
        var target = options.Database ?? DatabaseTarget.Sqlite(Path.Combine(dataDir, ServiceDatabase.FileName));
        IServiceStorage storage = target.IsPostgres
            ? new PostgresServiceStorage(target, maxDocumentBytes: options.MaxDocumentBytes)
            : new SqliteServiceStorage(ServiceDatabase.AtFile(target.Value), new ConfigDocumentStore(dataDir, options.MaxDocumentBytes));
        try
        {
            storage.Migrate();
            return storage;
        }
        catch
        {
            storage.Dispose();
            throw;
        }
    }

    private static async Task<ServicesHost> StartAsync(ServicesOptions options, string dataDir, IServiceStorage storage, CancellationToken cancellation)
    {
        var documents = new ConfigDocumentStore(dataDir, options.MaxDocumentBytes);
        documents.Seed(options.ResolveSeedConfigDir());
        Reports.UpdateDocument.Seed(dataDir);
        // A fresh deployment's database starts with this instance's documents; later ones are published on purpose.
        if (storage.Documents != documents && storage.Documents.Names().Count == 0)
            ConfigPublisher.Publish(documents.Folder, storage.Documents);

        var address = new ServiceAddress(options.PublicBaseUrl);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = dataDir,
            EnvironmentName = Environments.Production,
            Args = [],
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        options.ConfigureLogging?.Invoke(builder.Logging);

        builder.WebHost.UseUrls(options.Url);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 64;
        });

        if (!options.HandlesSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
            // The host's exit waits on this: open keep-alive connections are cut rather than waited for.
            builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(1));
        }
        builder.Services.AddSingleton(storage);
        builder.Services.AddSingleton(storage.Secrets);
        builder.Services.AddSingleton(storage.Documents);
        builder.Services.AddSingleton(address);
        builder.Services.AddSingleton(options.Cash);
        builder.Services.AddSingleton(new Cash.CashClock(options.CashClock));
        builder.Services.AddSingleton(storage.Cash);
        builder.Services.AddSingleton(storage.Backend == "postgres"
            ? Cash.AdminToken.Shared(dataDir, storage.Secrets)
            : Cash.AdminToken.LoadOrCreate(dataDir));
        builder.Services.AddSingleton(Cash.PersonalDataCipher.LoadOrCreate(dataDir));
        builder.Services.AddSingleton(storage.Tips);
        builder.Services.AddSingleton(storage.Reports);
        builder.Services.AddSingleton(sp => new TipRulesFile(dataDir, sp.GetRequiredService<ILoggerFactory>()));
        builder.Services.AddSingleton<TipBridge>();

        var app = builder.Build();
        app.UseStorageFaults();
        // The rules file is written with its defaults on first start, so an operator finds it to edit.
        _ = app.Services.GetRequiredService<TipRulesFile>();
        app.UseCashPathFolding();
        // Routing after the folding, so the folded path is the one matched.
        app.UseRouting();
        app.MapConfigEndpoints();
        app.MapCashEndpoints();
        app.MapAdminPage();
        app.MapReportEndpoints(options.Reports);
        app.MapUpdateEndpoints(dataDir);
        app.MapTipApiEndpoints();
        app.MapTipPageEndpoints();

        await app.StartAsync(cancellation);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The server did not report the address it listens on.");
        address.Bound = bound;
        if (address.NeedsPublicUrl)
        {
            app.Logger.LogWarning("Listening on every interface ({Bound}) with no public URL: served documents name {Base}; set the public URL for other machines.", bound, address.BaseUrl);
        }
        return new ServicesHost(app, storage, address.Bound!, options);
    }

    /// <summary>Blocks until the host is asked to stop (Ctrl+C in a standalone run).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellation = default) => _app.WaitForShutdownAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        _storage.Dispose();
    }
}

/// <summary>The lifetime of services hosted inside another program: start and stop when told, no signal handling.</summary>
internal sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
