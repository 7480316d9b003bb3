using System.Numerics;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Support;
using VexLo2.Ui;
using static BubbleRescue.Game.Tests.Playfield.PowerupTests.TricksScene;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>
/// The launcher and the pause button in the game as the executable composes it, through pointer input at the frame
/// rates players run: every shot gives way to the next bubble, and a pause pressed around a shot is not lost.
/// </summary>
public sealed class LauncherInPlayTests
{
    private static bool Ready() =>
        GameEvent.GameStatus == GameState.Playing && mainscript.Instance is { FieldSettled: true, newBall: null, boxCatapults.Busy.newBall: true } && !Square.waitForAnim;

    private static void ReadyToShoot(GameHost game)
    {
        game.RunUntil(Ready, 8000, "ready to shoot");
        // A freed animal may bring the red envelope offer up: the player closes it first.
        if (game.CloseCashOffer())
            game.RunUntil(Ready, 8000, "ready to shoot");
    }

    private static void Release(GameHost game, Vector2 aim)
    {
        var screen = game.Host.WorldToScreen(aim);
        game.Host.PointerDown(screen);
        game.RunFrames(5);
        game.Host.PointerUp(screen);
    }

    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 144)]
    public void A_shot_that_meets_the_field_as_it_leaves_the_launcher_gives_way_to_the_next_bubble(double frame)
    {
        using var game = new GameHost(frameDelta: frame);
        game.RunStartUp();
        PlayfieldInPlayTests.IntoPlay(game, 1);
        ReadyToShoot(game);
        var main = mainscript.Instance!;
        var creator = creatorBall.Instance!;
        // The field reaching down beside the launcher, as a turning field swings there: a column of stones from the
        // field's lowest bubble in the middle column to the cell just above and right of the catapult.
        var beside = main.boxCatapults!.Transform.Position2 + new Vector2(0.17f, 0.24f);
        var bottom = creator.squares.MinBy(sq => Vector2.Distance(sq.Transform.Position2, beside))!;
        for (var r = bottom.row; r >= 0 && creator.GetSquare(r, bottom.col).Busy is null; r--)
        {
            var cell = creator.GetSquare(r, bottom.col);
            cell.Busy = creator.createBall(cell.Transform.Position, ItemColor.Unbreakable, false, r, LevelEditorBase.Instance.items[Stone])!;
        }
        game.RunFrames(3);
        var shot = main.boxCatapults.Busy!;
        var next = main.boxSeconds!.Busy!;

        Release(game, new Vector2(0.6f, -1.4f));
        game.RunUntil(() => main.ShotLog.Count == 1, 10, "the shot taken");
        game.RunUntil(Ready, (int)(10 / frame), "the next bubble in the launcher");
        Assert.Same(next, main.boxCatapults.Busy);
        Assert.Same(shot, shot.square?.Busy);

        // Play goes on through the pointer.
        Release(game, new Vector2(-1f, 2f));
        game.RunUntil(() => main.ShotLog.Count == 2, 10, "the next shot taken");
    }

    public static TheoryData<int, int> PauseMoments()
    {
        var data = new TheoryData<int, int>();
        // Frames a second, and frames between letting go of the shot and pressing pause (-1: once the shot flies).
        foreach (var fps in new[] { 30, 60, 144, 240 })
            foreach (var gap in new[] { 1, 2, -1 })
                data.Add(fps, gap);
        return data;
    }

    [Theory]
    [MemberData(nameof(PauseMoments))]
    public void Pause_pressed_just_after_a_shot_opens_once_the_shot_has_settled_and_the_shot_is_not_lost(int fps, int gap)
    {
        using var game = new GameHost(frameDelta: 1.0 / fps);
        game.RunStartUp();
        PlayfieldInPlayTests.IntoPlay(game, 1);
        ReadyToShoot(game);
        var main = mainscript.Instance!;
        var moves = LevelData.LimitAmount;

        Release(game, new Vector2(1.2f, 1.5f));
        if (gap < 0)
            game.RunUntil(() => main.newBall is { setTarget: true }, 20, "the shot in flight");
        else
            game.RunFrames(gap);
        game.Click(UiGameMain.Instance!.pause!);
        game.RunUntil(() => game.IsOpen(UiTag.MenuPause), fps * 10, "the pause menu");
        Assert.Equal(GameState.Pause, game.State);
        Assert.Single(main.ShotLog);
        Assert.Equal(moves - 1, LevelData.LimitAmount);
        // The menu waited for the shot to end.
        Assert.Null(main.newBall);

        game.RunFrames(fps / 2);
        game.Click(UiTag.MenuPause, "CloseMenuPause");
        ReadyToShoot(game);
        Release(game, new Vector2(-1.2f, 1.5f));
        game.RunUntil(() => main.ShotLog.Count == 2, 10, "the next shot taken");
        Assert.False(game.IsOpen(UiTag.MenuPause));
    }
}
