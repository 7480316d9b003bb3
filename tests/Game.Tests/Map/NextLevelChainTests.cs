/*
 * Drives MapPlayer through the win menu's Next button and checks which level's play menu opens on
 * the map afterwards. InventoryKeys.OpenLevel holds the level the menu stands for, while LastLevel
 * holds the newest open level at the moment Play is pressed; the two differ on a replay. The cases
 * are a run of first wins, a replay of an older level, and a win without stars, after which the
 * next level must stay shut.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Playfield;
using InitScriptName;
using TarnGames.i18n;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>Win, Next, Play, level after level, on the real map and game scenes.</summary>
public sealed class NextLevelChainTests : IDisposable
{
    public void Dispose() => MapHost.ResetStatics();

    // A frame time per level, from 30 to 240 frames a second and off the physics step.
    private static readonly double[] FrameTimes = [1 / 30.0, 1 / 60.0, 1 / 144.0, 1 / 240.0, 0.0173, 1 / 50.0, 1 / 75.0, 1 / 120.0, 0.031, 1 / 90.0];

    [Fact]
    public void Next_opens_the_following_level_and_Play_starts_it_ten_levels_in_a_row()
    {
        using var map = new MapHost(seed: () => Store.SetInt("Lifes", 20));
        var player = new MapPlayer(map);
        InitScript.Lifes = 20;
        player.ClickLevel(1);
        for (var n = 1; n <= 10; n++)
        {
            // Levels count from 1 and the array from 0, so FrameTimes needs an entry for each of
            // the ten levels. MapPlayer.RunUntil turns seconds into frames with this value, so the
            // time limits hold at any rate.
            map.Host.FrameDelta = FrameTimes[n - 1];
            Assert.Equal(n, Store.GetInt(InventoryKeys.OpenLevel));
            player.PlayFromMenu();
            Assert.Equal(n, mainscript.currentLevel);
            // The newest open level when Play was pressed.
            Assert.Equal(n, Store.GetInt("LastLevel"));
            player.WinLevel();
            player.Press(UiTag.MenuWin, "Next");
            player.WaitOnMap();
            // Nothing is clicked here: the play menu has to open by itself once the map is back.
            player.RunUntil(() => MapPlayer.IsOpen(UiTag.PlayMenu), 3, $"play menu of level {n + 1}");
            Assert.Equal(GameState.PlayMenu, GameEvent.GameStatus);
            Assert.Equal(n + 1, Store.GetInt(InventoryKeys.OpenLevel));
            Assert.Equal(FlowTexts.T(GameTexts.LevelNumber, n + 1), UiManager.Instance.GetUi<UiMenuPlay>(UiTag.PlayMenu)!.level!.Text);
        }
        Assert.Equal(11, LevelsMap._mapProgressManager.GetLastUnlockLevel());
    }

    [Fact]
    public void Next_after_a_replayed_level_opens_the_level_after_it()
    {
        using var map = new MapHost(seed: () =>
        {
            for (var n = 1; n <= 6; n++)
                Store.SetInt($"Level.{n:000}.StarsCount", 3);
            // The stars above are written straight to the store, past the progress manager that
            // would move this value, so it is set by hand to 6 + 1.
            Store.SetInt("lastUnlockLevel", 7);
        });
        var player = new MapPlayer(map, 1 / 60.0);
        InitScript.Lifes = 5;
        player.ClickLevel(3);
        player.PlayFromMenu();
        // Level 3 is being played, yet the newest open level, 7, is what gets stored.
        Assert.Equal(7, Store.GetInt("LastLevel"));
        player.WinLevel();
        player.Press(UiTag.MenuWin, "Next");
        player.WaitOnMap();
        player.RunUntil(() => MapPlayer.IsOpen(UiTag.PlayMenu), 3, "play menu of level 4");
        // Next counts from the level just won, 3 + 1 = 4, and doesn't jump to the newest open
        // level.
        Assert.Equal(4, Store.GetInt(InventoryKeys.OpenLevel));
    }

    [Theory]
    [InlineData(1 / 30.0)]
    [InlineData(1 / 240.0)]
    public void Next_after_a_win_without_stars_shows_the_lock_and_Play_never_starts_a_locked_level(double frame)
    {
        // Star marks no score reaches: the win earns none.
        using var map = new MapHost(seed: () =>
        {
            // Replace changes nothing if the level's text no longer holds this exact line; the
            // check for zero stars below is what would show it.
            var text = Resources.LoadText("Levels/1").Replace("STARS 500/1000/1400", "STARS 900000/900001/900002");
            Resources.SetOverride("Levels/1", text);
        });
        var player = new MapPlayer(map, frame);
        InitScript.Lifes = 5;
        player.ClickLevel(1);
        player.PlayFromMenu();
        // Null leaves Stars alone, so the score decides; the default would force two stars.
        player.WinLevel(stars: null);
        Assert.Equal(0, ((BubbleRescue.Game.Flow.Field.IGameField)mainscript.Instance!).Stars);
        player.Press(UiTag.MenuWin, "Next");
        player.WaitOnMap();
        // Time enough for a play menu to appear if Next wrongly opened one.
        map.Host.RunSeconds(2);
        Assert.False(MapPlayer.IsOpen(UiTag.PlayMenu));
        Assert.Equal(GameState.Map, GameEvent.GameStatus);
        Assert.True(map.Button(2).IsLocked);
        Assert.True(map.Button(2).Lock!.ActiveInHierarchy);

        // Even with its menu forced open, Play stays on the map.
        Store.SetInt(InventoryKeys.OpenLevel, 2);
        EventRegister.Instance.SetState(GameState.PlayMenu);
        player.RunUntil(() => MapPlayer.IsOpen(UiTag.PlayMenu), 2, "forced play menu");
        map.Host.RunSeconds(0.5);
        player.Press(UiTag.PlayMenu, "Play");
        map.Host.RunSeconds(2);
        Assert.Equal(BubbleRescue.Game.Scenes.MapScene.Name, player.Scene);
        Assert.False(MapPlayer.IsOpen(UiTag.PlayMenu));
        // The refused Play costs no life.
        Assert.Equal(5, InitScript.Lifes);
    }
}
