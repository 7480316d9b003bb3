using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Support;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>
/// In the game as the executable composes it, at the frame rates players run: the keyboard aim shows its angle and
/// bounces, the mouse shows them only with the setting on, and the map's settings save the game just left as a
/// replay that loads.
/// </summary>
public sealed class AimReadoutJourneyTests
{
    private static void Press(GameHost game, Key key, bool shift = false)
    {
        if (shift)
            game.Host.KeyDown(Key.LeftShift);
        game.Host.KeyDown(key);
        game.RunFrames(1);
        game.Host.KeyUp(key);
        game.RunFrames(1);
        if (shift)
            game.Host.KeyUp(Key.LeftShift);
    }

    [Theory]
    [InlineData(1 / 30.0)]
    [InlineData(1 / 240.0)]
    public void Keyboard_aim_shows_angle_and_bounces_and_the_settings_save_the_last_game(double frameDelta)
    {
        using var game = new GameHost(new LaunchOptions { ServicesUrl = "off" }, frameDelta: frameDelta);
        game.RunStartUp();
        game.RunUntil(() => game.State == GameState.Map, 600, "the map");
        game.RunSeconds(0.5);
        game.ClickLevel(1);
        game.RunUntil(() => game.IsOpen(UiTag.PlayMenu), 600, "the play menu");
        game.RunSeconds(0.5);
        game.Click(UiTag.PlayMenu, "Play");
        game.RunUntil(() => game.State is GameState.Tutorial or GameState.Playing, 6000, "the level under way");
        if (game.State == GameState.Tutorial)
        {
            game.RunUntil(() => game.IsOpen(UiTag.Tutorial), 600, "the tutorial");
            game.RunSeconds(0.5);
            game.Click(UiTag.Tutorial, "Panel");
        }
        game.RunUntil(() => game.State == GameState.Playing && mainscript.Instance?.boxCatapults?.Busy is { newBall: true }, 6000, "ready to shoot");
        var readout = AimReadout.Instance!;
        Assert.Equal("", readout.Shown);

        // Straight up, then far to the left: the angle follows the keys and the path to the left meets a wall.
        Press(game, Key.Left);
        Press(game, Key.Right);
        Assert.StartsWith("90°", readout.Shown);
        Assert.Equal(0, readout.Bounces);
        for (var i = 0; i < 11; i++)
            Press(game, Key.Left, shift: true);
        game.RunFrames(2);
        Assert.StartsWith("145°", readout.Shown);
        Assert.True(readout.Bounces >= 1, $"no bounce at 145°: {readout.Shown}");
        Assert.Contains(readout.Bounces == 1 ? "1 bounce" : $"{readout.Bounces} bounces", readout.Shown);

        // The mouse shows nothing while the setting is off, the angle to the pointer once it is on.
        var at = game.Host.WorldToScreen(new System.Numerics.Vector2(2f, 1f));
        game.Host.PointerDown(at);
        game.RunFrames(3);
        Assert.Equal("", readout.Shown);
        game.Host.PointerUp(at with { Y = 1900 });
        game.RunFrames(3);
        MotionSettings.SetMouseAimReadout(true);
        game.Host.PointerDown(at);
        game.RunFrames(3);
        var origin = AimControl.Instance!.Origin;
        var expected = MathF.Atan2(1f - origin.Y, 2f - origin.X) * 180f / MathF.PI;
        Assert.StartsWith($"{expected:0}°", readout.Shown);
        game.Host.PointerUp(at with { Y = 1900 });
        game.RunFrames(3);
        MotionSettings.SetMouseAimReadout(false);

        // One keyboard shot, then the level is given up and left.
        Press(game, Key.Space);
        game.RunUntil(() => mainscript.Instance!.ShotLog.Count(r => !r.Swap) == 1, 300, "the shot taken");
        game.RunUntil(() => game.State == GameState.Playing && mainscript.Instance!.FieldSettled, 3000, "the shot settled");
        ((IGameField)mainscript.Instance!).MovesLeft = 0;
        game.RunUntil(() => game.State == GameState.OutOfMoves, 600, "out of moves");
        game.Host.KeyDown(Key.Escape);
        game.RunFrames(1);
        game.Host.KeyUp(Key.Escape);
        game.RunFrames(1);
        game.Click(MenuManager.Instance!.Confirmation!.FindDescendant("Yes")!);
        game.RunUntil(() => game.Scene == MapScene.Name && game.State == GameState.Map, 600, "the map again");
        game.RunSeconds(1);

        game.Click(SceneObject.FindPath("MapCanvas/Setting")!);
        game.RunUntil(() => UiSetting.IsOpen, 300, "the settings");
        game.RunSeconds(1);
        game.Click(UiManager.Instance.GetUi(UiTag.Setting)!.FindDescendant("SaveLastGame")!);
        game.RunFrames(2);

        var saved = Directory.GetFiles(Path.Combine(game.DataDir, "replays"), "*.replay");
        var file = ReplayFile.Load(Assert.Single(saved));
        Assert.Equal(1, file.Level);
        Assert.Single(file.Events, e => e.Action == ReplayAction.Shot);
        Assert.Null(GameReplay.Refusal(file, "saved"));
        Assert.StartsWith("level1-", Path.GetFileName(saved[0]));
    }
}
