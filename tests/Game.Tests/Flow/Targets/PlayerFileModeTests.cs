/*
 * Checks on a Unix file system that the data folder, settings store, save file and log get
 * owner-only permission bits. One test lets the real store, save and log code create everything in
 * a fresh temporary folder and then reads the modes back; the other hands the log a file with
 * wider bits. The log is opened and closed through static calls, so each test closes it before
 * deleting its folder.
 */
using System.Runtime.Versioning;
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Tests.Flow.Support;

namespace BubbleRescue.Game.Tests.Flow.Targets;

/// <summary>On a shared machine the player's progress, logs and keys are nobody else's to read.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class PlayerFileModeTests
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// A folder also needs the execute bit, or its owner could not enter it: files are 0600 and
    /// folders 0700.
    /// </summary>
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    [Fact]
    public void The_data_folder_store_save_file_and_log_are_created_owner_only()
    {
        var root = Directory.CreateTempSubdirectory("br-modes-").FullName;
        var data = Path.Combine(root, "player", "data");
        try
        {
            using (var h = new FlowHost(dataDir: data))
            {
                Assert.True(Log.OpenFile(Path.Combine(data, "logs", "game.log")));
                Log.Info("a line");
                Store.SetInt("Score1", 10);
                Store.Save();
                LevelExtraData.Instance.GetData(1).highestScore = 10;
                LevelExtraData.Instance.Save();
            }
            // The modes are read after the host is disposed and the log closed, so files written
            // on shutdown are covered too.
            Log.CloseFile();
            Assert.Equal(OwnerFolder, File.GetUnixFileMode(data));
            Assert.Equal(OwnerFolder, File.GetUnixFileMode(Path.Combine(data, "logs")));
            var files = Directory.GetFiles(data, "*", SearchOption.AllDirectories);
            Assert.Contains(files, f => f.EndsWith("settings.db", StringComparison.Ordinal));
            Assert.Contains(files, f => f.EndsWith("save.json", StringComparison.Ordinal));
            Assert.Contains(files, f => f.EndsWith("game.log", StringComparison.Ordinal));
            // Covers every file found under the folder, so an extra file with wider bits fails
            // here and is named in the message.
            Assert.All(files, f => Assert.True(File.GetUnixFileMode(f) == OwnerFile, $"{f}: {File.GetUnixFileMode(f)}"));
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_log_left_readable_by_everyone_is_narrowed_when_opened()
    {
        var root = Directory.CreateTempSubdirectory("br-modes-").FullName;
        var log = Path.Combine(root, "logs", "game.log");
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        File.WriteAllText(log, "old\n");
        // Starts from 0644. Opening must drop the group and other bits yet keep the old text, so
        // the log is appended to and not recreated.
        File.SetUnixFileMode(log, OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        try
        {
            Assert.True(Log.OpenFile(log));
            Log.CloseFile();
            Assert.Equal(OwnerFile, File.GetUnixFileMode(log));
            Assert.StartsWith("old\n", File.ReadAllText(log));
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(root, true);
        }
    }
}
