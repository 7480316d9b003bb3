/*
 * Tests a shot from launch to rest: the speed rule alone, one bounce off the left wall, and then
 * up to 25 random shots into a ragged field. The flight tests keep a reference to the launcher's
 * bubble before shooting and follow its setTarget flag and its square to learn when it has been
 * placed. In the long test the taken cells are noted before each shot, and the landing is judged
 * against them before the field settles.
 */
using System.Numerics;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>The flight: speed control, wall bounce, and every shot ending in a free cell next to the field.</summary>
public sealed class FlightTests
{
    private const string Head = "MODE 2\nSIZE 11/70\nLIMIT 0/60\nCOLOR LIMIT 5\nSTARS 100/200/300\nPOWERUPS 0/0/0/0\n";

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(30f, 0f, 20f, 0f)]
    [InlineData(3f, 4f, 9f, 12f)]
    [InlineData(14.9f, 1f, 14.97f, 1.7f)]
    [InlineData(-16f, 0.5f, -16f, 1.7f)]
    [InlineData(0f, -5f, 0f, -15f)]
    public void Speed_stays_between_15_and_20_and_never_almost_level(float vx, float vy, float ex, float ey)
    {
        // Length is brought into 15 to 20 first, then a small rise is lifted to 1.7. (3, 4) has
        // length 5 and becomes (9, 12); (14.9, 1) scales to about (14.97, 1.0) and its Y is then
        // raised. An exactly level speed keeps Y at 0, and a zero speed stays zero.
        var v = Ball.ControlSpeed(new Vector2(vx, vy));
        Assert.Equal(ex, v.X, 2);
        Assert.Equal(ey, v.Y, 2);
    }

    [Fact]
    public void A_shot_at_the_side_wall_bounces_back_towards_the_field()
    {
        using var h = new PlayfieldHost(1, levelText: Head + "1 1 1 1 1 1 1 1 1 1 12\n");
        h.RunUntilReady();
        var shot = h.Catapult!;
        // Steeply left: it meets the left wall well below the field.
        Assert.True(h.Shoot(new Vector2(-4f, -1f)));
        var minX = float.MaxValue;
        var speeds = new List<float>();
        var bounced = false;
        // The condition doubles as a sampler: each time it is evaluated it records speed,
        // direction and the leftmost position, and it ends the wait once the bubble is out of
        // flight and has a cell.
        h.Host.RunUntil(() =>
        {
            if (shot.PhysicsBody is { } body && shot.setTarget)
            {
                speeds.Add(body.Velocity.Length());
                if (body.Velocity.X > 0f)
                    bounced = true;
            }
            minX = Math.Min(minX, shot.Position2.X);
            return !shot.setTarget && shot.square != null;
        }, 300, "shot placed");
        Assert.True(bounced);
        // The wall test runs once a step, so the bubble passes the limit by at most one step before it turns.
        Assert.InRange(minX, h.Main.leftBorder - Ball.MaxSpeed * 0.02f, h.Main.leftBorder);
        // The first two samples are left out, so the range is demanded only of the flight after
        // its start.
        Assert.All(speeds.Skip(2), s => Assert.InRange(s, Ball.MinSpeed - 0.01f, Ball.MaxSpeed + 0.01f));
        Assert.True(shot.Position2.X > minX);
        // The field is one full row, so the first free place under it is row 1.
        Assert.Equal(1, shot.square!.row);
    }

    [Fact]
    public void Every_shot_ends_in_a_free_cell_touching_the_field_or_the_top()
    {
        // A ragged field: a full top, then rows with gaps of different widths.
        var text = Head
            + "1 2 3 4 5 1 2 3 4 5 1\n"
            + "2 0 4 0 1 2 0 0 5 1 2\n"
            + "3 0 0 0 2 0 0 0 1 0 3\n"
            + "0 0 0 0 3 0 0 0 2 0 9\n";
        using var h = new PlayfieldHost(1, seed: 11, levelText: text);
        h.RunUntilReady();
        // Fixed seeds for the field and the aims make a failing shot number repeatable.
        var rnd = new Random(5);
        for (var i = 0; i < 25 && PlayState.Status == GameState.Playing; i++)
        {
            // Noted before the shot, because the landing adds a cell and a burst may remove
            // others.
            var before = h.FieldBalls.Where(b => b.square != null).Select(b => (b.square!.row, b.square.col)).ToHashSet();
            var shot = h.Catapult!;
            var aim = new Vector2((float)(rnd.NextDouble() * 12 - 6), (float)(rnd.NextDouble() * 6 - 1));
            if (!h.Shoot(aim))
                continue;
            // The bubble may burst and be destroyed, which also ends the wait. Otherwise all three
            // flags must clear before its cell is final.
            h.Host.RunUntil(() => shot == null || (!shot.setTarget && !shot.findMesh && !shot.stopedBall), 400, "shot stopped");
            if (shot == null)
                continue;
            var cell = shot.square;
            Assert.True(cell != null, $"shot {i} at {aim} was left between cells at {shot.Position2}\n{FieldDump.Of(h)}");
            Assert.DoesNotContain((cell!.row, cell.col), before);
            Assert.Equal(cell.Transform.Position2, shot.Position2);
            // Neighbours are looked up in the earlier set, since a match may already have taken
            // away the bubble that stopped the shot. Row 0 hangs from the top and needs none.
            var touches = cell.row == 0 || h.Creator.GetSquaresAround(cell, 1).Any(s => before.Contains((s.row, s.col)));
            Assert.True(touches, $"shot {i} at {aim} snapped into ({cell.row}, {cell.col}) touching nothing\n{FieldDump.Of(h)}");
            // No two bubbles overlap.
            foreach (var c in Physics2D.OverlapCircleAll(shot.Position2, 0.3f, FieldLayers.Mask(FieldLayers.Ball)))
                if (c.Owner.GetComponent<Ball>() is { } other && other != shot)
                    Assert.True(Vector2.Distance(other.Position2, shot.Position2) > 0.6f, $"shot {i} overlaps {other}");
            // Settling comes last: done earlier, a burst could remove the evidence, and left out,
            // the next set of taken cells would be read from a moving field.
            h.RunUntilSettled();
        }
    }
}
