/*
 * Implements the cash server's storage on a SQLite file: players, envelope offers, grants and
 * withdrawal orders. Each call opens its own connection through Open. Changes go through Write,
 * which takes the in-process lock, begins an immediate transaction, runs the given function and
 * commits; reads skip that lock, and write-ahead logging lets them go on while a writer works. The
 * file has to exist before the constructor runs, because the connection mode does not create one.
 */
using Microsoft.Data.Sqlite;
using BubbleRescue.Services.Storage;

namespace BubbleRescue.Services.Cash;

/// <summary>
/// The cash tables in the services' SQLite file. All of the cash SQL lives here. Writers take the
/// database lock up front (BEGIN IMMEDIATE) and are queued in-process too, since SQLite has one writer.
/// </summary>
public sealed class SqliteCashStorage : ICashStorage
{
    /// <summary>
    /// The order matters: ReadPlayer picks the values by index.
    /// </summary>
    private const string PlayerColumns = "id, device_udid, balance_cents, has_red_packet, created_at_ms";
    /// <summary>
    /// Used for reading in ReadOrders and for the insert in Withdraw, so a new column has to be
    /// added in both places and at the same position.
    /// </summary>
    private const string OrderColumns = "uuid, player_id, amount_cents, state, created_at_ms, settled_at_ms, account, phone, real_name";

    private readonly string _connectionString;
    /// <summary>
    /// Queues the writers of this instance. Writers on another instance or in another process are
    /// held back by SQLite's own file lock and the busy timeout set in Open.
    /// </summary>
    private readonly object _writer = new();

    public SqliteCashStorage(ServiceDatabase database)
    {
        // A private cache: the shared one locks whole tables and ignores the busy wait.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = database.FilePath,
            Mode = SqliteOpenMode.ReadWrite,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
        }.ToString();
        using var connection = Open();
        using var wal = connection.CreateCommand();
        // WAL mode is recorded in the database file, so setting it once here is enough, unlike the
        // settings in Open, which belong to a connection.
        wal.CommandText = "PRAGMA journal_mode = WAL;";
        wal.ExecuteNonQuery();
    }

    public CashPlayer Login(string deviceUdid, string deviceIdfa, long nowMs) => Write(tx =>
    {
        // The conflict clause changes the lookup id alone, so a returning device keeps its
        // balance, waiting envelope and creation time.
        Run(tx, "INSERT INTO cash_players (device_udid, device_idfa, created_at_ms) VALUES ($udid, $idfa, $now) " +
                "ON CONFLICT (device_udid) DO UPDATE SET device_idfa = excluded.device_idfa;",
            ("$udid", deviceUdid), ("$idfa", deviceIdfa), ("$now", nowMs));
        // Read back in the same transaction, right after the upsert, so the row is there and the
        // result cannot be null.
        return FindPlayer(tx, deviceUdid)!;
    });

    public CashPlayer? Find(string deviceUdid)
    {
        using var connection = Open();
        return FindPlayer(connection, null, deviceUdid);
    }

    public bool TryOffer(long playerId, GrantWindow window) => Write(tx =>
    {
        // Write already holds the database's write lock here, so no other offer can slip in
        // between these checks and the inserts below.
        var waiting = Convert.ToInt64(Scalar(tx, "SELECT has_red_packet FROM cash_players WHERE id = $id;", ("$id", playerId)) ?? 0L);
        if (waiting != 0)
            return false;
        // Scalar turns the NULL of an empty MAX into null, so the pattern below does not match and
        // a first offer skips the interval. With 40,000 ms required after an offer at 100,000, a
        // call at 139,999 is refused and one at 140,000 is not.
        var last = Scalar(tx, "SELECT MAX(created_at_ms) FROM cash_offers WHERE player_id = $id;", ("$id", playerId));
        if (last is long lastMs && window.NowMs - lastMs < window.MinIntervalMs)
            return false;
        // An offer made exactly at the start of the day counts towards that day. At a cap of 30,
        // the thirtieth offer finds 29 here and passes.
        var today = Convert.ToInt64(Scalar(tx, "SELECT COUNT(*) FROM cash_offers WHERE player_id = $id AND created_at_ms >= $day;",
            ("$id", playerId), ("$day", window.DayStartMs)));
        if (today >= window.DailyCap)
            return false;
        // The offer row and the flag are written in one transaction: the row drives later interval
        // and cap checks, and the flag lets Open pay out.
        Run(tx, "INSERT INTO cash_offers (player_id, created_at_ms) VALUES ($id, $now);", ("$id", playerId), ("$now", window.NowMs));
        Run(tx, "UPDATE cash_players SET has_red_packet = 1 WHERE id = $id;", ("$id", playerId));
        return true;
    });

    public OpenedEnvelope? Open(long playerId, Func<int, long> amountForGrant, long nowMs) => Write(tx =>
    {
        // An unknown player has no row, which reads as 0 and ends in null, just like a player with
        // nothing waiting.
        var waiting = Convert.ToInt64(Scalar(tx, "SELECT has_red_packet FROM cash_players WHERE id = $id;", ("$id", playerId)) ?? 0L);
        if (waiting == 0)
            return null;
        // The grants made so far give the zero-based index of this one, so it must be counted
        // before the insert. After two opened envelopes the count is 2, and the default schedule
        // pays its third amount, 388 cents.
        var count = Convert.ToInt32(Scalar(tx, "SELECT COUNT(*) FROM cash_grants WHERE player_id = $id;", ("$id", playerId)));
        // The floor of one cent applies even if the schedule returns zero or less.
        var amount = Math.Max(1, amountForGrant(count));
        Run(tx, "INSERT INTO cash_grants (player_id, amount_cents, created_at_ms) VALUES ($id, $amount, $now);",
            ("$id", playerId), ("$amount", amount), ("$now", nowMs));
        Run(tx, "UPDATE cash_players SET balance_cents = balance_cents + $amount, has_red_packet = 0 WHERE id = $id;",
            ("$id", playerId), ("$amount", amount));
        // Read after the update in the same transaction, so it includes the amount just paid.
        var balance = Convert.ToInt64(Scalar(tx, "SELECT balance_cents FROM cash_players WHERE id = $id;", ("$id", playerId)));
        return new OpenedEnvelope(amount, balance, false);
    });

    public WithdrawOutcome Withdraw(long playerId, long amountCents, string newUuid, string account, string phone, string realName, long nowMs) =>
        Write(tx =>
        {
            // For an unknown player the query yields null, which converts to 0, so any positive
            // amount is refused below.
            var balance = Convert.ToInt64(Scalar(tx, "SELECT balance_cents FROM cash_players WHERE id = $id;", ("$id", playerId)));
            var pending = ReadOrders(tx, "WHERE player_id = $id AND state = 'pending' LIMIT 1", ("$id", playerId)).FirstOrDefault();
            // Comes before the balance check so that a repeated submit gets its first order back
            // even though that order has already lowered the balance. Nothing is deducted a second
            // time.
            if (pending is not null)
                return new WithdrawOutcome(true, balance, pending);
            // A balance equal to the amount is enough: 3000 cents cover a withdrawal of 3000 and
            // leave 0.
            if (balance < amountCents)
                return new WithdrawOutcome(false, balance, null);
            // The CHECK on the balance backs this up: a deduction that would go negative fails the transaction.
            Run(tx, "UPDATE cash_players SET balance_cents = balance_cents - $amount WHERE id = $id;", ("$id", playerId), ("$amount", amountCents));
            // The literal 'pending' is the state that the search above and Settle look for, so the
            // three must stay the same.
            Run(tx, $"INSERT INTO cash_orders ({OrderColumns}) VALUES ($uuid, $id, $amount, 'pending', $now, NULL, $account, $phone, $name);",
                ("$uuid", newUuid), ("$id", playerId), ("$amount", amountCents), ("$now", nowMs),
                ("$account", account), ("$phone", phone), ("$name", realName));
            // Repeats the inserted values instead of querying them, so any change to the INSERT
            // has to be made here too.
            var order = new CashOrder(newUuid, playerId, amountCents, "pending", nowMs, null, account, phone, realName);
            return new WithdrawOutcome(true, balance - amountCents, order);
        });

    public CashOrder? LastOrder(long playerId)
    {
        using var connection = Open();
        // ReadOrders needs a transaction to find its connection. A deferred one takes no write
        // lock, and ending it without a commit loses nothing, since it has only read.
        using var tx = connection.BeginTransaction(deferred: true);
        // The rowid decides between orders of the same millisecond, putting the later insert
        // first.
        return ReadOrders(tx, "WHERE player_id = $id ORDER BY created_at_ms DESC, rowid DESC LIMIT 1", ("$id", playerId)).FirstOrDefault();
    }

    public IReadOnlyList<CashPlayer> Players(int limit)
    {
        using var connection = Open();
        using var command = Command(connection, null, $"SELECT {PlayerColumns} FROM cash_players ORDER BY id LIMIT $limit;", ("$limit", limit));
        using var reader = command.ExecuteReader();
        var players = new List<CashPlayer>();
        while (reader.Read())
            players.Add(ReadPlayer(reader));
        return players;
    }

    public IReadOnlyList<CashOrder> Orders(int limit)
    {
        using var connection = Open();
        using var tx = connection.BeginTransaction(deferred: true);
        return ReadOrders(tx, "ORDER BY created_at_ms DESC, rowid DESC LIMIT $limit", ("$limit", limit));
    }

    public (long GrantedCents, long WithdrawnCents) Totals(long playerId)
    {
        using var connection = Open();
        // Both sums are read in one transaction and so from one snapshot; a withdrawal committed
        // between the two queries cannot make them disagree.
        using var tx = connection.BeginTransaction(deferred: true);
        var granted = Convert.ToInt64(Scalar(tx, "SELECT COALESCE(SUM(amount_cents), 0) FROM cash_grants WHERE player_id = $id;", ("$id", playerId)));
        // Counts orders of every state, since the balance is reduced as soon as an order is made,
        // not when it is settled.
        var withdrawn = Convert.ToInt64(Scalar(tx, "SELECT COALESCE(SUM(amount_cents), 0) FROM cash_orders WHERE player_id = $id;", ("$id", playerId)));
        return (granted, withdrawn);
    }

    /// <summary>
    /// Exactly one changed row means success. An unknown uuid or an order already settled changes
    /// none and gives false.
    /// </summary>
    public bool Settle(string uuid, long nowMs) => Write(tx =>
        Run(tx, "UPDATE cash_orders SET state = 'settled', settled_at_ms = $now WHERE uuid = $uuid AND state = 'pending';",
            ("$uuid", uuid), ("$now", nowMs)) == 1);

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 10000;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>
    /// The result is returned after the commit, so a caller never sees success for a change that
    /// was not stored. If the function throws, the transaction is disposed uncommitted and rolls
    /// back. The function must not call Write again: the lock would let the same thread in, but the
    /// second connection would wait for the first one's write lock until it timed out.
    /// </summary>
    private T Write<T>(Func<SqliteTransaction, T> change)
    {
        lock (_writer)
        {
            using var connection = Open();
            // Not deferred, so the write lock is taken before the function's first read and the
            // values it checks stay current until its updates.
            using var tx = connection.BeginTransaction(deferred: false);
            var result = change(tx);
            tx.Commit();
            return result;
        }
    }

    private static CashPlayer? FindPlayer(SqliteTransaction tx, string udid) => FindPlayer(tx.Connection!, tx, udid);

    /// <summary>
    /// Takes a null transaction for Find, whose single SELECT needs none.
    /// </summary>
    private static CashPlayer? FindPlayer(SqliteConnection connection, SqliteTransaction? tx, string udid)
    {
        using var command = Command(connection, tx, $"SELECT {PlayerColumns} FROM cash_players WHERE device_udid = $udid;", ("$udid", udid));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadPlayer(reader) : null;
    }

    /// <summary>
    /// SQLite has no boolean type; the envelope flag is stored as 0 or 1.
    /// </summary>
    private static CashPlayer ReadPlayer(SqliteDataReader r) =>
        new(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3) != 0, r.GetInt64(4));

    /// <summary>
    /// The tail is joined into the SQL, so it must be fixed text, with values passed as parameters.
    /// </summary>
    private static List<CashOrder> ReadOrders(SqliteTransaction tx, string tail, params (string, object?)[] parameters)
    {
        using var command = Command(tx.Connection!, tx, $"SELECT {OrderColumns} FROM cash_orders {tail};", parameters);
        using var r = command.ExecuteReader();
        var orders = new List<CashOrder>();
        while (r.Read())
            orders.Add(new CashOrder(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4),
                r.IsDBNull(5) ? null : r.GetInt64(5), r.GetString(6), r.GetString(7), r.GetString(8)));
        return orders;
    }

    /// <summary>
    /// Returns the number of rows changed, which Settle uses as its answer.
    /// </summary>
    private static int Run(SqliteTransaction tx, string sql, params (string, object?)[] parameters)
    {
        using var command = Command(tx.Connection!, tx, sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// No row and a NULL value both come back as null, so callers have one case to handle.
    /// </summary>
    private static object? Scalar(SqliteTransaction tx, string sql, params (string, object?)[] parameters)
    {
        using var command = Command(tx.Connection!, tx, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        // Microsoft.Data.Sqlite refuses to run a command on a connection with an open transaction
        // unless that transaction is set on the command.
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
