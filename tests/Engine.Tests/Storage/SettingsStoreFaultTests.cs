/*
 * Each case writes a good store, damages it with Corrupt, and opens it through SettingsStore.
 * Snapshot reduces the damaged file or folder to a string, so that it can be compared with what
 * was moved aside. DataNotices is shared by the whole process, so the constructor resets it and
 * the checks ask only for notices under this test's own folder.
 */
using Microsoft.Data.Sqlite;

namespace BubbleRescue.Engine.Tests.Storage;

/// <summary>
/// Stores broken in the ways a disk, a crash or a person breaks them. Opening must never throw; the broken
/// file is kept aside byte for byte, the player is told where, and the fresh store saves and reopens.
/// </summary>
public sealed class SettingsStoreFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("br-store-fault-").FullName;

    public SettingsStoreFaultTests() => DataNotices.Reset();

    public void Dispose() => Directory.Delete(_dir, true);

    private string DbPath => Path.Combine(_dir, "settings.db");

    public static TheoryData<string> Corruptions => new()
    {
        "random bytes", "cut inside the first page", "header overwritten", "all zeros", "a text file",
        "a folder in its place", "broken index", "a NULL value", "another table layout", "a table page overwritten",
        "cut after a few pages", "impossible page size",
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_broken_store_is_moved_aside_and_a_fresh_one_started(string how)
    {
        // The 400 keys make the table span several pages, which the cases that hit a later page or
        // cut after three pages need.
        WriteGoodStore(keys: 400);
        Corrupt(how);
        // Taken after the damage: the file moved aside must match the broken state, not the good
        // one.
        var before = Snapshot(DbPath);

        using (var store = SettingsStore.Open(DbPath))
        {
            Assert.True(store.CanSave, how);
            Assert.Empty(store.Keys);
            store.SetInt("after", 7);
            store.Save();
        }

        var notice = Assert.Single(DataNotices.ReportedUnder(_dir));
        Assert.Equal(DataProblem.Reset, notice.Problem);
        Assert.Equal(DbPath, notice.Path);
        Assert.NotNull(notice.MovedTo);
        Assert.Equal(before, Snapshot(notice.MovedTo!));
        using var again = SettingsStore.Open(DbPath);
        Assert.Equal(7, again.GetInt("after"));
        // Still the one notice from before, so reopening the fresh store reported no new problem.
        Assert.Single(DataNotices.ReportedUnder(_dir));
    }

    private void WriteGoodStore(int keys)
    {
        using var store = SettingsStore.Open(DbPath);
        for (var i = 0; i < keys; i++)
            store.SetString("key" + i, new string((char)('a' + i % 26), 40));
        store.SetInt("Score1", 1200);
        store.Save();
        Assert.Empty(DataNotices.ReportedUnder(_dir));
    }

    private void Corrupt(string how)
    {
        // Pooled connections can keep the file open after the store is disposed; they must be
        // closed before its bytes are read and replaced.
        SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(DbPath);
        switch (how)
        {
            case "random bytes":
                new Random(7).NextBytes(bytes);
                break;
            case "cut inside the first page":
                bytes = bytes[..1500];
                break;
            // The text is 18 bytes long, so it covers SQLite's 16-byte signature and the page size
            // after it, while the rest stays intact.
            case "header overwritten":
                "not a store at all"u8.CopyTo(bytes);
                break;
            case "all zeros":
                Array.Clear(bytes);
                break;
            case "a text file":
                bytes = "{\"levels\":[]}\n"u8.ToArray();
                break;
            case "a folder in its place":
                File.Delete(DbPath);
                Directory.CreateDirectory(DbPath);
                File.WriteAllText(Path.Combine(DbPath, "inside.txt"), "x");
                // Returns early because the write at the end would fail on a folder; the rebuild
                // cases return so that it does not put the old bytes back.
                return;
            case "broken index":
                // This is the index SQLite makes by itself for the primary key. The table's own
                // pages stay intact, so the damage is confined to the index.
                OverwritePage(bytes, RootPage("sqlite_autoindex_settings_1"), keepHeader: true);
                break;
            case "a NULL value":
                // A well-formed database whose value column allows NULL, so only reading the row
                // shows the problem.
                Rebuild("CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT); INSERT INTO settings VALUES ('Lifes', 0, NULL);");
                return;
            case "another table layout":
                Rebuild("CREATE TABLE settings (name TEXT, data BLOB); INSERT INTO settings VALUES ('Lifes', x'00');");
                return;
            case "a table page overwritten":
                OverwritePage(bytes, RootPage("settings") + 2, keepHeader: false);
                break;
            case "cut after a few pages":
                // Leaves 12388 bytes, ending 100 bytes into the fourth page of 4096.
                bytes = bytes[..(4096 * 3 + 100)];
                break;
            case "impossible page size":
                // SQLite keeps the page size big-endian in bytes 16 and 17; 0x0301 is 769, which
                // is not a power of two.
                bytes[16] = 0x03;
                bytes[17] = 0x01;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(how), how);
        }
        File.WriteAllBytes(DbPath, bytes);
        // A leftover log would belong to the old contents and could be applied to the damaged
        // file. File.Delete ignores a file that does not exist.
        foreach (var side in new[] { "-wal", "-shm" })
            File.Delete(DbPath + side);
    }

    private void Rebuild(string sql)
    {
        File.Delete(DbPath);
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private int RootPage(string name)
    {
        using var db = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT rootpage FROM sqlite_master WHERE name = $n;";
        cmd.Parameters.AddWithValue("$n", name);
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    /// <summary>
    /// Fills one page with random bytes, seeded by its number so that runs repeat. Pages count from
    /// 1: with size 4096, page 3 and the header kept, 4084 bytes are written from offset 8204.
    /// Keeping the first 12 bytes spares the page's b-tree header, so the damage lies in what
    /// follows it.
    /// </summary>
    private static void OverwritePage(byte[] bytes, int page, bool keepHeader)
    {
        var size = (bytes[16] << 8) | bytes[17];
        var start = (page - 1) * size + (keepHeader ? 12 : 0);
        Assert.True(start + 64 <= bytes.Length, $"page {page} is past the end of the file");
        new Random(page).NextBytes(bytes.AsSpan(start, size - (keepHeader ? 12 : 0)));
    }

    /// <summary>
    /// A file becomes its SHA-256, so equal strings mean equal bytes; a folder is represented only
    /// by the names of the files in it.
    /// </summary>
    private static string Snapshot(string path) => Directory.Exists(path)
        ? "folder:" + string.Join(",", Directory.GetFiles(path).Select(Path.GetFileName))
        : Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
}
