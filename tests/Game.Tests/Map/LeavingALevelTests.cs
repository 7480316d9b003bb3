/*
 * Leaves a level by different routes and checks what is carried over to the map, the store and the
 * next level. MapPlayer drives the clicks and keys at a chosen frame length, and NewMap seeds
 * lives and aim boosts before the map starts. The tests compare the live values with the stored
 * ones, since a route may update one and forget the other. The last test swaps the life shop's
 * template in a static registry, so it has to put the real one back.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using InitScriptName;
using TarnGames.i18n;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>What leaving a level leaves behind: timers, boosts, lives, the best score; and a player without lives.</summary>
public sealed class LeavingALevelTests : IDisposable
{
    public void Dispose() => MapHost.ResetStatics();

    /// <summary>
    /// Six lives by default, so a single lost life shows as 5.
    /// </summary>
    private static MapHost NewMap(int lives = 6, int aim = 0) => new(seed: () =>
    {
        Store.SetInt("Lauched", 1);
        Store.SetInt("Lifes", lives);
        Store.SetInt("AimBoost", aim);
    });

    private static bool OnMap(MapPlayer p) => p.Scene == MapScene.Name;

    [Theory]
    [InlineData(1 / 30.0)]
    [InlineData(0.0173)]
    [InlineData(1 / 240.0)]
    public void Esc_and_Yes_during_the_out_of_moves_text_leaves_nothing_running_on_the_map(double frame)
    {
        using var map = NewMap();
        var player = new MapPlayer(map, frame);
        player.ClickLevel(1);
        player.PlayFromMenu();
        // Returns while the out-of-moves text is still up, ahead of the continue offer. Leaving at
        // this point is what could let a pending step fire later on the map.
        player.RunOutOfMoves();
        player.PressEsc();
        Assert.True(MenuManager.Instance!.Confirmation!.ActiveSelf);
        player.PressConfirmation("Yes");
        player.RunUntil(() => OnMap(player), 5, "map");
        var states = new List<GameState>();
        // Listening starts once the map is showing, so the list holds just the changes of the
        // three seconds that follow. The event is static, so the handler is removed even if the
        // run throws.
        GameStateBase.ChangeState += states.Add;
        try
        {
            map.Host.RunSeconds(3);
        }
        finally
        {
            GameStateBase.ChangeState -= states.Add;
        }
        Assert.DoesNotContain(GameState.PreFailed, states);
        Assert.Equal(GameState.Map, GameEvent.GameStatus);
        Assert.False(MapPlayer.IsOpen(UiTag.PreFailedBanner));
    }

    /// <summary>Every way out of a lost level costs one life, as Give up does.</summary>
    [Theory]
    [InlineData("give up", 1 / 60.0)]
    [InlineData("esc on the offer", 1 / 60.0)]
    [InlineData("esc on the offer", 1 / 144.0)]
    [InlineData("esc during the text", 1 / 30.0)]
    public void Leaving_the_continue_offer_any_way_costs_a_life(string way, double frame)
    {
        using var map = NewMap(lives: 6);
        var player = new MapPlayer(map, frame);
        player.ClickLevel(1);
        player.PlayFromMenu();
        player.RunOutOfMoves();
        // The offer must have finished opening before it is answered. The remaining case skips the
        // wait and presses Esc while the text still shows.
        if (way != "esc during the text")
            player.RunUntil(() => MapPlayer.IsOpen(UiTag.PreFailedBanner) && !UiManager.Instance.GetUi<UiBase>(UiTag.PreFailedBanner)!.Opening, 5, "offer");
        if (way == "give up")
            player.Press(UiTag.PreFailedBanner, "GiveUp");
        else
            player.PressEsc();
        // Then out the way the player goes: Yes to a question, Esc on anything else, until the map shows.
        for (var i = 0; i < 6 && !OnMap(player); i++)
        {
            map.Host.RunSeconds(0.6);
            if (MenuManager.Instance?.Confirmation is { ActiveSelf: true })
                player.PressConfirmation("Yes");
            else if (MapPlayer.IsOpen(UiTag.MenuFailed))
                player.Press(UiTag.MenuFailed, "Home");
            else
                player.PressEsc();
            map.Host.RunSeconds(1);
        }
        player.RunUntil(() => OnMap(player), 5, "map");
        // Exactly one life is gone, both in memory and in the store. A route that charged twice
        // would give 4.
        Assert.Equal(5, InitScript.Lifes);
        Assert.Equal(5, Store.GetInt("Lifes"));
    }

    [Theory]
    [InlineData("pause, quit")]
    [InlineData("pause, retry")]
    [InlineData("esc, yes")]
    public void A_boost_used_in_a_level_is_gone_in_the_next_one(string way)
    {
        // One aim boost is in stock, so using it must leave 0 at the end, with nothing handed back
        // or taken again.
        using var map = NewMap(lives: 6, aim: 1);
        var player = new MapPlayer(map, 1 / 60.0);
        player.ClickLevel(1);
        player.PlayFromMenu();
        // The boost button's scene object is named after the enum value.
        map.Host.Click(SceneObject.Find(nameof(BoostType.AimBoost))!.GetComponent<UiRect>()!.ScreenPosition);
        map.Host.RunFrames(2);
        Assert.True(BoostVariables.AimBoost);
        switch (way)
        {
            case "esc, yes":
                player.PressEsc();
                player.PressConfirmation("Yes");
                break;
            default:
                map.Host.Click(SceneObject.Find("Pause")!.GetComponent<UiRect>()!.ScreenPosition);
                map.Host.RunSeconds(0.6);
                player.Press(UiTag.MenuPause, "Map");
                // The pause menu's "Map" button leads to the retry menu, where the two pause
                // routes part at "Quit" or "Retry".
                player.RunUntil(() => MapPlayer.IsOpen(UiTag.MenuRetry) && !UiManager.Instance.GetUi<UiBase>(UiTag.MenuRetry)!.Opening, 3, "retry menu");
                player.Press(UiTag.MenuRetry, way == "pause, quit" ? "Quit" : "Retry");
                break;
        }
        if (way != "pause, retry")
        {
            player.RunUntil(() => OnMap(player), 5, "map");
            map.Host.RunSeconds(1);
            player.ClickLevel(1);
            player.PlayFromMenu();
        }
        else
        {
            // A retry goes from level to level without showing the map, so the new level is
            // recognised by a mainscript instance other than the old one.
            var old = mainscript.Instance;
            player.RunUntil(() => mainscript.Instance is { } m && !ReferenceEquals(m, old), 5, "level again");
            player.PlayStarted();
        }
        map.Host.RunFrames(2);
        // The flag, the tick on the button and the stock are checked separately, since any one of
        // them could survive the change of level.
        Assert.False(BoostVariables.AimBoost);
        Assert.False(SceneObject.Find(nameof(BoostType.AimBoost))!.FindChild("Check")!.ActiveSelf);
        Assert.Equal(0, InitScript.AimBoost);
    }

    [Theory]
    [InlineData(1 / 30.0)]
    [InlineData(1 / 144.0)]
    public void The_stored_best_is_the_score_the_win_menu_shows(double frame)
    {
        using var map = NewMap();
        var player = new MapPlayer(map, frame);
        player.ClickLevel(1);
        // Score is still being added at this point, so a best score stored too early would be
        // lower than the one shown.
        player.PlayFromMenu();
        // Won with the last move: the field's bubbles are still falling into the pots when the banner shows.
        player.WinLevel(movesLeft: 1);
        // The score label must be a bare number for this to parse.
        var shown = int.Parse(UiManager.Instance.GetUi<UiWinMenu>(UiTag.MenuWin)!.score!.Text);
        Assert.Equal(((IGameField)mainscript.Instance!).Score, shown);
        Assert.Equal(shown, LevelRecords.GetBestScore(1));
        Assert.Equal(shown, LevelExtraData.Instance.GetData(1).highestScore);
        player.Press(UiTag.MenuWin, "Home");
        player.WaitOnMap();
        // Read again on the map, to see that leaving the menu does not overwrite the record.
        Assert.Equal(shown, LevelRecords.GetBestScore(1));
    }

    /// <summary>
    /// The three states of the shop's template: not registered, throwing while it is built, and
    /// working. The first two must end in the notice.
    /// </summary>
    public static TheoryData<string> Shops => ["no template", "a template that fails", "a shop"];

    [Theory]
    [MemberData(nameof(Shops))]
    public void Play_with_no_lives_opens_the_life_shop_or_says_when_the_next_life_comes(string shop)
    {
        var path = UiConfig.PrefabPathBase + "MenuLifeShop";
        // Takes out the registered template and keeps it for the finally block. It may be null,
        // and then there is nothing to restore.
        var real = Templates.Unregister(path);
        try
        {
            if (shop == "a template that fails")
                Templates.Register(path, _ => throw new InvalidOperationException("broken template"));
            else if (shop == "a shop")
                Templates.Register(path, parent => new SceneObject("MenuLifeShop", parent));
            // Declared inside the try, so the map is disposed before the templates are restored.
            using var map = NewMap(lives: 0);
            var player = new MapPlayer(map, 1 / 60.0);
            player.ClickLevel(1);
            player.RunUntil(() => MapPlayer.IsOpen(UiTag.PlayMenu) && !UiManager.Instance.GetUi<UiBase>(UiTag.PlayMenu)!.Opening, 3, "play menu");
            player.Press(UiTag.PlayMenu, "Play");
            map.Host.RunSeconds(1);
            Assert.Equal(MapScene.Name, player.Scene);
            if (shop == "a shop")
            {
                Assert.True(MapPlayer.IsOpen(UiTag.MenuLifeShop));
                Assert.False(MapPlayer.IsOpen(UiTag.NoticeLittle));
                // The finally block still runs on this return.
                return;
            }
            Assert.True(MapPlayer.IsOpen(UiTag.NoticeLittle));
            var text = UiManager.Instance.GetUi<UiNoticeLittle>(UiTag.NoticeLittle)!.message!.Text;
            // The time of the refill counter, to the second it was read.
            var m = System.Text.RegularExpressions.Regex.Match(text, @"(\d\d):(\d\d)$");
            Assert.True(m.Success, text);
            Assert.Equal(string.Format(Lang.Instance.translate(GameTexts.NoLivesLeft), m.Value), text);
            // "04:59" reads as 4 * 60 + 59 = 299 seconds. The timer has gone on counting since the
            // notice was written, hence the margin of 2 seconds.
            var left = int.Parse(m.Groups[1].Value) * 60 + int.Parse(m.Groups[2].Value);
            Assert.InRange(left, InitScript.RestLifeTimer - 2, InitScript.RestLifeTimer + 2);
            // The notice closes on Esc and the play menu is still there.
            player.PressEsc();
            Assert.False(MapPlayer.IsOpen(UiTag.NoticeLittle));
            Assert.True(MapPlayer.IsOpen(UiTag.PlayMenu));
        }
        finally
        {
            // The test's own template goes first, then the real one takes the path again, so later
            // tests find the usual shop.
            Templates.Unregister(path);
            if (real is not null)
                Templates.Register(path, real);
        }
    }
}
