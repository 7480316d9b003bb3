/*
 * Keeps tip users, ad events and level reports in the services' SQLite file, going through
 * ServiceDatabase, whose Execute and Scalar open and close a connection per call. SignIn and
 * AddCoins write first and then fetch the user with a separate query, and the user lookups meet in
 * FindBy. Tokens leave SignIn in plain form but are stored and searched as hashes. The tip tables
 * come from ServiceSchema, so migration has to precede the first call.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using BubbleRescue.Services.Storage;

namespace BubbleRescue.Services.Tip;

/// <summary>
/// The tip page's users, ad events and level reports in the services' SQLite database: all of the tip SQL,
/// parameterised. Tokens are kept only as their SHA-256, so the file never holds a usable token.
/// </summary>
public sealed class SqliteTipStorage(ServiceDatabase database) : ITipStorage
{
    public (TipUser User, string Token) SignIn(string muid)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // For a known muid only token_hash changes, which ends the old token but keeps uid, coins
        // and creation time. For a new one the row starts at 0 coins.
        database.Execute(
            "INSERT INTO tip_users (muid, token_hash, coins, created_at_ms) VALUES ($muid, $hash, 0, $at) " +
            "ON CONFLICT (muid) DO UPDATE SET token_hash = excluded.token_hash;",
            ("$muid", muid), ("$hash", Hash(token)), ("$at", now));
        // Read back by muid because Execute returns only a row count, and uid is assigned by the
        // database. The upsert has just ensured the row, hence the null-forgiving mark.
        return (FindBy("muid = $v", muid)!, token);
    }

    /// <summary>
    /// An empty token stops here; any other is hashed first, because the table holds no plain
    /// tokens to compare with.
    /// </summary>
    public TipUser? ByToken(string? token) =>
        string.IsNullOrEmpty(token) ? null : FindBy("token_hash = $v", Hash(token));

    public TipUser? ByUid(long uid) => FindBy("uid = $v", uid);

    public long AddCoins(long uid, long coins)
    {
        // The sum is done inside the UPDATE, not from a balance read earlier, so an addition made
        // in between is not overwritten. With an unknown uid no row changes and the method returns
        // 0.
        database.Execute("UPDATE tip_users SET coins = coins + $c WHERE uid = $uid;", ("$c", coins), ("$uid", uid));
        return ByUid(uid)?.Coins ?? 0;
    }

    public void AddEvent(TipAdEvent e) => database.Execute(
        "INSERT INTO tip_ad_events (uid, pid, type, pos, action, tm, channel, muid, received_at_ms) " +
        "VALUES ($uid, $pid, $type, $pos, $action, $tm, $channel, $muid, $at);",
        ("$uid", e.Uid), ("$pid", e.Pid), ("$type", e.Type), ("$pos", e.Pos), ("$action", e.Action),
        ("$tm", e.Tm), ("$channel", e.Channel), ("$muid", e.Muid), ("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));

    /// <summary>
    /// The flags are written as 1 or 0 to suit the INTEGER columns won and ad.
    /// </summary>
    public void AddLevelReport(long uid, int level, bool won, bool ad) => database.Execute(
        "INSERT INTO tip_level_reports (uid, level, won, ad, received_at_ms) VALUES ($uid, $level, $won, $ad, $at);",
        ("$uid", uid), ("$level", level), ("$won", won ? 1 : 0), ("$ad", ad ? 1 : 0), ("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));

    public IReadOnlyList<TipAdEvent> Events()
    {
        // Opened here because Scalar returns a single value, while this reads many rows and the
        // connection must stay open until the reader is done. The usings then close reader,
        // command and connection in that order.
        using var connection = database.Open();
        using var command = ServiceDatabase.Prepare(connection,
            "SELECT uid, pid, type, pos, action, tm, channel, muid FROM tip_ad_events ORDER BY id;", []);
        using var reader = command.ExecuteReader();
        var list = new List<TipAdEvent>();
        while (reader.Read())
            list.Add(new(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetInt64(5), reader.GetString(6), reader.GetString(7)));
        return list;
    }

    public long LevelReportCount() =>
        Convert.ToInt64(database.Scalar("SELECT COUNT(*) FROM tip_level_reports;"), CultureInfo.InvariantCulture);

    /// <summary>
    /// The where text becomes part of the SQL, so it must stay a constant from this class that
    /// names its value $v; the value itself travels as a parameter. For example, ByUid(7) runs with
    /// "uid = $v" and 7 bound to it. No match gives null.
    /// </summary>
    private TipUser? FindBy(string where, object value)
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Prepare(connection, "SELECT uid, muid, coins FROM tip_users WHERE " + where + ";", [("$v", value)]);
        using var reader = command.ExecuteReader();
        return reader.Read() ? new TipUser(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2)) : null;
    }

    /// <summary>
    /// Gives 64 lowercase hex digits. SignIn and ByToken must both use it, or a stored token would
    /// not be found.
    /// </summary>
    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
