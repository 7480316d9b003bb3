using BubbleRescue.Engine.Tests.Support;
using BubbleRescue.TestSupport;
using Xunit.Abstractions;

namespace BubbleRescue.Engine.Tests.Storage;

/// <summary>
/// A store that cannot be written is read, kept in memory and never damaged; a broken one that cannot be moved
/// aside is left alone. Each case runs a probe process that opens the store like the game, changes a value and
/// saves, without the right to ignore file modes.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SettingsStoreReadOnlyTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("br-store-ro-").FullName;

    public void Dispose()
    {
        // A skipped case never made the folder.
        if (Directory.Exists(Folder))
            File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_dir, true);
    }

    private string Folder => Path.Combine(_dir, "data");

    private string DbPath => Path.Combine(Folder, "settings.db");

    [NeedsTheory]
    // case, store content, file read-only, folder read-only, expected value read, expected notice, can save
    [InlineData("read-only file", "good", true, false, 41, "CannotSave", false)]
    [InlineData("read-only folder", "good", false, true, 41, "CannotSave", false)]
    [InlineData("read-only file and folder", "good", true, true, 41, "CannotSave", false)]
    [InlineData("broken store in a read-only folder", "broken", false, true, -1, "CannotSave", false)]
    [InlineData("broken read-only store in a writable folder", "broken", true, false, -1, "Reset", true)]
    [InlineData("no store in a read-only folder", "none", false, true, -1, "CannotSave", false)]
    public void The_store_opens_without_a_crash_and_keeps_what_it_cannot_write(
        string name, string content, bool fileReadOnly, bool folderReadOnly, int expectA, string notice, bool canSave)
    {
        Needs.Met(Unprivileged.Unavailable);
        Directory.CreateDirectory(Folder);
        if (content == "good")
        {
            using var s = SettingsStore.Open(DbPath);
            s.SetInt("a", 41);
            s.Save();
        }
        else if (content == "broken")
        {
            File.WriteAllText(DbPath, "this is not a settings store, but somebody's progress may be in it");
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var before = File.Exists(DbPath) ? File.ReadAllBytes(DbPath) : null;
        if (fileReadOnly)
            File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        if (folderReadOnly)
            File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var probe = Path.Combine(AppContext.BaseDirectory, "BubbleRescue.StoreWriter.dll");
        var (code, text) = Unprivileged.Run($"dotnet {Unprivileged.Quote(probe)} probe {Unprivileged.Quote(DbPath)}");
        output.WriteLine(text);

        Assert.True(code == 0, $"{name}: the probe crashed\n{text}");
        Assert.Contains($"a={expectA} cansave={canSave}", text);
        Assert.Single(text.Split('\n'), l => l.StartsWith("notice ", StringComparison.Ordinal));
        Assert.Contains($"notice {notice} {DbPath}", text);
        if (notice == "CannotSave")
        {
            // What could not be written over is exactly as it was.
            Assert.Equal(before, File.Exists(DbPath) ? File.ReadAllBytes(DbPath) : null);
            Assert.Empty(Directory.GetFiles(Folder, "*.broken-*"));
        }
        else
        {
            var aside = Assert.Single(Directory.GetFiles(Folder, "settings.db.broken-*"));
            Assert.Equal(before, File.ReadAllBytes(aside));
        }
    }
}
