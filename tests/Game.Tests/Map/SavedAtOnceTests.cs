/*
 * Makes one change to the player's inventory or progress, copies the data folder while the game
 * still runs, and compares the copy with the values in memory. InMemory reads the running game and
 * OnFile reads the copied settings file, both as tuples in the same order. A second game is then
 * started on the copy and must show the same values. Each moment in Moments is a case of the
 * switch in the test, and the two lists of strings have to match.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Flow.Support;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>
/// A kill at any moment loses at most the change being made: the settings file, copied while the game runs,
/// already holds every change of lives, gems, boosts, stars and progress.
/// </summary>
public sealed class SavedAtOnceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubble-kill-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A separate folder, so that the copy stays as it was while the first game goes on and shuts
    /// down.
    /// </summary>
    private readonly string _killed = Path.Combine(Path.GetTempPath(), "bubble-killed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test swaps this static for a fake, so it has to be put back for the tests that
        // follow.
        FlowOutside.Current = new NoOutside();
        MapHost.ResetStatics();
        foreach (var d in new[] { _dir, _killed })
            if (Directory.Exists(d))
                Directory.Delete(d, true);
    }

    /// <summary>The data folder as a kill leaves it: the files as they are on disk right now.</summary>
    private void Kill()
    {
        // The folder is emptied first, so no file from an earlier copy can mix with the new one.
        if (Directory.Exists(_killed))
            Directory.Delete(_killed, true);
        Directory.CreateDirectory(_killed);
        // GetFiles doesn't look into subfolders, so the copy holds the top-level files of the data
        // folder.
        foreach (var f in Directory.GetFiles(_dir))
            File.Copy(f, Path.Combine(_killed, Path.GetFileName(f)));
    }

    /// <summary>
    /// Tuples compare by position, so a value added here needs its partner at the same place in
    /// OnFile.
    /// </summary>
    private static (int Lifes, int Gems, int Aim, int Color, int Extra, int Stars1, int Unlocked) InMemory() =>
        (InitScript.Lifes, InitScript.Gems, InitScript.AimBoost, InitScript.ColorBallBoost, InitScript.ExtraSwitchBallsBoost,
            LevelRecords.GetStars(1), LevelsMap._mapProgressManager.GetLastUnlockLevel());

    private (int, int, int, int, int, int, int) OnFile()
    {
        // Opens the copy directly instead of asking the running game's Store. The using closes it
        // before a second host opens the same file.
        using var store = SettingsStore.Open(Path.Combine(_killed, "settings.db"));
        // The default of 1 matches GetLastUnlockLevel, which gives 1 when nothing has been stored.
        return (store.GetInt("Lifes"), store.GetInt("Gems"), store.GetInt("AimBoost"), store.GetInt("ColorBallBoost"),
            store.GetInt("ExtraSwitchBallsBoost"), store.GetInt(LevelRecords.StarsKey(1)), store.GetInt("lastUnlockLevel", 1));
    }

    public static TheoryData<string> Moments => ["gift on the play menu", "boost used in the level", "boost bought in the level", "level won"];

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_kill_right_after_a_change_restarts_with_it(string moment)
    {
        var outside = new FakeOutside();
        using (var map = new MapHost(seed: () =>
        {
            Store.SetInt("Lifes", 8);
            Store.SetInt("Gems", 100);
            Store.SetInt("AimBoost", 2);
            Store.SetInt("Lauched", 1);
        }, dataDir: _dir))
        {
            FlowOutside.Current = outside;
            var player = new MapPlayer(map, 1 / 60.0);
            player.ClickLevel(1);
            // Taken with the level already chosen, so a later difference comes from the moment
            // under test.
            var before = InMemory();
            switch (moment)
            {
                case "gift on the play menu":
                    player.RunUntil(() => MapPlayer.IsOpen(UiTag.PlayMenu), 3, "play menu");
                    map.Host.RunSeconds(0.5);
                    player.Press(UiTag.PlayMenu, "Gift");
                    map.Host.RunSeconds(1.5);
                    // The gift's content isn't fixed here, so the check is that some value
                    // changed.
                    Assert.NotEqual(before, InMemory());
                    break;
                case "boost used in the level":
                    player.PlayFromMenu();
                    map.Host.Click(SceneObject.Find(nameof(BoostType.AimBoost))!.GetComponent<UiRect>()!.ScreenPosition);
                    map.Host.RunFrames(2);
                    // Two were seeded and one is used, which leaves 1.
                    Assert.Equal(1, InitScript.AimBoost);
                    break;
                case "boost bought in the level":
                    player.PlayFromMenu();
                    // The seed holds no boost of this kind, so the click leads to the shop instead
                    // of using one.
                    map.Host.Click(SceneObject.Find(nameof(BoostType.ColorBallBoost))!.GetComponent<UiRect>()!.ScreenPosition);
                    player.RunUntil(() => MapPlayer.IsOpen(UiTag.BoostShop), 2, "boost shop");
                    map.Host.RunSeconds(0.5);
                    player.Press(UiTag.BoostShop, "Buy");
                    map.Host.RunFrames(2);
                    // The price isn't pinned; fewer than the 100 seeded gems shows that the
                    // purchase went through.
                    Assert.True(InitScript.Gems < 100);
                    break;
                case "level won":
                    player.PlayFromMenu();
                    player.WinLevel();
                    Assert.True(LevelRecords.GetStars(1) > 0);
                    break;
            }
            // Must stay inside the using block: after Dispose, anything written at shutdown would
            // be in the copy too and could hide a late save.
            Kill();
            Assert.Equal(InMemory(), OnFile());
        }

        // The game started again from the killed files has the same inventory.
        var expected = OnFile();
        using var again = new MapHost(dataDir: _killed);
        Assert.Equal(expected, InMemory());
    }
}
