/*
 * Drives complete levels headless by pressing the same buttons a player would, from the map
 * through the play menu into the game scene and back again. Each test builds its own FlowHost and,
 * except the one without lives, enters play through FromMapIntoPlay. It then forces an ending by
 * writing the static level data (all animals freed, or no moves left) instead of playing the level
 * out. The outcome is read from the flow state, the open menus, the stored values and the events
 * the fake ad layer recorded.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Flow.Support;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Flow.Menus;

/// <summary>Whole levels headless, through the screens the player presses.</summary>
public sealed class WholeLevelTests
{
    /// <summary>
    /// Leaves the host ready to shoot, so tests can change the level data straight afterwards. The
    /// scene must be the map before a level is clicked, and each batch of frames gives the scene or
    /// menu just opened time to run before the next press. The tutorial state is always waited for,
    /// but its panel is clicked only if the menu is really open.
    /// </summary>
    private static void FromMapIntoPlay(FlowHost h, int level)
    {
        h.LoadMap();
        h.Host.RunFrames(2);
        h.ClickLevel(level);
        Assert.Equal(GameState.PlayMenu, h.State);
        Assert.True(h.IsOpen(UiTag.PlayMenu));
        h.Host.RunFrames(20);
        h.Click(UiTag.PlayMenu, "Play");
        h.Host.RunFrames(2);
        Assert.Equal(GameScene.Name, h.Host.Runtime.Scenes.ActiveName);
        h.RunUntilState(GameState.Tutorial);
        if (h.IsOpen(UiTag.Tutorial))
        {
            h.Host.RunFrames(20);
            h.Click(UiTag.Tutorial, "Panel");
        }
        h.RunUntilPlaying();
    }

    [Fact]
    public void Play_menu_then_a_win_stores_stars_and_score_and_the_way_home_costs_the_win_life()
    {
        using var h = new FlowHost();
        FromMapIntoPlay(h, 1);
        Assert.Equal(1, Store.GetInt("LastLevel"));
        // Starts ten points above the first star's threshold, so the later check for a greater
        // score passes only if the win itself added points.
        mainscript.Score = LevelData.star1 + 10;
        FlowHost.FreeAllAnimals();
        h.RunUntilState(GameState.WinMenu, 2000);
        // The bubbles sent off by the win score too, so the stars are one or more (the thresholds have their own tests).
        var score = mainscript.Score;
        var stars = h.Main.stars;
        Assert.InRange(stars, 1, 3);
        Assert.True(score > LevelData.star1 + 10, $"the win scored nothing ({score})");
        Assert.Equal(stars, Store.GetInt("Level.001.StarsCount"));
        Assert.Equal(score, Store.GetInt("Score1"));

        var menu = UiManager.Instance.GetUi<UiWinMenu>(UiTag.MenuWin)!;
        // The menu does not have to show its final numbers at once, so this polls for up to 200
        // frames until both the stars and the score text match the stored result.
        h.Host.RunUntil(() => menu.StarsShown == stars && menu.score!.Text == score.ToString(), 200, "stars and score shown");
        Assert.Equal(["GameStart", "GameWin"], h.Outside.Events);
        h.Click(UiTag.MenuWin, "Home");
        h.Host.RunFrames(2);
        Assert.Equal(MapScene.Name, h.Host.Runtime.Scenes.ActiveName);
        Assert.Equal(GameState.Map, h.State);
        Assert.Equal(9, InitScript.Lifes);
        Assert.Equal(score, LevelExtraData.Instance.GetData(1).highestScore);
    }

    [Fact]
    public void Next_level_after_winning_the_highest_level_opens_its_play_menu_a_second_after_the_map()
    {
        // Level 2 borrows the text of level 1. The override has to go through beforeStart because
        // the FlowHost constructor clears overrides first; one set before the constructor would be
        // lost.
        using var h = new FlowHost(beforeStart: () => Resources.SetOverride("Levels/2", Resources.LoadText("Levels/1")));
        FromMapIntoPlay(h, 1);
        mainscript.Score = LevelData.star1;
        FlowHost.FreeAllAnimals();
        h.RunUntilState(GameState.WinMenu, 2000);
        h.Host.RunFrames(30);
        h.Click(UiTag.MenuWin, "Next");
        h.Host.RunFrames(2);
        Assert.Equal(GameState.Map, h.State);
        // The state was still Map two frames after the click, so 1.1 seconds steps just past the
        // one-second delay before the play menu opens.
        h.Host.RunSeconds(1.1);
        Assert.Equal(GameState.PlayMenu, h.State);
        Assert.Equal(2, Store.GetInt("OpenLevel"));
        Assert.Equal("Level 2", UiManager.Instance.GetUi<UiMenuPlay>(UiTag.PlayMenu)!.level!.Text);
    }

    [Fact]
    public void Out_of_moves_then_a_continue_then_giving_up_spends_one_life()
    {
        using var h = new FlowHost();
        FromMapIntoPlay(h, 1);
        // Zeroing the limit runs the level out of moves without a shot. Buying then brings it from
        // 0 to 5, and both the level data and the on-screen counter must agree.
        LevelData.LimitAmount = 0;
        h.RunUntilState(GameState.PreFailed, 200);
        Assert.True(h.IsOpen(UiTag.PreFailedBanner));
        h.Host.RunFrames(20);
        h.Click(UiTag.PreFailedBanner, "Buy");
        Assert.Equal(GameState.Playing, h.State);
        Assert.Equal(5f, LevelData.LimitAmount);
        Assert.Equal("5", RegisterListInGameMoves());
        Assert.Equal(20, InitScript.Gems);

        LevelData.LimitAmount = 0;
        h.RunUntilState(GameState.PreFailed, 200);
        h.Host.RunFrames(20);
        h.Click(UiTag.PreFailedBanner, "GiveUp");
        Assert.True(h.IsOpen(UiTag.MenuFailed));
        Assert.Equal(9, InitScript.Lifes);
        h.Host.RunFrames(20);
        h.Click(UiTag.MenuFailed, "Home");
        h.Host.RunFrames(2);
        Assert.Equal(MapScene.Name, h.Host.Runtime.Scenes.ActiveName);
        // The life was already taken when GiveUp was clicked, so the count is checked again here
        // to show that going home does not take a second one.
        Assert.Equal(9, InitScript.Lifes);
        Assert.Equal(1, Store.GetInt("LevelCountToShowRedPacket"));
        Assert.Contains("OutOfMoves", h.Outside.Events);
        Assert.Contains("GameOver", h.Outside.Events);
    }

    [Fact]
    public void The_video_continue_adds_the_same_moves_each_time_the_moves_run_out()
    {
        using var h = new FlowHost();
        FromMapIntoPlay(h, 1);
        // The limit is zeroed on both rounds, so each must end at exactly 5. The fake ad layer
        // calls the close callback inside the click, which is why the state can be checked without
        // running more frames.
        for (var i = 0; i < 2; i++)
        {
            LevelData.LimitAmount = 0;
            h.RunUntilState(GameState.PreFailed, 200);
            h.Host.RunFrames(20);
            h.Click(UiTag.PreFailedBanner, "Video");
            Assert.Equal(GameState.Playing, h.State);
            Assert.Equal(5f, LevelData.LimitAmount);
        }
        Assert.Equal(["LoseContinue", "LoseContinue"], h.Outside.Rewarded);
    }

    [Fact]
    public void With_no_life_left_play_does_not_start()
    {
        using var h = new FlowHost();
        h.LoadMap();
        h.Host.RunFrames(2);
        // Set after the map is loaded, since the lives are filled during start-up. The level click
        // still opens the play menu; it is the Play press that must leave the map scene active.
        InitScript.Lifes = 0;
        h.ClickLevel(1);
        h.Host.RunFrames(20);
        h.Click(UiTag.PlayMenu, "Play");
        h.Host.RunFrames(2);
        Assert.Equal(MapScene.Name, h.Host.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// Reads the move counter as drawn on screen. It needs a live RegisterListInGame, so call it
    /// only while the game scene is loaded.
    /// </summary>
    private static string RegisterListInGameMoves() => BubbleRescue.Game.Flow.States.RegisterListInGame.Instance!.moves!.Text;
}
