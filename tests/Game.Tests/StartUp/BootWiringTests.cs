using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Scenes;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Flow.Support;
using BubbleRescue.Game.Tests.Support;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>
/// What the boot wires that a player notices only later: scene changes behind the wipe, and a win that is on disk
/// before the player leaves the level (a kill at the win menu loses nothing).
/// </summary>
public sealed class BootWiringTests
{
    private static void OpenLevelOne(GameHost game)
    {
        game.RunStartUp();
        game.RunUntil(() => game.State == GameState.Map, 300, "the map");
        game.RunSeconds(0.6);
        game.ClickLevel(1);
        game.RunUntil(() => game.IsOpen(UiTag.PlayMenu), 300, "the play menu");
        game.RunSeconds(0.6);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void Play_changes_scene_behind_the_closed_wipe_and_opens_it_again(int fps)
    {
        using var game = new GameHost(frameDelta: 1.0 / fps);
        OpenLevelOne(game);
        game.Click(UiTag.PlayMenu, "Play");

        var loader = ScenesLoader._instance;
        Assert.NotNull(loader);
        var stepsOnMap = new List<float>();
        game.RunUntil(() =>
        {
            if (game.Scene == MapScene.Name)
                stepsOnMap.Add(loader.Step);
            return game.Scene == GameScene.Name;
        }, 10 * fps, "the game scene");

        // The map stayed while the wipe closed; the level appeared behind a closed mask, never over an open one.
        Assert.True(stepsOnMap.Count >= fps / 4, $"the map left after {stepsOnMap.Count} frames: no wipe ran");
        Assert.Contains(stepsOnMap, s => s is > ScenesLoader.HideMask + 1 and < ScenesLoader.DisplayMask - 1);
        Assert.Equal(ScenesLoader.HideMask, loader.Step, 0.01f);
        game.RunUntil(() => !loader.IsLoading, 10 * fps, "the wipe open again");
        Assert.Equal(ScenesLoader.DisplayMask, loader.Step, 0.01f);
        Assert.Empty(game.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_win_is_in_the_settings_file_while_the_win_menu_shows()
    {
        using var game = new GameHost(frameDelta: 1 / 60.0);
        OpenLevelOne(game);
        game.Click(UiTag.PlayMenu, "Play");
        game.RunUntil(() => game.State is GameState.Tutorial or GameState.Playing, 3000, "the level under way");
        if (game.State == GameState.Tutorial)
        {
            game.RunUntil(() => game.IsOpen(UiTag.Tutorial), 200, "the tutorial");
            game.RunFrames(20);
            game.Click(UiTag.Tutorial, "Panel");
        }
        game.RunUntil(() => game.State == GameState.Playing, 2000, "playing");
        var field = (IGameField)mainscript.Instance!;
        field.Stars = 2;
        field.MovesLeft = 1;
        FlowHost.FreeAllAnimals();
        game.RunUntil(() => game.IsOpen(UiTag.MenuWin), 4000, "the win menu");
        var win = UiManager.Instance.GetUi<UiWinMenu>(UiTag.MenuWin)!;
        game.RunUntil(() => !win.Opening && win.score!.Text == field.Score.ToString(), 600, "the score counted");
        Assert.True(field.Score > 0);

        // The file as a kill would leave it: no scene change or shutdown has flushed anything since the win.
        var killed = Directory.CreateTempSubdirectory("bubble-win-killed-").FullName;
        try
        {
            foreach (var f in Directory.GetFiles(game.DataDir, "settings.db*"))
                File.Copy(f, Path.Combine(killed, Path.GetFileName(f)));
            using var store = SettingsStore.Open(Path.Combine(killed, "settings.db"));
            Assert.InRange(field.Stars, 1, 3);
            Assert.Equal((field.Stars, field.Score, 1, InitScript.Lifes),
                (store.GetInt(LevelRecords.StarsKey(1)), store.GetInt(LevelRecords.ScoreKey(1)), store.GetInt("Won"), store.GetInt("Lifes")));
        }
        finally
        {
            Directory.Delete(killed, true);
        }
    }
}
