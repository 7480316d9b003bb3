using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BubbleRescue.Services.Cash;
using BubbleRescue.Services.Storage;
using BubbleRescue.Services.Tests.Cash;
using BubbleRescue.TestSupport;

namespace BubbleRescue.Services.Tests.Storage;

/// <summary>The database missing at start, lost under requests, and back again.</summary>
public sealed class DatabaseFaultTests
{
    public static TheoryData<string, string, int, string> StartFaults() => new()
    {
        // (what, --db value with {port}, exit code, what the error says)
        { "nothing listens", "postgres://svc:hunter2@127.0.0.1:{closed}/game", 3, "cannot be reached" },
        { "a server that never answers", "postgres://svc:hunter2@127.0.0.1:{silent}/game", 3, "cannot be reached" },
        { "not a database address", "mysql://svc:hunter2@127.0.0.1/game", 2, "sqlite:PATH or postgres://" },
    };

    [Theory]
    [MemberData(nameof(StartFaults))]
    public async Task The_standalone_services_exit_with_a_clear_error_when_the_database_is_not_there(string what, string db, int code, string says)
    {
        using var temp = new TempFolder();
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var closedPort = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        // Accepts connections and never says a word.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start(50);
        var value = db.Replace("{closed}", closedPort.ToString()).Replace("{silent}", ((IPEndPoint)silent.LocalEndpoint).Port.ToString());

        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "BubbleRescue.Services.dll"), "--data-dir", temp.Path, "--urls", "http://127.0.0.1:0", "--db", value },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        psi.Environment.Remove(DatabaseTarget.EnvironmentVariable);
        using var process = Process.Start(psi)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await process.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{what}: the services hung instead of exiting");
        }

        var error = await stderr;
        Assert.True(code == process.ExitCode, $"{what}: exit {process.ExitCode}, stderr: {error} stdout: {await stdout}");
        Assert.Contains(says, error);
        Assert.DoesNotContain("hunter2", error + await stdout);
    }

    [NeedsFact]
    public async Task A_database_that_refuses_ends_the_start_with_its_own_words()
    {
        using var temp = new TempFolder();
        var missing = new UriBuilder(new Uri(PostgresServer.RequireAdminUrl())) { Path = "/no_such_database_here" }.Uri.ToString();
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "BubbleRescue.Services.dll"), "--data-dir", temp.Path, "--urls", "http://127.0.0.1:0", "--db", missing },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var process = Process.Start(psi)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await process.WaitForExitAsync(bound.Token);
        Assert.Equal(3, process.ExitCode);
        Assert.Matches("refused: .*no_such_database_here.*3D000", await stderr);
    }

    [NeedsFact]
    public async Task Requests_while_the_database_is_gone_get_503_write_nothing_and_work_again_when_it_returns()
    {
        using var db = new Backend(Backend.Postgres);
        await using var relay = new TcpRelay(db.PostgresDatabase!.Port);
        await using var services = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDir = db.DataDir("data"),
            Database = db.PostgresDatabase.Through(relay.Port),
            Cash = new CashRules { GrantInterval = TimeSpan.Zero, DailyCap = 100_000, AmountsCents = [1100, 700] },
        });
        using var http = CashClient.NewHttp();
        var steady = new CashClient(http, services.BaseUrl, "steady-player-0001");
        await steady.LoginAsync();

        // Players keep playing while the database goes away and comes back under them.
        const int Players = 24, Rounds = 30;
        var statuses = new System.Collections.Concurrent.ConcurrentBag<HttpStatusCode>();
        var done = 0;
        var players = Enumerable.Range(0, Players).Select(i => Task.Run(async () =>
        {
            var p = new CashClient(http, services.BaseUrl, $"fault-player-{i:D4}");
            for (var r = 0; r < Rounds; r++)
            {
                var login = (await p.PostAsync("login", "{}")).Status;
                statuses.Add(login);
                // A player whose first login found no database is not known yet (404 would be right): next round.
                if (login == HttpStatusCode.OK)
                    foreach (var (path, body) in new[] { ("look/ad/v2", "{}"), ("cash/v2", "{}"), ("cash/trigger/v2", CashClient.Trigger()) })
                        statuses.Add((await p.PostAsync(path, body)).Status);
                Interlocked.Increment(ref done);
            }
        })).ToList();
        for (var i = 0; i < 400 && Volatile.Read(ref done) < Players * Rounds / 3; i++)
            await Task.Delay(10);
        relay.Cut();

        var (gone, text) = await steady.PostAsync("look/ad/v2", "{}");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, gone);
        Assert.Contains("database", text);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await new CashClient(http, services.BaseUrl, "newcomer-0001").PostAsync("login", "{}")).Status);
        await Task.Delay(300);
        relay.Restore();
        await Task.WhenAll(players);

        // Back without a restart.
        Assert.True((await steady.JsonAsync("look/ad/v2")).GetProperty("hasRedPacket").GetBoolean());
        Assert.Equal(11m, (await steady.JsonAsync("cash/v2")).GetProperty("redMoney").GetDecimal());
        await new CashClient(http, services.BaseUrl, "newcomer-0001").LoginAsync();

        Assert.All(statuses, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, $"answered {(int)s}"));
        Assert.Contains(HttpStatusCode.ServiceUnavailable, statuses);
        // Whatever was cut short left no half: every balance is its grants minus its withdrawals.
        var storage = services.Storage.Cash;
        var orders = storage.Orders(100_000);
        foreach (var player in storage.Players(1000))
        {
            var (granted, withdrawn) = storage.Totals(player.Id);
            Assert.Equal(granted - withdrawn, player.BalanceCents);
            Assert.True(orders.Count(o => o.PlayerId == player.Id && o.State == "pending") <= 1);
        }
    }
}
