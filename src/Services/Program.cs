using BubbleRescue.Services;
using BubbleRescue.Services.Storage;
using Microsoft.Extensions.Logging;

// Standalone run: dotnet run --project src/Services -- --urls http://127.0.0.1:5080 [--data-dir DIR] [--db sqlite:PATH|postgres://…]
string? url = null, dataDir = null, seed = null, publicUrl = null, db = null, publish = null;
var rules = new BubbleRescue.Services.Cash.CashRules();
var logLevel = LogLevel.Information;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--urls" when value is not null: url = value; i++; break;
        case "--data-dir" when value is not null: dataDir = value; i++; break;
        case "--seed-config" when value is not null: seed = value; i++; break;
        case "--public-url" when value is not null: publicUrl = value; i++; break;
        case "--db" when value is not null: db = value; i++; break;
        case "--publish-config" when value is not null: publish = value; i++; break;
        case "--grant-interval" when double.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds is >= 0 and <= 86_400:
            rules = rules with { GrantInterval = TimeSpan.FromSeconds(seconds) }; i++; break;
        case "--log-level" when Enum.TryParse<LogLevel>(value, ignoreCase: true, out var level):
            logLevel = level; i++; break;
        case "--daily-cap" when int.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out var cap) && cap >= 0:
            rules = rules with { DailyCap = cap }; i++; break;
        case "-h" or "--help":
            Console.WriteLine("""
                Bubble Rescue services
                  --urls URL          address to listen on (default http://127.0.0.1:5080)
                  --data-dir DIR      database and editable documents (default: per-user data folder)
                  --seed-config DIR   packaged configuration copied on first start
                  --public-url URL    base URL written into served documents
                  --db DATABASE       sqlite:PATH or postgres://user:password@host:port/database
                                      (default: $BR_SERVICES_DB, else services.db in the data folder)
                  --publish-config DIR  store the documents of DIR (GameConfig*.json, versions/V/…) in the
                                      database every instance serves from, then exit
                  --grant-interval S  least seconds between two envelopes for one player (default 40)
                  --daily-cap N       most envelopes per player per UTC day (default 30)
                  --log-level LEVEL   Trace, Debug, Information (default), Warning, Error
                """);
            return 0;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option: {args[i]} (see --help)");
            return 2;
    }
}

dataDir ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "BubbleRescue", "services");
DatabaseTarget database;
try
{
    database = DatabaseTarget.Resolve(db, dataDir);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"Bad database setting: {e.Message}");
    return 2;
}

ServicesHost host;
try
{
    if (publish is not null)
    {
        using var storage = ServicesHost.OpenStorage(new ServicesOptions { DataDir = dataDir, Database = database }, Path.GetFullPath(dataDir));
        var published = BubbleRescue.Services.Config.ConfigPublisher.Publish(publish, storage.Documents);
        Console.WriteLine($"Published {published.Count} document(s) to {storage.Where}: {string.Join(", ", published)}");
        return 0;
    }

    host = await ServicesHost.StartAsync(new ServicesOptions
    {
        DataDir = dataDir,
        Database = database,
        Cash = rules,
        SeedConfigDir = seed,
        Url = url ?? "http://127.0.0.1:5080",
        PublicBaseUrl = publicUrl,
        MinimumLogLevel = logLevel,
        ConfigureLogging = logging => logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning),
    });
}
catch (StorageUnavailableException e)
{
    Console.Error.WriteLine($"Cannot start: {e.Message}");
    return 3;
}
catch (Exception e) when (e is FormatException or IOException)
{
    Console.Error.WriteLine($"Cannot start: {e.Message}");
    return 2;
}
catch (Npgsql.PostgresException e)
{
    // Reached, but refused (wrong password, no such database, no rights): the server's own words.
    Console.Error.WriteLine($"Cannot start: the database {database} refused: {e.MessageText} ({e.SqlState})");
    return 3;
}

await using (host)
{
    Console.WriteLine($"Services listening on {host.BaseUrl}, data in {Path.GetFullPath(dataDir)}, database {host.Storage.Where}");
    await host.WaitForShutdownAsync();
}
return 0;
