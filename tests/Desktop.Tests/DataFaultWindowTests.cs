using System.Runtime.Versioning;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Tests.Support;
using BubbleRescue.TestSupport;
using Xunit.Abstractions;

namespace BubbleRescue.Desktop.Tests;

/// <summary>
/// The real game in its window, started on a data folder with progress in it that it may not write or cannot
/// read, without the right to ignore file modes. It must start, tell the player once, exit 0, and leave every
/// byte of progress it could not read or write where it was (or moved aside, when it could be).
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class DataFaultWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string SaveJson = "{\"levels\":[{\"highestScore\":900,\"gift\":false},{\"highestScore\":1500,\"gift\":true}]}";
    private const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead;
    private const UnixFileMode ReadOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserExecute;
    private const UnixFileMode OwnFolder = ReadOnlyFolder | UnixFileMode.UserWrite;

    private readonly string _dir = WindowRunner.TempDir();

    private string Data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        // A skipped case never made the folder.
        if (Directory.Exists(Data))
            File.SetUnixFileMode(Data, OwnFolder);
        Directory.Delete(_dir, true);
    }

    [NeedsTheory]
    // case, what the notice says, progress kept in place (else moved aside)
    [InlineData("read-only store", "cannot be saved", true)]
    [InlineData("read-only data folder", "cannot be saved", true)]
    [InlineData("broken store", "was reset", false)]
    [InlineData("unreadable save.json", "was reset", false)]
    [InlineData("unreadable save.json in a read-only folder", "cannot be saved", true)]
    public void The_game_starts_tells_the_player_once_and_exits_cleanly(string name, string notice, bool keptInPlace)
    {
        Needs.XvfbRun();
        Needs.Met(Unprivileged.Unavailable);
        Seed();
        var store = Path.Combine(Data, "settings.db");
        var save = Path.Combine(Data, "save.json");
        var victim = name.Contains("save.json") ? save : store;
        if (name == "broken store")
            File.WriteAllText(store, "the disk ate this store");
        var before = File.ReadAllBytes(victim);
        if (name == "read-only store")
            File.SetUnixFileMode(store, ReadOnlyFile);
        if (name.Contains("unreadable"))
            File.SetUnixFileMode(save, UnixFileMode.None);
        if (name.Contains("read-only data folder") || name.Contains("read-only folder"))
            File.SetUnixFileMode(Data, ReadOnlyFolder);

        var dll = Path.Combine(AppContext.BaseDirectory, "BubbleRescue.dll");
        var shot = Path.Combine(_dir, "shot.png");
        var (code, text) = Unprivileged.Run(
            $"cd {Unprivileged.Quote(AppContext.BaseDirectory)} && xvfb-run -a -s '-screen 0 1080x1920x24' dotnet {Unprivileged.Quote(dll)} " +
            $"--data-dir {Unprivileged.Quote(Data)} --services off --screenshot {Unprivileged.Quote(shot)} --frames 90", 180);
        File.SetUnixFileMode(Data, OwnFolder);
        output.WriteLine(string.Join("\n", text.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal))));

        Assert.True(code == 0, $"{name}: exit code {code}");
        Assert.True(File.Exists(shot), "no frame was drawn");
        Assert.DoesNotContain("Unhandled exception", text);
        var shown = text.Split('\n').Where(l => l.Contains("Player data notice shown:")).ToList();
        Assert.True(shown.Count == 1, $"{name}: the notice was shown {shown.Count} times");
        Assert.Contains(notice, shown[0]);
        var aside = Directory.GetFiles(Data, Path.GetFileName(victim) + ".broken-*");
        if (keptInPlace)
        {
            Assert.Empty(aside);
            File.SetUnixFileMode(victim, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(before, File.ReadAllBytes(victim));
        }
        else
        {
            File.SetUnixFileMode(Assert.Single(aside), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(before, File.ReadAllBytes(aside[0]));
            Assert.Contains(aside[0], shown[0]);
        }
        if (victim == save)
            Assert.Equal(12, StoredScores());
    }

    /// <summary>Progress as a player leaves it: best scores in the store and level data in save.json.</summary>
    private void Seed()
    {
        Directory.CreateDirectory(Data);
        using var store = SettingsStore.Open(Path.Combine(Data, "settings.db"));
        for (var level = 1; level <= 12; level++)
            store.SetInt("Score" + level, 100 * level);
        store.SetInt("OpenLevel", 12);
        store.Save();
        File.WriteAllText(Path.Combine(Data, "save.json"), SaveJson);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    private int StoredScores()
    {
        using var store = SettingsStore.Open(Path.Combine(Data, "settings.db"));
        return Enumerable.Range(1, 12).Count(l => store.GetInt("Score" + l) == 100 * l);
    }
}
