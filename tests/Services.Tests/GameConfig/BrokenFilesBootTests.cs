/*
 * Boots the whole game on a player folder with a ruined database, a cut-off save and a leftover
 * temporary file, then acts as the player who reads and dismisses the notice. Statics are cleared
 * before and after the test because the game keeps state in process-wide singletons. The game must
 * be disposed before the store is reopened, so that the last checks see what reached the disk.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Setup;
using VexLo2.Ui;

namespace BubbleRescue.Services.Tests.GameConfig;

/// <summary>
/// The game as the window composes it (start-up, the embedded services on loopback, the real map) on a data
/// folder whose store and save.json the disk has eaten: it opens the map, tells the player once, and the player
/// dismisses the notice and plays on with progress that is kept again.
/// </summary>
[Collection(GameRuntime.Name)]
public sealed class BrokenFilesBootTests : IAsyncLifetime
{
    private readonly TempFolder _temp = new();
    private ServicesHost _services = null!;

    private string Data => Path.Combine(_temp.Path, "player");

    public async Task InitializeAsync()
    {
        GameRuntime.ClearStatics();
        _services = await ServicesHost.StartAsync(_temp.Sub("services"));
    }

    public async Task DisposeAsync()
    {
        GameRuntime.ClearStatics();
        await _services.DisposeAsync();
        _temp.Dispose();
    }

    [Fact]
    public void The_map_opens_with_one_notice_that_the_player_dismisses_and_progress_is_kept_again()
    {
        Directory.CreateDirectory(Data);
        // The text starts with the 16 bytes that open a real SQLite file, so the damage shows only
        // after the header.
        File.WriteAllText(Path.Combine(Data, "settings.db"), "SQLite format 3\0 but the rest is gone");
        File.WriteAllText(Path.Combine(Data, "save.json"), "{\"levels\":[{\"highestScore\":12");
        File.WriteAllText(Path.Combine(Data, "save.json.tmp-4194999"), "{");

        using (var game = new HeadlessHost(new HeadlessOptions { DataDir = Data, FrameDelta = 1.0 / 30 }))
        {
            GameBoot.Start(game.Runtime, new LaunchOptions { Language = "en", ServicesUrl = _services.BaseUrl });
            game.RunUntil(() => DataNoticeWatch.LastShown is not null, 600, "the notice");
            game.RunFrames(30);

            var notice = UiManager.Instance.GetUi<UiNoticeLittle>(UiTag.NoticeLittle)!;
            Assert.True(notice.Owner.ActiveInHierarchy);
            var text = notice.message!.Text;
            Assert.Contains("settings.db.broken-", text);
            Assert.Contains("save.json.broken-", text);
            // Splitting gives one piece more than there are matches: two resets make three pieces,
            // and 3 - 1 = 2. One notice thus reports both files.
            Assert.Equal(2, text.Split("was reset").Length - 1);
            Assert.False(File.Exists(Path.Combine(Data, "save.json.tmp-4194999")));

            var ok = notice.Owner.FindDescendant("OK")!.GetComponent<UiRect>()!;
            game.Click(ok.ScreenPosition);
            game.RunFrames(30);
            Assert.False(notice.Owner.ActiveInHierarchy);
            // At 1/30 second a frame, this is four more seconds in which the notice could return.
            game.RunFrames(120);
            Assert.False(notice.Owner.ActiveInHierarchy, "the notice came back");

            Store.SetInt("Score3", 450);
            Store.Save();
        }
        // A separate store instance reads the file, so 450 can come only from disk.
        using var store = SettingsStore.Open(Path.Combine(Data, "settings.db"));
        Assert.Equal(450, store.GetInt("Score3"));
        // Each damaged file is set aside exactly once, so its replacement was not judged broken as
        // well.
        Assert.Single(Directory.GetFiles(Data, "settings.db.broken-*"));
        Assert.Single(Directory.GetFiles(Data, "save.json.broken-*"));
    }
}
