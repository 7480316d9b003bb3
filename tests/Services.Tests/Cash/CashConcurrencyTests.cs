/*
 * Loads one services host with many players in parallel and then audits its storage. Each player's
 * requests run one after another while the players race each other, all over one shared
 * HttpClient. The tasks only count statuses and accepted withdrawals; balances, totals and orders
 * are compared after they have all finished.
 */
using System.Net;
using BubbleRescue.Services.Cash;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>Many players at once on loopback: every balance stays the sum of its grants minus its withdrawals.</summary>
public sealed class CashConcurrencyTests
{
    private const int Players = 200;
    private const int RequestsEach = 50;

    [Fact]
    public async Task Two_hundred_players_times_fifty_requests_keep_every_balance_audited()
    {
        using var temp = new TempFolder();
        await using var services = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDir = temp.Sub("data"),
            // No interval and a large cap, so envelopes and withdrawals race as much as they can.
            Cash = new CashRules { GrantInterval = TimeSpan.Zero, DailyCap = 1_000_000, AmountsCents = [1700, 900, 1300] },
        });
        using var http = CashClient.NewHttp();
        // The whole run stops by itself: a request cap per player and a cancellation at the end of the bound.
        using var bound = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        // Indexed by status code, so slots up to 599 exist. Tasks share the slots, hence the
        // interlocked increments.
        var statuses = new int[600];
        var accepted = new int[Players];

        async Task Play(int index)
        {
            var p = new CashClient(http, services.BaseUrl, $"audit-{index:D3}-0000-0000-0000-000000000000");
            for (var i = 0; i < RequestsEach && !bound.IsCancellationRequested; i++)
            {
                // Fifty requests make ten rounds of these five calls, so a player tries to
                // withdraw ten times. No single amount reaches 3000 cents, so at least two grants
                // are needed first.
                var (path, body) = (i % 5) switch
                {
                    0 => ("login", "{}"),
                    1 => ("look/ad/v2", "{\"currentPassedID\":-1}"),
                    2 => ("cash/v2", "{}"),
                    3 => ("cash/trigger/v2", CashClient.Trigger()),
                    _ => ("cash/record/v2", "{}"),
                };
                var (status, text) = await p.PostAsync(path, body);
                Interlocked.Increment(ref statuses[(int)status]);
                if (path == "cash/trigger/v2" && text.Contains("\"isCash\":true", StringComparison.Ordinal))
                    Interlocked.Increment(ref accepted[index]);
            }
        }

        await Task.WhenAll(Enumerable.Range(0, Players).Select(i => Task.Run(() => Play(i))));
        Assert.False(bound.IsCancellationRequested, "the run did not finish within its bound");

        // All 10,000 answers must be 200, including those to withdrawals that are turned down.
        Assert.Equal(Players * RequestsEach, statuses[200]);
        var storage = (ICashStorage)services.Services.GetService(typeof(ICashStorage))!;
        // Asking for twice the expected number lets surplus players show up instead of being cut
        // off by the limit.
        var players = storage.Players(Players * 2);
        Assert.Equal(Players, players.Count);
        // The limit is far above the 2,000 withdrawals that can be tried, so the list is complete.
        var orders = storage.Orders(100_000);
        foreach (var player in players)
        {
            var (granted, withdrawn) = storage.Totals(player.Id);
            Assert.True(player.BalanceCents >= 0);
            // The stored balance must equal the totals to the cent; a lost or doubled update in a
            // race would break this.
            Assert.Equal(granted - withdrawn, player.BalanceCents);
            Assert.True(orders.Count(o => o.PlayerId == player.Id && o.State == "pending") <= 1);
        }
        Assert.True(orders.Count > 0, "no withdrawal was ever covered: the audit saw no deduction");
        // Each stored order should have been reported to a client as accepted. More acceptances
        // than orders are allowed.
        Assert.True(accepted.Sum() >= orders.Count);
    }
}
