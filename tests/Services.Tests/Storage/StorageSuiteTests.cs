using BubbleRescue.Services.Cash;
using BubbleRescue.Services.Storage;
using BubbleRescue.TestSupport;

namespace BubbleRescue.Services.Tests.Storage;

/// <summary>
/// The storage contract, run on both back ends: the same calls must give the same answers on SQLite and
/// on PostgreSQL, including when two instances share one database.
/// </summary>
public sealed class StorageSuiteTests
{
    private const long Day = 86_400_000;
    private static readonly long Monday = DateTimeOffset.Parse("2026-12-21T00:00:00Z").ToUnixTimeMilliseconds();

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public void An_empty_database_is_migrated_to_the_newest_schema_once(string kind)
    {
        using var db = new Backend(kind);
        var storage = db.Open();
        Assert.Equal(0, storage.SchemaVersion());

        Assert.Equal(Backend.Latest(kind), storage.Migrate());
        var player = storage.Cash.Login("device-1", "idfa", Monday);
        // A second instance starting on the same database finds nothing left to do and the data intact.
        Assert.Equal(Backend.Latest(kind), db.Open().Migrate());
        Assert.Equal(player.Id, storage.Cash.Find("device-1")!.Id);
    }

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public async Task A_database_of_the_previous_version_is_brought_up_to_date_keeping_its_rows(string kind)
    {
        using var db = new Backend(kind);
        var previous = Backend.Previous(kind);
        var old = db.Open(previous);
        Assert.Equal(previous, old.Migrate());
        var secret = old.Secrets.GetOrCreate("tip-key");
        var player = old.Cash.Login("device-1", "idfa", Monday);
        Assert.True(old.Cash.TryOffer(player.Id, new GrantWindow(Monday, 0, Monday, 5)));

        var current = db.Open();
        Assert.Equal(previous, current.SchemaVersion());
        Assert.Equal(Backend.Latest(kind), current.Migrate());

        Assert.Equal(secret, current.Secrets.GetOrCreate("tip-key"));
        Assert.Equal(2888, current.Cash.Open(player.Id, _ => 2888, Monday + 1)!.BalanceCents);
        // The newest step's tables work.
        current.Documents.Put("GameConfig.json", "{\"upgraded\":true}", Monday);
        Assert.Equal("{\"upgraded\":true}", (await current.Documents.FindAsync("en", null, CancellationToken.None))!.Text);
    }

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public void A_step_merged_with_a_lower_version_than_one_already_applied_still_runs(string kind)
    {
        using var db = new Backend(kind);
        Migration[] released = [new(1, "a", "CREATE TABLE step_a (x INTEGER);"), new(3, "c", "CREATE TABLE step_c (x INTEGER);")];
        Assert.Equal(3, db.MigrateWith(released));

        Assert.Equal(3, db.MigrateWith([.. released, new(2, "b", "CREATE TABLE step_b (x INTEGER); INSERT INTO step_b VALUES (7);")]));
        // It ran (step 4 reads its table) and runs once only (a repeated CREATE TABLE would fail).
        Assert.Equal(4, db.MigrateWith([.. released, new(2, "b", "CREATE TABLE step_b (x INTEGER); INSERT INTO step_b VALUES (7);"),
            new(4, "d", "INSERT INTO step_c SELECT x FROM step_b;")]));
    }

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public void Login_creates_a_player_once_and_values_stay_parameters(string kind)
    {
        using var db = new Backend(kind);
        var a = db.OpenMigrated();
        var b = db.OpenMigrated();
        const string hostile = "x'); DROP TABLE cash_players; --";

        var first = a.Cash.Login(hostile, "one", Monday);
        var again = b.Cash.Login(hostile, "two", Monday + 5);

        Assert.Equal(first.Id, again.Id);
        Assert.Equal(first.CreatedAtMs, again.CreatedAtMs);
        Assert.Equal((0L, false), (again.BalanceCents, again.HasRedPacket));
        Assert.Single(b.Cash.Players(10));
        Assert.Null(a.Cash.Find("someone else"));
        Assert.Equal(a.Secrets.GetOrCreate(hostile), b.Secrets.GetOrCreate(hostile));
    }

    // (previous offer, offers earlier that day, now) → whether an envelope is offered; interval 40 s, cap 3.
    public static TheoryData<string, long[], long, bool> Windows()
    {
        var rows = new TheoryData<string, long[], long, bool>();
        foreach (var row in Backend.KindNames())
        {
            rows.Add(row, [], Monday + 1000, true);
            rows.Add(row, [Monday + 1000], Monday + 40_999, false);
            rows.Add(row, [Monday + 1000], Monday + 41_000, true);
            rows.Add(row, [Monday + 1000, Monday + 100_000, Monday + 200_000], Monday + 300_000, false);
            // Yesterday's offers do not count against today's cap.
            rows.Add(row, [Monday - Day + 1000, Monday - 100_000, Monday - 50_000], Monday + 1000, true);
        }
        return rows;
    }

    [NeedsTheory]
    [MemberData(nameof(Windows))]
    public void Envelopes_follow_the_stored_interval_and_daily_cap_whichever_instance_offered(string kind, long[] earlier, long now, bool offered)
    {
        using var db = new Backend(kind);
        var a = db.OpenMigrated();
        var b = db.OpenMigrated();
        var id = a.Cash.Login("device", "", Monday - Day).Id;
        foreach (var at in earlier)
        {
            Assert.True(a.Cash.TryOffer(id, Window(at)));
            Assert.NotNull(a.Cash.Open(id, _ => 10, at));
        }

        Assert.Equal(offered, b.Cash.TryOffer(id, Window(now)));
        Assert.Equal(offered, a.Cash.Find("device")!.HasRedPacket);
        // One waiting envelope at most: while it waits, no interval brings a second.
        if (offered)
            Assert.False(a.Cash.TryOffer(id, Window(now + 1_000_000)));

        static GrantWindow Window(long at) => new(at, 40_000, at - (at - Monday) % Day - (at < Monday ? Day : 0), 3);
    }

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public void Opening_pays_the_schedule_and_a_withdrawal_is_deducted_once_until_settled(string kind)
    {
        using var db = new Backend(kind);
        var a = db.OpenMigrated();
        var b = db.OpenMigrated();
        long[] schedule = [2000, 700, 500];
        var id = a.Cash.Login("device", "", Monday).Id;
        Assert.Null(a.Cash.Open(id, i => schedule[i], Monday));
        Assert.False(a.Cash.Withdraw(id, 3000, "u0", "acc", "ph", "nm", Monday).Accepted);

        var balances = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(a.Cash.TryOffer(id, new GrantWindow(Monday + i, 0, Monday, 99)));
            var opened = (i % 2 == 0 ? a : b).Cash.Open(id, n => schedule[n], Monday + i)!;
            Assert.Equal(schedule[i], opened.AmountCents);
            balances.Add(opened.BalanceCents);
        }
        Assert.Equal([2000L, 2700, 3200], balances);

        var first = a.Cash.Withdraw(id, 3000, "order-1", "acc", "ph", "nm", Monday + 10);
        var repeat = b.Cash.Withdraw(id, 3000, "order-2", "acc", "ph", "nm", Monday + 11);
        Assert.Equal((true, 200L, "order-1"), (first.Accepted, first.BalanceCents, first.Order!.Uuid));
        Assert.Equal((true, 200L, "order-1"), (repeat.Accepted, repeat.BalanceCents, repeat.Order!.Uuid));
        Assert.Equal("order-1", b.Cash.LastOrder(id)!.Uuid);

        Assert.True(b.Cash.Settle("order-1", Monday + 20));
        Assert.False(a.Cash.Settle("order-1", Monday + 21));
        Assert.False(a.Cash.Withdraw(id, 3000, "order-3", "acc", "ph", "nm", Monday + 30).Accepted);
        var order = Assert.Single(a.Cash.Orders(10));
        Assert.Equal(("settled", (long?)(Monday + 20)), (order.State, order.SettledAtMs));
        Assert.Equal((3200L, 3000L), a.Cash.Totals(id));
    }

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public async Task Two_instances_racing_on_one_player_keep_the_books(string kind)
    {
        using var db = new Backend(kind);
        IServiceStorage[] instances = [db.OpenMigrated(), db.OpenMigrated()];
        var id = instances[0].Cash.Login("racer", "", Monday).Id;
        // Enough for exactly two withdrawals of 30 once every envelope is open.
        const int Envelopes = 12;
        var offered = 0;
        var orders = new System.Collections.Concurrent.ConcurrentBag<string>();

        await Task.WhenAll(Enumerable.Range(0, 16).Select(worker => Task.Run(() =>
        {
            var cash = instances[worker % 2].Cash;
            for (var i = 0; i < 40; i++)
            {
                if (Volatile.Read(ref offered) < Envelopes && cash.TryOffer(id, new GrantWindow(Monday, 0, Monday, Envelopes)))
                    Interlocked.Increment(ref offered);
                cash.Open(id, _ => 500, Monday);
                var outcome = cash.Withdraw(id, 3000, $"w{worker}-{i}", "a", "p", "n", Monday + i);
                if (outcome.Order is { } order)
                {
                    orders.Add(order.Uuid);
                    if (i % 7 == 0)
                        cash.Settle(order.Uuid, Monday + i);
                }
            }
        })));

        // Whatever the race left pending is paid out, so the rest of the balance can be asked for once more.
        foreach (var pending in instances[0].Cash.Orders(100).Where(o => o.State == "pending"))
            instances[0].Cash.Settle(pending.Uuid, Monday + 100);
        if (instances[1].Cash.Withdraw(id, 3000, "last", "a", "p", "n", Monday + 101).Order is { } last)
            orders.Add(last.Uuid);
        Assert.False(instances[0].Cash.Withdraw(id, 3000, "none", "a", "p", "n", Monday + 102).Order is { Uuid: "none" });

        var stored = instances[1].Cash.Orders(100);
        var player = instances[1].Cash.Find("racer")!;
        var (granted, withdrawn) = instances[1].Cash.Totals(id);
        Assert.Equal(Envelopes, offered);
        Assert.Equal(Envelopes * 500L, granted);
        Assert.Equal(granted - withdrawn, player.BalanceCents);
        Assert.Equal(stored.Count * 3000L, withdrawn);
        Assert.Equal(2, stored.Count);
        Assert.True(stored.Count(o => o.State == "pending") <= 1);
        // Every order a caller was given is a stored one: a repeat returned the pending order, never a new one.
        Assert.Subset(stored.Select(o => o.Uuid).ToHashSet(), orders.ToHashSet());
    }

    public static TheoryData<string, string, string?, string?> Lookups()
    {
        var rows = new TheoryData<string, string, string?, string?>();
        foreach (var kind in Backend.KindNames())
        {
            rows.Add(kind, "en", null, "GameConfig.en.json");
            rows.Add(kind, "fr", null, "GameConfig.json");
            rows.Add(kind, "en", "1.0.3", "versions/1.0.3/GameConfig.en.json");
            rows.Add(kind, "zh", "1.0.3", "versions/1.0.3/GameConfig.json");
            rows.Add(kind, "zh", "2.0", "GameConfig.json");
        }
        return rows;
    }

    [NeedsTheory]
    [MemberData(nameof(Lookups))]
    public async Task Documents_are_found_most_specific_first(string kind, string lang, string? version, string? expected)
    {
        using var db = new Backend(kind);
        var a = db.OpenMigrated();
        foreach (var name in new[] { "GameConfig.json", "GameConfig.en.json", "versions/1.0.3/GameConfig.json", "versions/1.0.3/GameConfig.en.json" })
            a.Documents.Put(name, $$"""{"from":"{{name}}"}""", Monday);

        var found = await db.OpenMigrated().Documents.FindAsync(lang, version, CancellationToken.None);

        Assert.Equal(expected, found?.Name);
        Assert.Equal($$"""{"from":"{{expected}}"}""", found?.Text);
        Assert.Throws<ArgumentException>(() => a.Documents.Put("../GameConfig.json", "{}", Monday));
    }

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public async Task Tip_users_sign_in_once_per_device_and_coins_added_through_two_instances_all_count(string kind)
    {
        using var db = new Backend(kind);
        var a = db.OpenMigrated().Tips;
        var b = db.OpenMigrated().Tips;

        var (first, oldToken) = a.SignIn("device-x");
        var (again, newToken) = b.SignIn("device-x");
        Assert.Equal(first.Uid, again.Uid);
        Assert.NotEqual(oldToken, newToken);
        Assert.Null(a.ByToken(oldToken));
        Assert.Equal(first.Uid, b.ByToken(newToken)!.Uid);
        Assert.Null(a.ByToken(""));
        Assert.NotEqual(first.Uid, a.SignIn("device-y").User.Uid);

        await Task.WhenAll(Enumerable.Range(0, 8).Select(w => Task.Run(() =>
        {
            for (var i = 0; i < 25; i++)
                (w % 2 == 0 ? a : b).AddCoins(first.Uid, 3);
        })));
        Assert.Equal(600, a.ByUid(first.Uid)!.Coins);

        b.AddEvent(new BubbleRescue.Services.Tip.TipAdEvent(first.Uid, "pid-1", "FULLSCREEN", "pos2", "show", 1, "desktop", "device-x"));
        a.AddEvent(new BubbleRescue.Services.Tip.TipAdEvent(first.Uid, "pid-2", "FULLSCREEN", "pos3", "click", 2, "desktop", "device-x"));
        a.AddLevelReport(first.Uid, 7, won: true, ad: false);
        Assert.Equal(["pid-1", "pid-2"], b.Events().Select(e => e.Pid));
        Assert.Equal(1, b.LevelReportCount());
    }
}
