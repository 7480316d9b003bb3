using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Menus;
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
/// The level flow in the game as the executable composes it: the back key closes menus first, Next leads from
/// level to level, the best score is the one shown, leaving a lost level costs a life and leaves nothing running,
/// and the settings file holds every change while the game runs.
/// </summary>
public sealed class LevelFlowJourneyTests
{
    private static void Esc(GameHost game)
    {
        game.Host.KeyDown(Key.Escape);
        game.RunFrames(1);
        game.Host.KeyUp(Key.Escape);
        game.RunFrames(1);
    }

    private static void StartLevel(GameHost game)
    {
        game.RunUntil(() => game.IsOpen(UiTag.PlayMenu), 300, "the play menu");
        game.RunFrames(30);
        game.Click(UiTag.PlayMenu, "Play");
        game.RunUntil(() => game.Scene == GameScene.Name, 200, "the game scene");
        game.RunUntil(() => game.State is GameState.Tutorial or GameState.Playing, 2000, "the level under way");
        if (game.State == GameState.Tutorial)
        {
            game.RunUntil(() => game.IsOpen(UiTag.Tutorial), 200, "the tutorial");
            game.RunFrames(20);
            game.Click(UiTag.Tutorial, "Panel");
        }
        game.RunUntil(() => game.State == GameState.Playing, 2000, "playing");
    }

    [Fact]
    public void Next_chains_levels_the_best_is_the_shown_score_and_a_lost_level_left_by_Esc_costs_a_life()
    {
        using var game = new GameHost(frameDelta: 1 / 60.0);
        game.RunStartUp();
        game.RunUntil(() => game.State == GameState.Map, 300, "the map");
        game.RunFrames(30);

        // Esc closes the play menu; it does not ask to quit.
        game.ClickLevel(1);
        game.RunUntil(() => game.IsOpen(UiTag.PlayMenu), 100, "the play menu");
        game.RunFrames(30);
        Esc(game);
        Assert.False(game.IsOpen(UiTag.PlayMenu));
        Assert.False(MenuManager.Instance!.Confirmation!.ActiveSelf);

        // Level 1 won with the last move; Next opens level 2's menu.
        game.ClickLevel(1);
        StartLevel(game);
        ((IGameField)mainscript.Instance!).Stars = 2;
        ((IGameField)mainscript.Instance!).MovesLeft = 1;
        FlowHost.FreeAllAnimals();
        game.RunUntil(() => game.IsOpen(UiTag.MenuWin), 4000, "the win menu");
        var win = UiManager.Instance.GetUi<UiWinMenu>(UiTag.MenuWin)!;
        game.RunUntil(() => !win.Opening && win.score!.Text == ((IGameField)mainscript.Instance!).Score.ToString(), 600, "the score counted");
        game.RunFrames(30);
        // The freed animals asked for a red envelope; its offer sits over the win menu until closed.
        Assert.True(game.CloseCashOffer());
        var shown = int.Parse(win.score!.Text);
        Assert.Equal(shown, LevelRecords.GetBestScore(1));
        game.Click(UiTag.MenuWin, "Next");
        game.RunUntil(() => game.Scene == MapScene.Name && game.IsOpen(UiTag.PlayMenu), 600, "level 2's play menu");
        Assert.Equal(2, Store.GetInt(InventoryKeys.OpenLevel));

        // Level 2 runs out of moves; Esc and Yes during the text go home for a life, and nothing follows on the map.
        StartLevel(game);
        var lives = InitScript.Lifes;
        ((IGameField)mainscript.Instance!).MovesLeft = 0;
        game.RunUntil(() => game.State == GameState.OutOfMoves, 300, "out of moves");
        Esc(game);
        game.Click(MenuManager.Instance!.Confirmation!.FindDescendant("Yes")!);
        game.RunUntil(() => game.Scene == MapScene.Name, 300, "the map");
        game.RunSeconds(3);
        Assert.Equal(GameState.Map, game.State);
        Assert.False(game.IsOpen(UiTag.PreFailedBanner));
        Assert.Equal(lives - 1, InitScript.Lifes);

        // The settings file, as a kill would leave it now, holds all of it.
        var killed = Path.Combine(Path.GetTempPath(), "bubble-journey-killed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(killed);
        try
        {
            foreach (var f in Directory.GetFiles(game.DataDir, "settings.db*"))
                File.Copy(f, Path.Combine(killed, Path.GetFileName(f)));
            using var store = SettingsStore.Open(Path.Combine(killed, "settings.db"));
            Assert.Equal((InitScript.Lifes, InitScript.Gems, LevelRecords.GetStars(1), shown, 2),
                (store.GetInt("Lifes"), store.GetInt("Gems"), store.GetInt(LevelRecords.StarsKey(1)), store.GetInt(LevelRecords.ScoreKey(1)), store.GetInt("lastUnlockLevel")));
        }
        finally
        {
            Directory.Delete(killed, true);
        }
    }
}
