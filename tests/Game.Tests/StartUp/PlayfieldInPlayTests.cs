/*
 * Drives the bubble field in a fully composed game through pointer presses and releases, at frame
 * times of 1/60 and 1/144 second. The shooting tests enter level 1 through IntoPlay, wait on Ready
 * before aiming, and compare the bubble the guide line predicts with where the shot ends up. The
 * other two replace level 1's text with a broken one through Resources overrides and follow the
 * refusal notice. Those overrides are static, so they are cleared in a finally block.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Support;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>The playfield in the game as the executable composes it, at a player's frame rate, through pointer input.</summary>
public sealed class PlayfieldInPlayTests
{
    /// <summary>
    /// Follows a player's route from the map through the play menu into the level. A tutorial may
    /// or may not come first; if it does, its panel is clicked away. It returns without waiting for
    /// the field to settle, so callers wait on Ready before they shoot.
    /// </summary>
    private static void IntoPlay(GameHost game, int level)
    {
        game.RunUntil(() => game.State == GameState.Map, 600, "the map");
        game.RunFrames(60);
        game.ClickLevel(level);
        Assert.True(game.IsOpen(UiTag.PlayMenu));
        game.RunFrames(60);
        game.Click(UiTag.PlayMenu, "Play");
        game.RunUntil(() => game.Scene == GameScene.Name, 400, "the game scene");
        game.RunUntil(() => game.State is GameState.Tutorial or GameState.Playing, 4000, "the level under way");
        if (game.State == GameState.Tutorial)
        {
            game.RunUntil(() => game.IsOpen(UiTag.Tutorial), 400, "the tutorial");
            game.RunFrames(40);
            game.Click(UiTag.Tutorial, "Panel");
        }
    }

    /// <summary>
    /// A shot can be taken only when all of this holds: play is on, the field is settled, no ball
    /// is in flight (newBall is null), the launcher holds a fresh ball and no square animation is
    /// pending.
    /// </summary>
    private static bool Ready() =>
        GameEvent.GameStatus == GameState.Playing && mainscript.Instance is { FieldSettled: true, newBall: null, boxCatapults.Busy.newBall: true } && !Square.waitForAnim;

    [Fact]
    public void At_sixty_frames_a_second_every_release_launches_the_guide_shows_while_held_and_no_shot_crosses_a_bubble()
    {
        using var game = new GameHost(frameDelta: 1.0 / 60);
        game.RunStartUp();
        IntoPlay(game, 1);
        var main = mainscript.Instance!;
        // Eight shots sweep the field from left to right.
        for (var i = 0; i < 8; i++)
        {
            game.RunUntil(Ready, 4000, "ready to shoot");
            // A freed animal may bring the red envelope offer up: the player closes it first.
            if (game.CloseCashOffer())
                game.RunUntil(Ready, 4000, "ready to shoot");
            // Different holds put each release at another point between physics steps.
            game.RunFrames(i);
            // The aim's x runs from -1.4 at i = 0 to -1.4 + 7 * 0.4 = 1.4 at i = 7, at a constant
            // height.
            var aim = new Vector2(-1.4f + i * 0.4f, 1.5f);
            var screen = game.Host.WorldToScreen(aim);
            game.Host.PointerDown(screen);
            // Holds last 6, 7 or 8 frames, long enough for the guide to be drawn before it is
            // checked.
            game.RunFrames(6 + i % 3);
            Assert.True(DrawLine.Instance!.VisibleDots(0).Any(), $"shot {i}: no guide while held at {aim}, state {GameEvent.GameStatus}, over UI {Engine.Input.GameInput.PointerOverUi} ({Engine.UI.UiInputModule.Current?.Hovered?.Path})");
            // Read before the release, while the guide still describes this aim; it is null when
            // the line meets no bubble.
            var predicted = main.ballOnLine[0];
            var before = main.ShotLog.Count;
            game.Host.PointerUp(screen);
            game.RunFrames(4);
            // Four frames after the release exactly one more shot must be logged, so a lost or
            // doubled launch fails here.
            Assert.Equal(before + 1, main.ShotLog.Count);
            var shot = main.newBall!;
            // A flight ends when the ball takes a square or is destroyed. Leaving the playing
            // states also ends the wait, since a shot can finish the level.
            game.RunUntil(() => shot.square is not null || shot.Destroyed || GameEvent.GameStatus is not (GameState.Playing or GameState.BlockedGame), 600, "landing");
            // Compared only when both bubbles still sit in squares; a burst may have removed
            // either one. Landing farther than one neighbour away means the shot passed through
            // the predicted bubble.
            if (predicted?.square is { } hit && shot.square is { } landed)
                Assert.True(Vector2.Distance(hit.Transform.Position2, landed.Transform.Position2) <= LandingSurvey.NeighbourDistance,
                    $"shot {i}: predicted {predicted}, landed {landed}");
            if (GameEvent.GameStatus is not (GameState.Playing or GameState.BlockedGame))
                break;
        }
    }

    /// <summary>
    /// Runs at two frame rates, because the way frames fall against physics steps decides where a
    /// moving ball is first seen touching.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void A_bubble_no_cell_held_is_taken_by_its_cell_so_the_next_shot_lands_beside_it(double frame)
    {
        using var game = new GameHost(frameDelta: frame);
        game.RunStartUp();
        IntoPlay(game, 1);
        game.RunUntil(Ready, 8000, "ready to shoot");
        var creator = creatorBall.Instance!;
        var main = mainscript.Instance!;
        // An empty cell hanging under the field, straight above the launcher; a bubble rests high in it, where no
        // centre pass looks, so a shot from below touches it while still inside that cell.
        var launcher = main.boxCatapults!.Transform.Position2;
        // Candidates are empty cells with an occupied neighbour in a row above. The score weighs
        // sideways distance four times against depth, lowest first: 0.5 off centre in row 10 gives
        // 2 - 10 = -8 and beats a centred cell in row 7 at -7.
        var cell = creator.squares
            .Where(sq => sq.Busy == null && creator.GetSquaresAround(sq, 1).Any(n => n.row < sq.row && n.Busy != null))
            .MinBy(sq => MathF.Abs(sq.Transform.Position2.X - launcher.X) * 4f - sq.row)!;
        // Placed 0.25 above the cell's centre with no square given, so it starts as a bubble that
        // no cell knows about.
        var orphan = creator.createBall(new Vector3(cell.Transform.Position2 + new Vector2(0f, 0.25f), 0f), ItemColor.BLUE, false, cell.row, null)!;
        Assert.Null(orphan.square);
        game.RunFrames(10);
        // Within ten frames the cell must have adopted the bubble. Without that the cell would
        // still count as empty and the shot could settle on top of it.
        Assert.Same(orphan, cell.Busy);

        // A colour the field does not have, so nothing bursts.
        var shot = main.boxCatapults.Busy!;
        shot.itemKind = LevelEditorBase.Instance.FirstSimple(ItemColor.YELLOW);
        var screen = game.Host.WorldToScreen(orphan.Position2);
        game.Host.PointerDown(screen);
        game.RunFrames(8);
        // Confirms that the aim really meets the orphan, otherwise the landing checks would test
        // some other contact.
        Assert.Same(orphan, main.ballOnLine[0]);
        game.Host.PointerUp(screen);
        game.RunUntil(() => shot.square is not null || shot.Destroyed, 2000, "landing");
        game.RunUntil(Ready, 8000, "ready again");
        // Three views of the same rule: the shot took another cell, the orphan kept its own, and
        // the two centres are more than 0.45 apart, so they do not overlap.
        Assert.NotSame(cell, shot.square);
        Assert.Same(orphan, cell.Busy);
        Assert.True(Vector2.Distance(shot.Position2, orphan.Position2) > 0.45f, $"shot {shot} at {shot.Position2}, the bubble at {orphan.Position2}");
    }

    [Fact]
    public void A_level_of_an_unknown_mode_opened_by_number_is_refused_and_closing_the_notice_leads_to_the_map()
    {
        // MODE 3 names no kind of level the game has (top row, rotating field, animal rescue).
        const string text = "MODE 3\nSIZE 11/70\nLIMIT 0/20\nCOLOR LIMIT 3\nSTARS 100/200/300\n1 2 3 1 2 3 1 2 3 1 2\n";
        using var game = new GameHost(new LaunchOptions { Level = 1 }, seed: () => Resources.SetOverride("Levels/1", text));
        try
        {
            game.RunStartUp();
            game.RunUntil(() => game.Scene == GameScene.Name && game.IsOpen(UiTag.NoticeLittle), 600, "the notice in the game scene");
            // The active filter matters, because inactive notices may also be found and Single
            // would then fail.
            var notice = SceneObject.FindAll<UiNoticeLittle>().Single(n => n.Owner.ActiveInHierarchy);
            Assert.Contains("Level 1 cannot be played", notice.message!.Text);
            Assert.Contains("MODE 3 is not a target kind", notice.message.Text);
            // The refusal has to come before any bubble is built, leaving the field empty.
            Assert.Empty(SceneObject.FindAll<Ball>());
            game.RunFrames(30);
            game.Click(UiTag.NoticeLittle, "OK");
            // Nothing to play here: the player is taken to the map, where the level is refused the same way.
            game.RunUntil(() => game.State == GameState.Map && game.Scene == MapScene.Name, 600, "the map");
            game.RunFrames(60);
            game.ClickLevel(1);
            game.RunFrames(5);
            Assert.False(game.IsOpen(UiTag.PlayMenu));
            Assert.Equal(MapScene.Name, game.Scene);
            Assert.Contains("MODE 3 is not a target kind", SceneObject.FindAll<UiNoticeLittle>().Single(n => n.Owner.ActiveInHierarchy).message!.Text);
        }
        finally
        {
            // Runs even when an assertion fails, so the broken level cannot leak into tests that
            // follow.
            Resources.ClearOverrides();
        }
    }

    [Fact]
    public void A_broken_level_chosen_on_the_map_shows_the_notice_and_the_map_stays()
    {
        // The bad cell "x" is followed by a raw escape character and a terminal control sequence,
        // to see how the notice quotes text from a level file.
        using var game = new GameHost(seed: () => Resources.SetOverride("Levels/1", "MODE 2\nSIZE 11/70\nLIMIT 0/20\n1 2 x\u001b[2J\n"));
        try
        {
            game.RunStartUp();
            game.RunUntil(() => game.State == GameState.Map, 600, "the map");
            game.RunFrames(60);
            game.ClickLevel(1);
            game.RunFrames(5);
            Assert.False(game.IsOpen(UiTag.PlayMenu));
            Assert.Equal(MapScene.Name, game.Scene);
            var notice = SceneObject.FindAll<UiNoticeLittle>().Single(n => n.Owner.ActiveInHierarchy);
            Assert.Contains("Level 1 cannot be played", notice.message!.Text);
            // The control character has to appear spelled out as the four characters \x1B, and the
            // next check makes sure the raw one is gone.
            Assert.Contains("x\\x1B[2J", notice.message.Text);
            Assert.DoesNotContain('\u001b', notice.message.Text);
        }
        finally
        {
            Resources.ClearOverrides();
        }
    }
}
