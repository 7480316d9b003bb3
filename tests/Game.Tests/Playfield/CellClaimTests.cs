using System.Numerics;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Game.Playfield;
using static BubbleRescue.Game.Tests.Playfield.PowerupTests.TricksScene;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>
/// A field bubble no cell holds (made in the field off a cell's centre, where the occupancy passes do not reach)
/// is taken by the empty cell it stays on, through the cell's normal hand-over; busy cells and held bubbles are left alone.
/// </summary>
public sealed class CellClaimTests
{
    // Inside a cell's box (0.67 × 0.58) but farther from its centre than any occupancy pass looks (0.2).
    private static readonly Vector2 OffCentre = new(0.25f, -0.12f);

    private static Ball Unheld(PlayfieldHost h, Vector2 at)
    {
        var b = h.Creator.createBall(new Vector3(at, 0f), ItemColor.BLUE, false, 3, null)!;
        Assert.Null(b.square);
        return b;
    }

    private static long Steps => PhysicsWorld.Current!.StepCount;

    public static TheoryData<double, int, int> Cells() => new()
    {
        // Frame time, and the empty cell the bubble rests on (row 4, column 10 is the narrow right edge).
        { 1.0 / 30, 3, 4 },
        { 1.0 / 60, 3, 4 },
        { 1.0 / 144, 4, 10 },
        { 1.0 / 240, 3, 0 },
        { 1.0 / 60, 4, 10 },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void An_empty_cell_takes_a_bubble_that_stays_on_it(double frame, int row, int col)
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)), frameDelta: frame);
        h.RunUntilReady(6000);
        var cell = h.Creator.GetSquare(row, col);
        Assert.Null(cell.Busy);
        var b = Unheld(h, cell.Transform.Position2 + OffCentre);
        // Found at one step, taken at the next.
        var start = Steps;
        h.Host.RunUntil(() => Steps >= start + 2, 20, "two steps");
        Assert.Same(b, cell.Busy);
        Assert.Same(cell, b.square);
        // The hand-over's collider adjustment: the outer cells of the field are narrower than a bubble's box.
        var shift = col >= 10 && cell.offset == 0f ? 0.2f : col == 0 && cell.offset > 0f ? -0.2f : 0f;
        Assert.Equal(shift * Ball.ColliderUnit, b.Box!.Offset.X, 4);
        Assert.Equal(0, h.Creator.UnheldCount);
        Assert.Equal(1, h.Creator.ContactClaims);
    }

    [Fact]
    public void In_a_turned_rotating_field_the_cell_is_found_in_the_field_s_own_frame()
    {
        using var h = new PlayfieldHost(1, levelText: Engine.Resources.LoadText("Levels/Modes/round"));
        h.RunUntilReady();
        var field = h.Creator.MeshesRoot!.Transform;
        for (var i = 0; i < 3; i++)
            LockLevelRounded.Instance!.Rotate(new Vector3(-3f, 2f, 0f));
        h.Host.RunSeconds(4);
        Assert.True(MathF.Abs(field.Rotation) > 10f, $"the field turned {field.Rotation}°");
        // The empty cell beside the field's top bubble; the bubble sits off its centre along the turned row.
        var cell = h.Creator.GetSquare(6, 4);
        Assert.Null(cell.Busy);
        var at = cell.Transform.TransformPoint(new Vector3(0.35f, -0.2f, 0f));
        var b = Unheld(h, new Vector2(at.X, at.Y));
        h.Host.RunFrames(3);
        Assert.Same(b, cell.Busy);
    }

    [Fact]
    public void A_bubble_moving_over_empty_cells_is_taken_only_where_it_stops()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        var a = h.Creator.GetSquare(3, 4);
        var c = h.Creator.GetSquare(3, 5);
        var b = Unheld(h, a.Transform.Position2 + OffCentre);
        for (var i = 0; i < 20; i++)
        {
            b.Transform.Position = new Vector3((i % 2 == 0 ? c : a).Transform.Position2 + OffCentre, b.Transform.Position.Z);
            h.Host.RunFrames(1);
            Assert.Null(a.Busy);
            Assert.Null(c.Busy);
        }
        h.Host.RunFrames(3);
        Assert.Same(b, a.Busy);
        Assert.Null(c.Busy);
    }

    [Fact]
    public void A_busy_cell_keeps_its_bubble_and_takes_the_other_only_once_it_is_empty()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        var cell = h.Creator.GetSquare(2, 4);
        var own = cell.Busy!;
        var b = Unheld(h, cell.Transform.Position2 + OffCentre);
        h.Host.RunFrames(30);
        Assert.Same(own, cell.Busy);
        Assert.Same(cell, own.square);
        Assert.Null(b.square);
        Assert.Equal(1, h.Creator.UnheldCount);

        h.Main.DestroySingle(own.Owner);
        h.Host.RunUntil(() => own == null, 300, "the cell's own bubble gone");
        h.Host.RunFrames(3);
        Assert.Same(b, cell.Busy);
        Assert.Equal(0, h.Creator.UnheldCount);
    }

    [Fact]
    public void A_held_bubble_pushed_over_an_empty_neighbour_stays_with_its_own_cell()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        var home = h.Creator.GetSquare(2, 4);
        var below = h.Creator.GetSquare(3, 4);
        var b = home.Busy!;
        // As far as a ripple never pushes, so only the rule keeps the empty cell from taking it.
        b.Transform.Position = new Vector3(below.Transform.Position2 + OffCentre, b.Transform.Position.Z);
        h.Host.RunFrames(30);
        Assert.Null(below.Busy);
        // Nor does the pass after a shot, which looks at the centres of empty cells.
        b.Transform.Position = new Vector3(below.Transform.Position2 + new Vector2(0.05f, 0f), b.Transform.Position.Z);
        h.Creator.ClaimBalls(0.1f);
        h.Host.RunFrames(3);
        Assert.Null(below.Busy);
        Assert.Same(b, home.Busy);
        Assert.Same(home, b.square);
        Assert.Equal(0, h.Creator.ContactClaims);
    }

    [Fact]
    public void A_shot_at_a_taken_bubble_lands_beside_it_not_on_it()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        // Under the field's lowest row (so it hangs from it), straight above the launcher, high in its cell: a shot
        // from below touches it while still inside that cell.
        var launcher = h.Main.boxCatapults!.Transform.Position2;
        var cell = Enumerable.Range(0, GridMath.Columns).Select(c => h.Creator.GetSquare(3, c))
            .MinBy(sq => MathF.Abs(sq.Transform.Position2.X - launcher.X))!;
        var b = Unheld(h, cell.Transform.Position2 + new Vector2(0f, 0.25f));
        h.Host.RunFrames(3);
        // A colour the field does not have, so nothing bursts.
        var shot = h.Catapult!;
        shot.itemKind = LevelEditorBase.Instance.FirstSimple(ItemColor.YELLOW);
        AimAndRelease(h, b.Position2);
        h.RunUntilSettled();
        Assert.NotNull(shot.square);
        Assert.NotSame(cell, shot.square);
        Assert.Same(b, cell.Busy);
        Assert.True(Vector2.Distance(shot.Position2, b.Position2) > 0.45f, $"shot at {shot.Position2}, bubble at {b.Position2}\n{h.Describe()}");
    }
}
