using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Setup;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Support;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>
/// The game as <c>Program</c> composes it (start-up, the embedded services on loopback, the real map) on a data
/// folder whose store and save.json the disk has eaten: it reaches the map, tells the player once, and the player
/// dismisses the notice with the pointer and plays on, with progress kept again.
/// </summary>
public sealed class BrokenFilesBootTests
{
    [Fact]
    public void The_map_opens_with_one_notice_that_the_player_dismisses_and_progress_is_kept_again()
    {
        var data = Directory.CreateTempSubdirectory("br-eaten-").FullName;
        File.WriteAllText(Path.Combine(data, "settings.db"), "SQLite format 3\0 but the rest is gone");
        File.WriteAllText(Path.Combine(data, "save.json"), "{\"levels\":[{\"highestScore\":12");
        File.WriteAllText(Path.Combine(data, "save.json.tmp-4194999"), "{");
        try
        {
            using (var game = new GameHost(dataDir: data))
            {
                game.RunStartUp();
                Assert.Equal(MapScene.Name, game.Scene);
                game.RunUntil(() => DataNoticeWatch.LastShown is not null, 300, "the notice");
                game.RunFrames(20);

                Assert.True(game.IsOpen(UiTag.NoticeLittle));
                var text = UiManager.Instance.GetUi<UiNoticeLittle>(UiTag.NoticeLittle)!.message!.Text;
                Assert.Contains("settings.db.broken-", text);
                Assert.Contains("save.json.broken-", text);
                Assert.Equal(2, text.Split("was reset").Length - 1);
                Assert.False(File.Exists(Path.Combine(data, "save.json.tmp-4194999")));

                game.Click(UiTag.NoticeLittle, "OK");
                game.RunFrames(20);
                Assert.False(game.IsOpen(UiTag.NoticeLittle));
                game.ClickLevel(1);
                game.RunUntil(() => game.IsOpen(UiTag.PlayMenu), 200, "the play menu of level 1");
                Assert.False(game.IsOpen(UiTag.NoticeLittle), "the notice came back");

                Store.SetInt("Score3", 450);
                Store.Save();
            }
            using var store = SettingsStore.Open(Path.Combine(data, "settings.db"));
            Assert.Equal(450, store.GetInt("Score3"));
            Assert.Single(Directory.GetFiles(data, "settings.db.broken-*"));
            Assert.Single(Directory.GetFiles(data, "save.json.broken-*"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
