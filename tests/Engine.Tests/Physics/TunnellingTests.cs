/*
 * Fires fast balls at thin, small or densely packed obstacles and checks that the contact is
 * reported. The base class supplies the host, the shape builders, the listener and the list of
 * errors. The first test covers solid and trigger pairings against a single obstacle; the second
 * compares the contacts of a trigger shot with a ray cast along its path before it moves.
 */
using System.Numerics;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Engine.Tests.Physics;

/// <summary>At these speeds a ball moves several times its own size in one step.</summary>
public sealed class TunnellingTests : PhysicsTest
{
    public enum Target { ThinWall, SmallCircle }

    [Theory]
    [InlineData(Target.ThinWall, false, false, 90f)]
    [InlineData(Target.ThinWall, true, false, 90f)]
    [InlineData(Target.ThinWall, false, true, 90f)]
    [InlineData(Target.ThinWall, true, true, 90f)]
    [InlineData(Target.SmallCircle, false, false, 90f)]
    [InlineData(Target.SmallCircle, true, false, 90f)]
    [InlineData(Target.SmallCircle, false, true, 90f)]
    [InlineData(Target.SmallCircle, true, true, 40f)]
    public void A_fast_ball_does_not_pass_unnoticed(Target target, bool ballIsTrigger, bool targetIsTrigger, float speed)
    {
        // The wall is 0.02 thick. The circle spans y from 0 to 0.1, so the ball's centre line just
        // grazes its lower edge while the ball itself, of radius 0.1, overlaps it.
        var obstacle = target == Target.ThinWall
            ? Box("obstacle", new Vector2(3f, 0f), new Vector2(0.02f, 10f), targetIsTrigger)
            : Circle("obstacle", new Vector2(3f, 0.05f), 0.05f, targetIsTrigger);
        var ball = Ball("ball", Vector2.Zero, 0.1f, new Vector2(speed, 0f), ballIsTrigger);
        var log = Listen(ball.Owner);

        Host.RunTicks(10);

        // One trigger in the pair is enough to turn the hit into a begin, and the ball then flies
        // on and must report an end as well.
        var solid = !ballIsTrigger && !targetIsTrigger;
        Assert.Equal(solid ? "hit:obstacle" : "begin:obstacle", log.Events.FirstOrDefault());
        if (solid)
            Assert.True(ball.Transform.Position.X < 3f, $"the ball went through to {ball.Transform.Position}");
        else
            Assert.Equal(solid ? "" : "end:obstacle", log.Events.Skip(1).FirstOrDefault(e => !e.StartsWith("stay:")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_fast_trigger_ball_reports_the_first_bubble_on_its_path_through_a_packed_field()
    {
        // 800 bubbles of radius 0.33 on the grid pitch, the shot at 20 units/s from below, aimed between columns.
        var grid = new Dictionary<Collider, Vector2>();
        // 73 rows of 11 would give 803, so the count check stops the last row after 8 bubbles.
        for (var row = 0; row < 73; row++)
            for (var col = 0; col < 11; col++)
            {
                if (grid.Count == 800)
                    break;
                // Odd rows shift by half a pitch, 0.335. The first row lies at y = 2 and the
                // second at 2.58, which is why 2.3 separates them below.
                var at = new Vector2(col * 0.67f + (row % 2) * 0.335f - 3.35f, 2f + row * 0.58f);
                grid[Circle($"b{row}_{col}", at, 0.33f).GetComponent<CircleCollider>()!] = at;
            }
        var ball = Ball("shot", new Vector2(0.1f, -6f), 0.3f, Vector2.Normalize(new Vector2(0.05f, 1f)) * 20f, trigger: true);
        var hits = new List<Collider>();
        Listen(ball.Owner).OnBegin = other =>
        {
            hits.Add(other);
            // Stopping at the first contact keeps the shot from reaching later rows; contacts from
            // the same step may still add more than one bubble.
            ball.Velocity = Vector2.Zero;
        };
        // Cast before any tick, while the velocity still gives the aim. The ray starts inside the
        // shot's own collider, so that one is passed over.
        var expected = Physics2D.RaycastAll(ball.Position, ball.Velocity, 100f)
            .Select(h => h.Collider).First(c => c != ball.GetComponent<CircleCollider>());

        Host.RunTicks(40);

        Assert.NotEmpty(hits);
        Assert.Contains(expected, hits);
        Assert.All(hits, h => Assert.True(grid[h].Y < 2.3f, $"{h.Name} is behind the first row"));
    }
}
