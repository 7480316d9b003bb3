/*
 * Exercises contact reporting by building small scenes with the base class's helpers, running
 * fixed ticks and comparing what a ContactLog recorded with motion worked out by hand. Distances
 * follow from a tick of 0.02 s, so a ball at 5 units a second covers 0.1 a tick. Triggers should
 * report begin, stay and end without altering motion, while solid contacts report a hit and bounce
 * the ball. Changes of layer, parent position or trigger state are made between runs of ticks, so
 * the next run shows their effect.
 */
using System.Numerics;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_reports_begin_once_stay_each_tick_inside_and_end_once(bool ballIsTrigger)
    {
        // Exactly one of the pair is a trigger in each case, because one trigger side must be
        // enough to make both objects hear the contact.
        var zone = Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: !ballIsTrigger);
        var ball = Ball("ball", new Vector2(-3f, 0f), 0.25f, new Vector2(5f, 0f), trigger: ballIsTrigger, bullet: false);
        var zoneLog = Listen(zone);
        var ballLog = Listen(ball.Owner);

        // 120 ticks carry the ball 12 units, from x = -3 to 9, well past the exit at 1.25.
        Host.RunTicks(120);

        // Inside while the centre is within 1.25 of the zone's: 2.5 units at 0.1 a tick.
        foreach (var (log, other) in new[] { (zoneLog, "ball"), (ballLog, "zone") })
        {
            var folded = log.Folded();
            Assert.Equal(3, folded.Count);
            Assert.Equal("begin:" + other, folded[0]);
            Assert.StartsWith("stay:" + other + "*", folded[1]);
            // About 25 ticks pass inside, one of them spent on begin; the range leaves room for
            // which side of the edge the first and last ticks fall.
            Assert.InRange(int.Parse(folded[1].Split('*')[1]), 23, 26);
            Assert.Equal("end:" + other, folded[2]);
            // No tick may deliver two stays, and the next check rules out gaps: last tick minus
            // first plus one equals the count only when the ticks are consecutive.
            Assert.Equal(log.StayTicks.Count, log.StayTicks.Distinct().Count());
            Assert.Equal(log.StayTicks[^1] - log.StayTicks[0] + 1, log.StayTicks.Count);
        }
        Assert.Equal(5f, ball.Velocity.X, 0.0001f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Contacts_reach_every_enabled_handler_of_the_collider_object_and_of_its_body_object()
    {
        var zone = Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ship = new SceneObject("ship");
        ship.Transform.Position2 = new Vector2(-3f, 0f);
        var body = ship.AddComponent<Body>();
        body.GravityScale = 0f;
        body.Velocity = new Vector2(5f, 0f);
        // The position is in world space even with a parent, so the nose sits 0.5 ahead of the
        // ship and has 1.3 units, 13 ticks, to travel before it touches the zone's edge at -1.
        var nose = Circle("nose", new Vector2(-2.5f, 0f), 0.2f, parent: ship);
        var shipLog = Listen(ship);
        var noseLog = Listen(nose);
        var second = nose.AddComponent<SecondListener>();
        // A second component of the same type on the same object, so only the Enabled flag can
        // explain a different count.
        var disabled = nose.AddComponent<SecondListener>();
        disabled.Enabled = false;

        Host.RunTicks(20);

        Assert.Same(body, nose.GetComponent<CircleCollider>()!.AttachedBody);
        Assert.Equal("begin:zone", noseLog.Events[0]);
        Assert.Equal("begin:zone", shipLog.Events[0]);
        Assert.Equal(1, second.Begins);
        Assert.Equal(0, disabled.Begins);
    }

    private sealed class SecondListener : Component, ITriggerHandler
    {
        public int Begins { get; private set; }
        public void OnTriggerBegin(Collider other) => Begins++;
    }

    [Fact]
    public void Contacts_arrive_after_the_step_with_transforms_already_moved()
    {
        var wall = Box("wall", new Vector2(2f, 0f), new Vector2(0.2f, 10f));
        var ball = Ball("ball", Vector2.Zero, 0.3f, new Vector2(10f, 0f));
        var log = Listen(ball.Owner);
        var seen = new List<(bool Stepping, Vector2 Transform, Vector2 Body)>();
        // Values are captured inside the callback, since reading them after the run could not show
        // whether the step was still in progress.
        log.OnHit = _ => seen.Add((World.IsStepping, ball.Transform.Position2, ball.Position));

        Host.RunTicks(30);

        // Also proves that the wall was hit once: the ball touches at x = 1.6 after about 8 ticks,
        // then flies away for the rest of the run.
        var (stepping, transform, bodyPos) = Assert.Single(seen);
        Assert.False(stepping);
        Assert.Equal(bodyPos, transform);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layers_that_do_not_collide_make_no_contact(bool collide)
    {
        PhysicsLayers.Define(9, "Ball");
        PhysicsLayers.Define(13, "Falling");
        PhysicsLayers.SetCollision("Ball", "Falling", collide);
        var wall = Box("wall", new Vector2(2f, 0f), new Vector2(0.2f, 10f), layer: 9);
        var ball = Ball("ball", Vector2.Zero, 0.3f, new Vector2(10f, 0f), layer: 13);
        var log = Listen(wall);

        // At 0.2 a tick the ball travels 8 units, enough to pass right through the wall at x = 2
        // when the layers ignore each other.
        Host.RunTicks(40);

        Assert.Equal(collide, ball.Velocity.X < 0f);
        Assert.Equal(collide, log.Events.Contains("hit:ball"));
    }

    [Fact]
    public void Changing_an_object_layer_at_run_time_changes_what_it_touches()
    {
        PhysicsLayers.Define(9, "Ball");
        PhysicsLayers.Define(13, "Falling");
        PhysicsLayers.SetCollision(9, 13, false);
        var zone = Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true, layer: 9);
        // The ball rests at the zone's centre throughout, so the layer pair alone decides whether
        // there is a contact.
        var ball = Ball("ball", Vector2.Zero, 0.25f, Vector2.Zero, layer: 13);
        var log = Listen(zone);

        Host.RunTicks(3);
        Assert.Empty(log.Events);

        // Layer 9 still collides with itself; only the pair 9 and 13 was switched off.
        ball.Owner.Layer = 9;
        Host.RunTicks(3);
        Assert.Equal("begin:ball", log.Events[0]);

        ball.Owner.Layer = 13;
        Host.RunTicks(3);
        Assert.Equal("end:ball", log.Events[^1]);
    }

    [Fact]
    public void A_collider_moved_onto_a_resting_body_by_its_parent_is_felt()
    {
        var ball = Ball("ball", new Vector2(1f, -2f), 0.3f, Vector2.Zero, trigger: true);
        var log = Listen(ball.Owner);
        var field = new SceneObject("field");
        Circle("bubble", new Vector2(1f, 0f), 0.33f, parent: field);

        // Ten moves leave the centres 1.0 apart, more than the summed radii of 0.63, so nothing
        // may be reported yet.
        for (var i = 0; i < 10; i++)
        {
            field.Transform.Position2 -= new Vector2(0f, 0.1f);
            Host.RunTicks(1);
        }
        Assert.Empty(log.Events);
        // The fourth of these moves brings the centres to 0.6 apart and starts the contact, though
        // the ball has no velocity and the bubble moves only through its parent's transform.
        for (var i = 0; i < 5; i++)
        {
            field.Transform.Position2 -= new Vector2(0f, 0.1f);
            Host.RunTicks(1);
        }
        Assert.Equal(["begin:bubble"], log.Events.Take(1));
    }

    [Fact]
    public void Switching_a_collider_between_trigger_and_solid_ends_the_contact_and_begins_the_new_kind()
    {
        var zone = Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        Ball("ball", Vector2.Zero, 0.25f, Vector2.Zero);
        var log = Listen(zone);
        Host.RunTicks(2);

        zone.GetComponent<BoxCollider>()!.IsTrigger = false;
        Host.RunTicks(3);

        // The whole list is compared, so the trigger contact must end before the solid one begins,
        // with no further stay in between.
        Assert.Equal(["begin:ball", "stay:ball*1", "end:ball", "hit:ball"], log.Folded());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_bounces_between_side_walls_reporting_each_wall(bool trigger)
    {
        // The game's corridor: walls at x = ±3.8; a trigger shot is turned back by its own handler.
        var left = Box("left", new Vector2(-3.8f, 0f), new Vector2(0.2f, 100f));
        var right = Box("right", new Vector2(3.8f, 0f), new Vector2(0.2f, 100f));
        foreach (var w in new[] { left, right })
        {
            // Full bounce and no friction let the solid shot keep both velocity components, as the
            // speed check below expects.
            w.GetComponent<BoxCollider>()!.Bounciness = 1f;
            w.GetComponent<BoxCollider>()!.Friction = 0f;
        }
        var shot = Ball("shot", new Vector2(0f, -40f), 0.3f, new Vector2(16f, 6f), trigger);
        var log = Listen(shot.Owner);
        var deepest = 0f;
        log.OnBegin = wall =>
        {
            var v = shot.Velocity;
            // The sign is set from the wall's name instead of being flipped, so a repeated call
            // could not send the shot back into the wall.
            shot.Velocity = new Vector2(wall.Name == "left" ? MathF.Abs(v.X) : -MathF.Abs(v.X), v.Y);
            // Measures how far the centre is past 3.4, where the ball's edge meets the wall's
            // face. A solid shot raises no trigger begin, so its value stays 0.
            deepest = MathF.Max(deepest, MathF.Abs(shot.Position.X) - (3.7f - 0.3f));
        };

        // Three seconds at 16 units a second is 48 units across: 3.4 to the first wall, then 6.8
        // per crossing, which gives at least the six hits checked.
        Host.RunTicks(150);

        var walls = log.Events.Where(e => e.StartsWith(trigger ? "begin:" : "hit:")).Select(e => e.Split(':')[1]).ToList();
        Assert.Equal(["right", "left", "right", "left", "right", "left"], walls.Take(6));
        Assert.Equal(MathF.Sqrt(16f * 16f + 6f * 6f), shot.Velocity.Length(), 0.05f);
        Assert.InRange(MathF.Abs(shot.Position.X), 0f, 3.5f);
        // Reported the tick the shot reached the wall, not a tick later and deeper.
        Assert.InRange(deepest, 0f, 16f * Time.FixedDeltaTime + 0.01f);
    }
}
