/*
 * Keeps tip users, ad events and level reports in PostgreSQL, with each method doing its work
 * inside one database.Write or database.Read callback. SignIn hands out a token and stores its
 * hash; ByToken later hashes what the caller presents and looks for the same value. Command, Run
 * and Scalar come from PostgresDatabase through the static import, while the private Read turns a
 * user row into a TipUser, whether it comes from a SELECT or a RETURNING clause. The tip tables
 * must exist before the first call.
 */
using System.Security.Cryptography;
using System.Text;
using BubbleRescue.Services.Storage;
using static BubbleRescue.Services.Storage.PostgresDatabase;

namespace BubbleRescue.Services.Tip;

/// <summary>
/// The tip page's users, ad events and level reports in PostgreSQL: all of the tip SQL, parameterised.
/// Tokens are kept only as their SHA-256; coins change in one statement, so instances never lose an addition.
/// </summary>
public sealed class PostgresTipStorage(PostgresDatabase database) : ITipStorage
{
    public (TipUser User, string Token) SignIn(string muid)
    {
        // 24 random bytes give 48 hex digits. Only the hash is stored, so the token can't be read
        // back later; a caller that loses it has to sign in again.
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        // A new muid gets a row with 0 coins. A known one hits the conflict and has only its
        // token_hash replaced, so uid, coins and creation time survive. DO UPDATE makes RETURNING
        // yield a row in both cases, which the user! below depends on; DO NOTHING would return
        // none for a known device.
        var user = database.Write(tx => Read(tx,
            "INSERT INTO tip_users (muid, token_hash, coins, created_at_ms) VALUES (@muid, @hash, 0, @at) " +
            "ON CONFLICT (muid) DO UPDATE SET token_hash = excluded.token_hash RETURNING uid, muid, coins;",
            ("muid", muid), ("hash", Hash(token)), ("at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())));
        return (user!, token);
    }

    /// <summary>
    /// A null or empty token returns null without a query.
    /// </summary>
    public TipUser? ByToken(string? token) =>
        string.IsNullOrEmpty(token) ? null : database.Read(tx => Read(tx, "SELECT uid, muid, coins FROM tip_users WHERE token_hash = @v;", ("v", Hash(token))));

    public TipUser? ByUid(long uid) => database.Read(tx => Read(tx, "SELECT uid, muid, coins FROM tip_users WHERE uid = @v;", ("v", uid)));

    /// <summary>
    /// The database adds to the row's current value, so two calls of 5 on a balance of 10 end at 20
    /// in either order. An unknown uid updates no row and returns 0, the same result as a real
    /// balance of zero.
    /// </summary>
    public long AddCoins(long uid, long coins) => database.Write(tx =>
        Read(tx, "UPDATE tip_users SET coins = coins + @c WHERE uid = @uid RETURNING uid, muid, coins;", ("c", coins), ("uid", uid))?.Coins ?? 0);

    public void AddEvent(TipAdEvent e) => database.Write(tx => Run(tx,
        "INSERT INTO tip_ad_events (uid, pid, type, pos, action, tm, channel, muid, received_at_ms) " +
        "VALUES (@uid, @pid, @type, @pos, @action, @tm, @channel, @muid, @at);",
        ("uid", e.Uid), ("pid", e.Pid), ("type", e.Type), ("pos", e.Pos), ("action", e.Action),
        ("tm", e.Tm), ("channel", e.Channel), ("muid", e.Muid), ("at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())));

    public void AddLevelReport(long uid, int level, bool won, bool ad) => database.Write(tx => Run(tx,
        "INSERT INTO tip_level_reports (uid, level, won, ad, received_at_ms) VALUES (@uid, @level, @won, @ad, @at);",
        ("uid", uid), ("level", level), ("won", won), ("ad", ad), ("at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())));

    public IReadOnlyList<TipAdEvent> Events() => database.Read(tx =>
    {
        // The column order must match both the reader positions below and the parameter order of
        // TipAdEvent. The whole table is loaded into the list.
        using var command = Command(tx, "SELECT uid, pid, type, pos, action, tm, channel, muid FROM tip_ad_events ORDER BY id;");
        using var reader = command.ExecuteReader();
        var list = new List<TipAdEvent>();
        while (reader.Read())
            list.Add(new(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetInt64(5), reader.GetString(6), reader.GetString(7)));
        return list;
    });

    public long LevelReportCount() => database.Read(tx => Convert.ToInt64(Scalar(tx, "SELECT COUNT(*) FROM tip_level_reports;")));

    /// <summary>
    /// The SQL must yield uid, muid and coins in that order, since they are read by position. Only
    /// the first row is used; no row gives null.
    /// </summary>
    private static TipUser? Read(Npgsql.NpgsqlTransaction tx, string sql, params (string, object?)[] parameters)
    {
        using var command = Command(tx, sql, parameters);
        using var reader = command.ExecuteReader();
        return reader.Read() ? new TipUser(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2)) : null;
    }

    /// <summary>
    /// Unsalted, so the same token gives the same hash and can be found by equality. Changing the
    /// encoding or the letter case would stop stored tokens from matching until their users sign in
    /// again.
    /// </summary>
    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
