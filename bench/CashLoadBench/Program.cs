/*
 * Puts a cash service under load and then checks its books. For each chosen backend, RunAsync
 * starts the service processes on one database, lets simulated players cycle through five kinds of
 * request side by side, and prints throughput and latency. It then hands the order ids the players
 * received to Audit, which compares them with what the database holds. The players share one
 * latency array, one status count and one map of order ids. The exit code is 0 when no audit
 * fails, 1 when one does and 2 for an unknown option.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using BubbleRescue.CashLoadBench;
using BubbleRescue.Services.Storage;

// Load on the cash server: N players log in, ask for envelopes, open them and withdraw, through one or two
// services instances (processes) on one database; prints req/s, p50/p99 and an audit of the books.
//   dotnet bench/CashLoadBench/bin/Release/net10.0/BubbleRescue.CashLoadBench.dll [--players 200] [--requests 50]
//       [--backend sqlite|postgres|all] [--db postgres://…]   (no --db: a throw-away server from scripts/pg-scratch.sh)
var players = 200;
var requests = 50;
var backend = "all";
string? db = null;
// Options are read as name and value pairs, so i moves by two and args[i + 1] is in range.
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--players": players = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--requests": requests = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--backend": backend = args[i + 1]; break;
        case "--db": db = args[i + 1]; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
players = Math.Clamp(players, 1, 10_000);
// The lower bound of 5 lets each timed player go through the whole cycle of five calls at least
// once.
requests = Math.Clamp(requests, 5, 10_000);

const int Warmup = 20;
var root = FindRepoRoot();
var failures = 0;
if (backend is "sqlite" or "all")
{
    // The directory must outlive the run: RunAsync disposes its service processes before it
    // returns, and the directory is deleted after that.
    using var temp = new TempDir();
    failures += await RunAsync("sqlite", 1, "sqlite:" + Path.Combine(temp.Path, "services.db"), temp.Path);
}
if (backend is "postgres" or "all")
{
    // Stays null when --db names a server, so the finally stops a server only if this run started
    // it. One scratch server serves both the one-instance and the two-instance run.
    ScratchPostgres? scratch = null;
    try
    {
        var admin = db ?? (scratch = ScratchPostgres.Start(root)).Url;
        foreach (var instances in new[] { 1, 2 })
        {
            using var temp = new TempDir();
            var url = FreshDatabase(admin, $"br_bench_{instances}_{Environment.ProcessId}");
            failures += await RunAsync("postgres", instances, url, temp.Path);
        }
    }
    finally
    {
        scratch?.Dispose();
    }
}
return failures == 0 ? 0 : 1;

// Returns 0 or 1 from the audit, which the caller adds up. The audit runs inside the try, so the
// service processes are still up while the books are read.
async Task<int> RunAsync(string kind, int instanceCount, string database, string dataDir)
{
    var services = new List<ServiceProcess>();
    try
    {
        // Each instance joins the list as soon as it is up, so if a later one fails to start, the
        // finally still stops the earlier ones.
        for (var i = 0; i < instanceCount; i++)
            services.Add(await ServiceProcess.StartAsync(dataDir, database));
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
        var latencies = new long[players * requests];
        var statuses = new ConcurrentDictionary<int, int>();
        var uuids = new ConcurrentDictionary<string, ConcurrentBag<int>>();
        // Last used slot of latencies, raised with Interlocked because all players write at once.
        // It starts at -1 so that the first increment yields slot 0.
        var next = -1;
        // The run stops by itself: a fixed number of requests per player and a bound on the whole.
        using var bound = new CancellationTokenSource(TimeSpan.FromMinutes(10));

        // One player sends its requests one after another, so the number of players is the number
        // of requests in flight at most. A fresh Guid in the device id makes each call of this
        // method a new player to the service.
        async Task Play(int player, bool timed)
        {
            var udid = $"bench-{player:D5}-{Guid.NewGuid():N}";
            for (var r = 0; r < (timed ? requests : 10) && !bound.IsCancellationRequested; r++)
            {
                // The load balancer: each request may land on any instance.
                var target = services[(player + r) % services.Count].BaseUrl;
                // The order matters: log in, look, collect, withdraw, list the records, then start
                // again at r = 5.
                var (path, body) = (r % 5) switch
                {
                    0 => ("login", "{\"deviceidfa\":\"bench\"}"),
                    1 => ("look/ad/v2", "{\"currentPassedID\":-1}"),
                    2 => ("cash/v2", "{}"),
                    3 => ("cash/trigger/v2", """{"cashNum":30,"aliPayAccount":"bench@example.com","phoneNumber":"13800001234","realName":"Bench"}"""),
                    _ => ("cash/record/v2", "{}"),
                };
                var started = Stopwatch.GetTimestamp();
                var (status, text) = await PostAsync(http, target, udid, path, body, bound.Token);
                if (timed)
                {
                    // The time is taken before the reply is parsed, so the JSON work below stays
                    // out of the latency.
                    latencies[Interlocked.Increment(ref next)] = Stopwatch.GetTimestamp() - started;
                    statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
                }
                // The text is parsed only on status 200, since a failed request comes back as an
                // empty string. The var pattern always matches and just names the root element.
                if (path == "cash/trigger/v2" && status == 200 && JsonDocument.Parse(text).RootElement is var reply
                    && reply.GetProperty("isCash").GetBoolean())
                    uuids.GetOrAdd(reply.GetProperty("uuid").GetString()!, _ => []).Add(player);
            }
        }

        // A short untimed round first (its own players), so start-up costs (JIT, pools) stay out of the figures.
        await Task.WhenAll(Enumerable.Range(players, Warmup).Select(p => Task.Run(() => Play(p, timed: false))));
        // Latency slots and statuses start afresh, but uuids keeps the warm-up's orders: they are
        // in the database too, and the audit expects both sets to be equal.
        next = -1;
        statuses.Clear();

        var wall = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, players).Select(p => Task.Run(() => Play(p, timed: true))));
        wall.Stop();

        // If the ten-minute bound ended the run early, only the first slots are filled; the rest
        // would count as zero latencies.
        var done = Math.Min(next + 1, latencies.Length);
        var sorted = latencies.Take(done).Order().ToArray();
        // Picks from the sorted ticks by rank and turns them into milliseconds: with 10,000 values
        // p50 reads index 5000 and p99 index 9900. The Min keeps the index inside the array for q
        // near 1, and an empty run gives 0.
        double Ms(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))] * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"{kind}, {instanceCount} instance(s), {players} players x {requests} requests: " +
                          $"{done / wall.Elapsed.TotalSeconds:F0} req/s, p50 {Ms(0.50):F2} ms, p99 {Ms(0.99):F2} ms, " +
                          $"wall {wall.Elapsed.TotalSeconds:F1} s, statuses {string.Join(" ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Key}x{s.Value}"))}");
        return Audit(DatabaseTarget.Parse(database), players + Warmup, uuids, statuses, done);
    }
    finally
    {
        foreach (var service in services)
            service.Dispose();
    }
}

// Compares three views of the run: the stored balances, the stored orders and the ids the players
// were answered. The players argument must include the warm-up players, while done covers timed
// requests only, as statuses does. Returns 0 if no problem was found, else 1.
static int Audit(DatabaseTarget target, int players, ConcurrentDictionary<string, ConcurrentBag<int>> uuids, ConcurrentDictionary<int, int> statuses, int done)
{
    using IServiceStorage storage = target.IsPostgres ? new PostgresServiceStorage(target) : new SqliteServiceStorage(ServiceDatabase.AtFile(target.Value));
    var cash = storage.Cash;
    var stored = cash.Players(players * 2);
    var orders = cash.Orders(1_000_000);
    var problems = new List<string>();
    long grantedAll = 0, withdrawnAll = 0, balances = 0;
    foreach (var player in stored)
    {
        var (granted, withdrawn) = cash.Totals(player.Id);
        grantedAll += granted;
        withdrawnAll += withdrawn;
        balances += player.BalanceCents;
        // The balance must equal grants less withdrawals, in cents: 500 granted and 120 withdrawn
        // must leave 380.
        if (player.BalanceCents != granted - withdrawn || player.BalanceCents < 0)
            problems.Add($"player {player.Id}: balance {player.BalanceCents} != {granted} - {withdrawn}");
        if (orders.Count(o => o.PlayerId == player.Id && o.State == "pending") > 1)
            problems.Add($"player {player.Id}: more than one pending order");
    }
    if (stored.Count != players)
        problems.Add($"{stored.Count} players stored, {players} played");
    // No order doubled: every order a player was given is one stored order, given to that player only.
    var storedIds = orders.Select(o => o.Uuid).ToHashSet();
    if (storedIds.Count != orders.Count)
        problems.Add("an order id is stored twice");
    // Catches both directions: an order answered to a player but not stored, and one stored that
    // no player was told of.
    if (!uuids.Keys.ToHashSet().SetEquals(storedIds))
        problems.Add($"{uuids.Count} order ids answered, {storedIds.Count} stored: not the same set");
    // Distinct, because the same player may receive the same id again; only a second owner is a
    // problem.
    if (uuids.Values.Any(owners => owners.Distinct().Count() > 1))
        problems.Add("one order id went to two players");
    if (orders.Sum(o => o.AmountCents) != withdrawnAll)
        problems.Add("withdrawn total differs from the orders' amounts");
    var ok = statuses.GetValueOrDefault(200);
    if (ok != done)
        problems.Add($"{done - ok} requests did not answer 200");

    Console.WriteLine($"  audit: {stored.Count} players, granted {grantedAll / 100m:F2}, withdrawn {withdrawnAll / 100m:F2} in {orders.Count} orders " +
                      $"({orders.Count(o => o.State == "pending")} pending), balances {balances / 100m:F2}: " +
                      (problems.Count == 0 ? "every balance = grants - withdrawals, no order doubled" : "FAILED"));
    foreach (var problem in problems.Take(20))
        Console.WriteLine("    " + problem);
    return problems.Count == 0 ? 0 : 1;
}

// A network error or a timeout becomes status 0 with empty text instead of an exception, so the
// player goes on and the audit counts it as not 200.
static async Task<(int Status, string Text)> PostAsync(HttpClient http, string baseUrl, string udid, string path, string json, CancellationToken token)
{
    using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + "/cash/" + path)
    {
        Content = new ByteArrayContent([.. Encoding.UTF8.GetBytes(json), 0, 0, 0, 0]),
    };
    request.Content.Headers.ContentType = null;
    request.Headers.TryAddWithoutValidation("gamePackage", "games.bubblerescue.bench");
    request.Headers.TryAddWithoutValidation("deviceudid", udid);
    try
    {
        using var response = await http.SendAsync(request, token);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync(token));
    }
    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
    {
        return (0, "");
    }
}

// Drops and creates as two commands, because PostgreSQL refuses either inside a transaction block,
// which a joint batch would form. The name is put into the text since an identifier cannot be a
// parameter; it must be a plain one.
static string FreshDatabase(string adminUrl, string name)
{
    using (var connection = new Npgsql.NpgsqlConnection(DatabaseTarget.ToConnectionString(adminUrl)))
    {
        connection.Open();
        using var drop = new Npgsql.NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE); ", connection);
        drop.ExecuteNonQuery();
        using var create = new Npgsql.NpgsqlCommand($"CREATE DATABASE {name};", connection);
        create.ExecuteNonQuery();
    }
    // Only the path changes, so user, host and port carry over: a path of /postgres becomes
    // /br_bench_2_4242.
    return new UriBuilder(new Uri(adminUrl)) { Path = "/" + name }.Uri.ToString();
}

// Climbs from the program's own directory to the first one holding the solution file, so the
// script is found from any working directory; failing that, the working directory is used.
static string FindRepoRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "BubbleRescue.sln")))
            return dir.FullName;
    return Directory.GetCurrentDirectory();
}

internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("br-bench-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
