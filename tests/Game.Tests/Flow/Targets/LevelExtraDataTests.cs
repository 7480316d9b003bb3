/*
 * Covers how per-level scores and gifts are kept in save.json: its layout, padding, atomic saving
 * and recovery from damage, plus the separate star and score keys in the store. LevelExtraData is
 * a singleton that loads its file on first access. Tests that need a fresh load therefore dispose
 * it, run one frame and then ask for Instance again. FlowHost supplies the data folder, a given
 * one where files must exist before start-up.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Tests.Flow.Support;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Flow.Targets;

public sealed class LevelExtraDataTests
{
    [Fact]
    public void A_missing_file_is_written_empty_and_levels_are_padded_on_access()
    {
        using var h = new FlowHost();
        var data = LevelExtraData.Instance;
        Assert.Equal("{\"levels\":[]}", Store.Data.ReadText("save.json"));
        // Levels are numbered from 1, so asking for level 5 pads the list to five entries and
        // returns the one at index 4.
        var fifth = data.GetData(5);
        Assert.Equal(5, data.Levels.Count);
        Assert.Same(data.Levels[4], fifth);
        Assert.All(data.Levels, l => Assert.True(l.gift && l.highestScore == 0));
    }

    [Fact]
    public void Saved_data_reads_back_in_the_file_layout()
    {
        using var h = new FlowHost();
        var data = LevelExtraData.Instance;
        data.GetData(2).highestScore = 1200;
        data.GetData(1).gift = false;
        data.Save();
        Assert.Equal("{\"levels\":[{\"highestScore\":0,\"gift\":false},{\"highestScore\":1200,\"gift\":true}]}", Store.Data.ReadText("save.json"));
        // Disposing and running a frame lets the next Instance call build a new object, so the
        // values below come from the file and not from memory.
        data.Dispose();
        h.Host.RunFrames(1);
        var again = LevelExtraData.Instance;
        Assert.NotSame(data, again);
        Assert.Equal(1200, again.GetData(2).highestScore);
        Assert.False(again.GetData(1).gift);
    }

    [Fact]
    public void A_reader_never_sees_half_a_save()
    {
        using var h = new FlowHost();
        var data = LevelExtraData.Instance;
        // Big enough that writing it in place would take a while: a reader would catch it cut short.
        data.GetData(40_000);
        data.Save();
        var file = data.path;
        var stop = false;
        var reads = 0;
        var torn = new List<string>();
        // Reads the file over and over while the main thread saves. Text that does not parse, or
        // that parses with fewer than 40,000 levels, is noted as a torn read.
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                var text = File.ReadAllText(file);
                reads++;
                try
                {
                    var levels = System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("levels");
                    if (levels.GetArrayLength() != 40_000)
                        torn.Add($"{levels.GetArrayLength()} levels");
                }
                catch (System.Text.Json.JsonException e)
                {
                    torn.Add($"{text.Length} chars: {e.Message}");
                }
            }
        });
        reader.Start();
        for (var i = 1; i <= 60; i++)
        {
            data.GetData(1 + i % 7).highestScore = i;
            data.Save();
        }
        // The reader must be joined before reads and torn are looked at, as they are plain
        // variables written on its thread.
        Volatile.Write(ref stop, true);
        reader.Join();

        Assert.True(reads > 0);
        Assert.Empty(torn);
        // The last round has i = 60, and 1 + 60 % 7 is level 5, so index 4 must hold 60. This
        // shows the saves really reached the file while it was being read.
        Assert.Equal(60, System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("levels")[4].GetProperty("highestScore").GetInt32());
    }

    /// <summary>
    /// The cases differ in how they fail: invalid syntax, valid JSON of the wrong shape, no
    /// content, a file cut off midway and a file of null characters. All must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"levels\": 5}")]
    [InlineData("")]
    [InlineData("{\"levels\":[{\"highestScore\":12")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void A_broken_file_is_moved_aside_and_an_empty_one_started(string content)
    {
        using var h = new FlowHost();
        // The host's start may already have loaded the file, so that instance is dropped and the
        // notices are reset before the broken content is written. The single notice below then
        // belongs to this load alone.
        LevelExtraData.Instance.Dispose();
        h.Host.RunFrames(1);
        DataNotices.Reset();
        Store.Data.WriteText("save.json", content);
        using var log = new LogCapture();
        var data = LevelExtraData.Instance;
        Assert.Empty(data.Levels);
        Assert.Equal("{\"levels\":[]}", Store.Data.ReadText("save.json"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("save.json"));
        var aside = Assert.Single(Directory.GetFiles(Store.Data.Root, "save.json.broken-*"));
        // The damaged content must survive unchanged in the moved file, so that nothing of the
        // player's data is destroyed by the recovery.
        Assert.Equal(content, File.ReadAllText(aside));
        var notice = Assert.Single(DataNotices.Take());
        Assert.Equal(DataProblem.Reset, notice.Problem);
        Assert.Equal(aside, notice.MovedTo);
    }

    [Fact]
    public void Leftovers_of_a_killed_write_go_at_start_and_the_data_stays()
    {
        var dir = Directory.CreateTempSubdirectory("br-save-").FullName;
        const string kept = "{\"levels\":[{\"highestScore\":700,\"gift\":false}]}";
        File.WriteAllText(Path.Combine(dir, "save.json"), kept);
        // Process ids past the kernel's largest are never running.
        foreach (var tail in new[] { "4194999", "4195000", "not-a-pid" })
            File.WriteAllText(Path.Combine(dir, "save.json.tmp-" + tail), "{\"lev");
        File.WriteAllText(Path.Combine(dir, "other.json.tmp-4194999"), "not ours");
        try
        {
            // The inner block disposes the host before the file is compared again and the folder
            // deleted, so nothing still holds files there.
            using (var h = new FlowHost(dataDir: dir))
            {
                Assert.Equal(700, LevelExtraData.Instance.GetData(1).highestScore);
                // All three save.json.tmp- files must be gone, including the one whose ending is
                // not a number, while the leftover of other.json stays. Names starting with
                // "settings.db-" are filtered out because their presence is not part of this
                // check.
                Assert.Equal(["other.json.tmp-4194999", "save.json", "settings.db"],
                    Directory.GetFiles(dir).Select(Path.GetFileName).Where(n => !n!.StartsWith("settings.db-")).Order());
            }
            Assert.Equal(kept, File.ReadAllText(Path.Combine(dir, "save.json")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_not_written_over()
    {
        using var h = new FlowHost();
        LevelExtraData.Instance.Dispose();
        h.Host.RunFrames(1);
        var file = Store.Data.PathOf("save.json");
        // The file has to be deleted first, because a directory cannot be created under a name
        // already in use.
        File.Delete(file);
        Directory.CreateDirectory(file);
        File.WriteAllText(Path.Combine(file, "inside"), "x");
        var data = LevelExtraData.Instance;
        data.GetData(3).highestScore = 10;
        data.Save();
        var aside = Assert.Single(Directory.GetDirectories(Store.Data.Root, "save.json.broken-*"));
        Assert.True(File.Exists(Path.Combine(aside, "inside")));
        Assert.Contains("\"highestScore\":10", File.ReadAllText(file));
        // The folder is kept whole under its new name, and the notice must point to it, while
        // saving works again at the old path.
        Assert.Contains(DataNotices.ReportedUnder(file), n => n.Problem == DataProblem.Reset && n.MovedTo == aside);
    }

    [Fact]
    public void Stars_and_best_scores_are_stored_under_their_keys()
    {
        using var h = new FlowHost();
        LevelRecords.SaveLevelStarsCount(7, 2);
        LevelRecords.SetBestScore(7, 950);
        // The star key pads the level to three digits, so 7 becomes 007 and 123 stays as it is,
        // while the score key uses the bare number. Changing either format would orphan progress
        // already stored.
        Assert.Equal(2, Store.GetInt("Level.007.StarsCount"));
        Assert.Equal(950, Store.GetInt("Score7"));
        Assert.Equal("Level.123.StarsCount", LevelRecords.StarsKey(123));
    }
}
