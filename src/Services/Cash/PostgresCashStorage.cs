/*
 * Implements the cash server's storage on PostgreSQL: players with their balance, envelope offers,
 * opened grants and withdrawal orders. Each public method passes a function to database.Write or
 * database.Read and works inside the transaction it is given, using the Command, Run and Scalar
 * helpers of PostgresDatabase. TryOffer, Open and Withdraw call LockPlayer before they check
 * anything, so what they read about the player still holds when they write. An offer sets
 * has_red_packet and opening clears it; a grant raises the balance and an order lowers it.
 */
using BubbleRescue.Services.Storage;
using Npgsql;
using static BubbleRescue.Services.Storage.PostgresDatabase;

namespace BubbleRescue.Services.Cash;

/// <summary>
/// The cash tables in PostgreSQL; all of their SQL lives here. Every change first locks the player's row
/// (<c>SELECT … FOR UPDATE</c>), so requests of one player through any number of instances are applied one
/// after another, while different players never wait for each other.
/// </summary>
public sealed class PostgresCashStorage(PostgresDatabase database) : ICashStorage
{
    /// <summary>
    /// ReadPlayer reads these by position, so the order here and the indexes there must change
    /// together.
    /// </summary>
    private const string PlayerColumns = "id, device_udid, balance_cents, has_red_packet, created_at_ms";
    /// <summary>
    /// Serves both as the select list that ReadOrders reads by position and as the column list of
    /// the insert in Withdraw, whose VALUES follow the same order.
    /// </summary>
    private const string OrderColumns = "uuid, player_id, amount_cents, state, created_at_ms, settled_at_ms, account, phone, real_name";

    public CashPlayer Login(string deviceUdid, string deviceIdfa, long nowMs) => database.Write(tx =>
    {
        // One statement covers first and later logins, so two simultaneous first logins still end
        // in one row. DO UPDATE makes RETURNING yield the row in both cases, which is why the Read
        // below needs no check. On a later login the balance, waiting envelope and creation time
        // stay as they were.
        using var command = Command(tx,
            "INSERT INTO cash_players (device_udid, device_idfa, created_at_ms) VALUES (@udid, @idfa, @now) " +
            $"ON CONFLICT (device_udid) DO UPDATE SET device_idfa = excluded.device_idfa RETURNING {PlayerColumns};",
            ("udid", deviceUdid), ("idfa", deviceIdfa), ("now", nowMs));
        using var reader = command.ExecuteReader();
        reader.Read();
        return ReadPlayer(reader);
    });

    /// <summary>
    /// Takes no lock, so the balance and flag may be out of date by the time a change is made; the
    /// changing methods read the row again through LockPlayer.
    /// </summary>
    public CashPlayer? Find(string deviceUdid) => database.Read(tx =>
    {
        using var command = Command(tx, $"SELECT {PlayerColumns} FROM cash_players WHERE device_udid = @udid;", ("udid", deviceUdid));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadPlayer(reader) : null;
    });

    public bool TryOffer(long playerId, GrantWindow window) => database.Write(tx =>
    {
        // An unknown player and one with an envelope still waiting are both turned down, so at
        // most one envelope waits per player.
        if (LockPlayer(tx, playerId) is not { } player || player.HasRedPacket)
            return false;
        // The interval and the daily cap come from the stored offers, whichever instance made them.
        using (var command = Command(tx,
            "SELECT MAX(created_at_ms), COUNT(*) FILTER (WHERE created_at_ms >= @day) FROM cash_offers WHERE player_id = @id;",
            ("id", playerId), ("day", window.DayStartMs)))
        using (var reader = command.ExecuteReader())
        {
            // An aggregate without GROUP BY returns exactly one row. For a player with no offers,
            // MAX is NULL and the count is 0, so the first offer skips the interval test.
            reader.Read();
            // With a 40,000 ms interval and the last offer at 100,000, a call at 139,999 is
            // refused and one at 140,000 goes on.
            if (!reader.IsDBNull(0) && window.NowMs - reader.GetInt64(0) < window.MinIntervalMs)
                return false;
            // With a cap of 30, a count of 29 lets the thirtieth offer through and a count of 30
            // refuses the next.
            if (reader.GetInt64(1) >= window.DailyCap)
                return false;
        }
        // The reader has been closed by now, as it must be: an Npgsql connection cannot run
        // another command while a reader is open. This row feeds later interval and cap checks,
        // while the flag set next is what Open looks for.
        Run(tx, "INSERT INTO cash_offers (player_id, created_at_ms) VALUES (@id, @now);", ("id", playerId), ("now", window.NowMs));
        Run(tx, "UPDATE cash_players SET has_red_packet = TRUE WHERE id = @id;", ("id", playerId));
        return true;
    });

    public OpenedEnvelope? Open(long playerId, Func<int, long> amountForGrant, long nowMs) => database.Write(tx =>
    {
        if (LockPlayer(tx, playerId) is not { HasRedPacket: true } player)
            return null;
        // Counted before the new grant is inserted, so it is the zero-based index of this
        // envelope: 0 for the first, 1 for the second.
        var count = Convert.ToInt32(Scalar(tx, "SELECT COUNT(*) FROM cash_grants WHERE player_id = @id;", ("id", playerId)));
        // Whatever the schedule returns, an envelope pays at least one cent.
        var amount = Math.Max(1, amountForGrant(count));
        Run(tx, "INSERT INTO cash_grants (player_id, amount_cents, created_at_ms) VALUES (@id, @amount, @now);",
            ("id", playerId), ("amount", amount), ("now", nowMs));
        Run(tx, "UPDATE cash_players SET balance_cents = balance_cents + @amount, has_red_packet = FALSE WHERE id = @id;",
            ("id", playerId), ("amount", amount));
        // The locked row cannot have changed since it was read, so the new balance is worked out
        // without another query: 2888 plus 520 gives 3408.
        return new OpenedEnvelope(amount, player.BalanceCents + amount, false);
    });

    public WithdrawOutcome Withdraw(long playerId, long amountCents, string newUuid, string account, string phone, string realName, long nowMs) =>
        database.Write(tx =>
        {
            if (LockPlayer(tx, playerId) is not { } player)
                return new WithdrawOutcome(false, 0, null);
            // With the row locked, a second submit (through this or any instance) sees the first one's order.
            if (ReadOrders(tx, "WHERE player_id = @id AND state = 'pending' LIMIT 1", ("id", playerId)).FirstOrDefault() is { } pending)
                return new WithdrawOutcome(true, player.BalanceCents, pending);
            // This must follow the search for a pending order. From 3408 cents a first withdrawal
            // of 3000 leaves 408; a repeated submit would fail here, but it has already been
            // answered with the first order.
            if (player.BalanceCents < amountCents)
                return new WithdrawOutcome(false, player.BalanceCents, null);
            Run(tx, "UPDATE cash_players SET balance_cents = balance_cents - @amount WHERE id = @id;", ("id", playerId), ("amount", amountCents));
            Run(tx, $"INSERT INTO cash_orders ({OrderColumns}) VALUES (@uuid, @id, @amount, 'pending', @now, NULL, @account, @phone, @name);",
                ("uuid", newUuid), ("id", playerId), ("amount", amountCents), ("now", nowMs),
                ("account", account), ("phone", phone), ("name", realName));
            // Built from the inserted values instead of being read back, so it has to agree with
            // the INSERT above, including the pending state and the empty settlement time.
            var order = new CashOrder(newUuid, playerId, amountCents, "pending", nowMs, null, account, phone, realName);
            return new WithdrawOutcome(true, player.BalanceCents - amountCents, order);
        });

    /// <summary>
    /// Orders created in the same millisecond are told apart by seq, the higher one counting as
    /// later.
    /// </summary>
    public CashOrder? LastOrder(long playerId) => database.Read(tx =>
        ReadOrders(tx, "WHERE player_id = @id ORDER BY created_at_ms DESC, seq DESC LIMIT 1", ("id", playerId)).FirstOrDefault());

    public IReadOnlyList<CashPlayer> Players(int limit) => database.Read(tx =>
    {
        using var command = Command(tx, $"SELECT {PlayerColumns} FROM cash_players ORDER BY id LIMIT @limit;", ("limit", (long)limit));
        using var reader = command.ExecuteReader();
        var players = new List<CashPlayer>();
        while (reader.Read())
            players.Add(ReadPlayer(reader));
        return players;
    });

    public IReadOnlyList<CashOrder> Orders(int limit) => database.Read(tx =>
        ReadOrders(tx, "ORDER BY created_at_ms DESC, seq DESC LIMIT @limit", ("limit", (long)limit)));

    /// <summary>
    /// Pending orders count as withdrawn along with settled ones, because the balance is reduced
    /// when the order is made. COALESCE gives 0 for a player without rows, where SUM alone would be
    /// NULL.
    /// </summary>
    public (long GrantedCents, long WithdrawnCents) Totals(long playerId) => database.Read(tx =>
    {
        var granted = Convert.ToInt64(Scalar(tx, "SELECT COALESCE(SUM(amount_cents), 0) FROM cash_grants WHERE player_id = @id;", ("id", playerId)));
        var withdrawn = Convert.ToInt64(Scalar(tx, "SELECT COALESCE(SUM(amount_cents), 0) FROM cash_orders WHERE player_id = @id;", ("id", playerId)));
        return (granted, withdrawn);
    });

    /// <summary>
    /// The state condition lets an order be settled once: a second call changes no row, returns
    /// false and leaves the first settlement time in place.
    /// </summary>
    public bool Settle(string uuid, long nowMs) => database.Write(tx =>
        Run(tx, "UPDATE cash_orders SET state = 'settled', settled_at_ms = @now WHERE uuid = @uuid AND state = 'pending';",
            ("uuid", uuid), ("now", nowMs)) == 1);

    /// <summary>
    /// The lock lasts until the transaction ends, so the caller's checks and updates must share
    /// this transaction. Null means that no such player exists.
    /// </summary>
    private static CashPlayer? LockPlayer(NpgsqlTransaction tx, long playerId)
    {
        using var command = Command(tx, $"SELECT {PlayerColumns} FROM cash_players WHERE id = @id FOR UPDATE;", ("id", playerId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadPlayer(reader) : null;
    }

    private static CashPlayer ReadPlayer(NpgsqlDataReader r) =>
        new(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetBoolean(3), r.GetInt64(4));

    /// <summary>
    /// The tail becomes part of the SQL text, so callers pass fixed clauses and send values as
    /// parameters. Account, phone and name come back as stored; nothing is unsealed here.
    /// </summary>
    private static List<CashOrder> ReadOrders(NpgsqlTransaction tx, string tail, params (string, object?)[] parameters)
    {
        using var command = Command(tx, $"SELECT {OrderColumns} FROM cash_orders {tail};", parameters);
        using var r = command.ExecuteReader();
        var orders = new List<CashOrder>();
        while (r.Read())
            orders.Add(new CashOrder(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4),
                r.IsDBNull(5) ? null : r.GetInt64(5), r.GetString(6), r.GetString(7), r.GetString(8)));
        return orders;
    }
}
