using System.Numerics;
using BubbleRescue.Game.Playfield;
using static BubbleRescue.Game.Tests.Playfield.PowerupTests.TricksScene;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>
/// Every shot leaves the launcher, however short its flight: the next bubble comes in and play goes on. A field that
/// reaches down beside the launcher (a turning field swings there) stops a shot in the very step it leaves, before
/// any frame sees it fly.
/// </summary>
public sealed class LauncherReloadTests
{
    public static TheoryData<double, int> Rates()
    {
        var data = new TheoryData<double, int>();
        // Frame time, and frames run before the shot to shift where it falls between physics steps.
        foreach (var frame in new[] { 0.02, 1.0 / 30, 1.0 / 60, 1.0 / 144, 1.0 / 240 })
            foreach (var phase in new[] { 0, 1, 2 })
                data.Add(frame, phase);
        return data;
    }

    /// <summary>
    /// Hangs a column of stones from the field down to the cell just above and right of the catapult; the catapult
    /// bubble already overlaps the last one. Returns that stone.
    /// </summary>
    private static Ball HangStonesToTheLauncher(PlayfieldHost h)
    {
        var beside = h.Main.boxCatapults!.Transform.Position2 + new Vector2(0.17f, 0.24f);
        var (row, col) = (0, 0);
        var best = float.MaxValue;
        for (var r = 0; r < GridMath.BuiltRows; r++)
            for (var c = 0; c < GridMath.Columns; c++)
            {
                var d = Vector2.Distance(Cell(h, r, c), beside);
                if (d < best)
                    (best, row, col) = (d, r, c);
            }
        Assert.True(best < 0.35f, $"no cell beside the launcher (nearest {best} away)");
        Ball? lowest = null;
        for (var r = row; r >= 0 && At(h, r, col) is null; r--)
        {
            var cell = h.Creator.GetSquare(r, col);
            var stone = h.Creator.createBall(cell.Transform.Position, ItemColor.Unbreakable, false, r, LevelEditorBase.Instance.items[Stone])!;
            cell.Busy = stone;
            lowest ??= stone;
        }
        return lowest!;
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_shot_stopped_in_its_first_step_still_leaves_the_launcher_and_the_next_bubble_comes_in(double frame, int phase)
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)), frameDelta: frame);
        h.RunUntilReady(6000);
        var stone = HangStonesToTheLauncher(h);
        h.Host.RunFrames(2 + phase);
        var shot = h.Catapult!;
        var next = h.Main.boxSeconds!.Busy!;
        var moves = LevelData.LimitAmount;

        h.Main.RequestShot(new Vector2(0.6f, -1.4f), ShotSource.Pointer);
        h.Host.RunUntil(() => h.Main.ShotLog.Count == 1, 20, "the shot taken");
        h.RunUntilSettled((int)(10 / frame));

        Assert.Equal(GameState.Playing, PlayState.Status);
        Assert.Same(next, h.Catapult);
        Assert.Equal(moves - 1, LevelData.LimitAmount);
        // The shot rests in the field beside the stone it met, held by its cell.
        Assert.NotNull(shot.square);
        Assert.Same(shot, shot.square!.Busy);
        Assert.True(Vector2.Distance(shot.Position2, stone.Position2) < 0.8f, $"shot at {shot.Position2}, stone at {stone.Position2}");
        // And play goes on: the next shot is taken.
        h.Main.RequestShot(new Vector2(-1f, 2f), ShotSource.Pointer);
        h.Host.RunUntil(() => h.Main.ShotLog.Count == 2, 20, "the next shot taken");
    }
}
