/*
 * Checks how a physics body's velocity, position and transform affect one another, step by step.
 * The tests place shapes with helpers from the PhysicsTest base class, advance the world with
 * RunTicks, and compare the result with values worked out from a tick of 0.02 seconds. Fifty ticks
 * therefore make one second. Where contacts matter, Listen records them as strings such as
 * "hit:wall", so their order and number can be compared exactly.
 */
using System.Numerics;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsTest
{
    /// <summary>
    /// At 60 units a second the ball covers 1.2 in one tick, six times the wall's thickness of 0.2.
    /// Testing overlap at the end of a tick would let it pass through, so the movement between
    /// ticks has to be checked as well.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(18f, 0f)]
    [InlineData(15f, 10f)]
    [InlineData(60f, -5f)]
    public void A_ball_fired_at_a_wall_bounces_back_with_its_speed(float vx, float vy)
    {
        var wall = Box("wall", new Vector2(5f, 0f), new Vector2(0.2f, 40f));
        // Full bounciness returns the whole speed along x, and zero friction leaves the speed
        // along y alone, which makes the expected velocity simply (-vx, vy).
        wall.GetComponent<BoxCollider>()!.Bounciness = 1f;
        wall.GetComponent<BoxCollider>()!.Friction = 0f;
        var ball = Ball("ball", Vector2.Zero, 0.33f, new Vector2(vx, vy));
        var log = Listen(ball.Owner);

        Host.RunUntil(() => ball.Velocity.X < 0f, 200, "bounce");
        // The extra ticks let the ball move off the wall, so that the leaving event is in the log.
        Host.RunTicks(2);

        Assert.Equal(-vx, ball.Velocity.X, vx * 0.02f);
        Assert.Equal(vy, ball.Velocity.Y, 0.05f);
        // The wall's near face is at 5 - 0.1 = 4.9, and the ball's centre must stay a radius of
        // 0.33 short of it, at 4.57; 0.01 is slack.
        Assert.True(ball.Transform.Position.X < 5f - 0.1f - 0.33f + 0.01f, $"ball at {ball.Transform.Position}");
        Assert.Equal(["hit:wall", "left:wall"], log.Events);
        var hit = log.Collisions.Single();
        // The normal points from the wall towards the ball, while the relative velocity is the one
        // before the bounce and so is still positive.
        Assert.Equal(-1f, hit.Normal.X, 0.01f);
        Assert.Equal(vx, hit.RelativeVelocity.X, vx * 0.02f);
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Other);
        var point = Assert.Single(hit.Points);
        Assert.Equal(4.9f, point.X, 0.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_is_scaled_per_body(float scale)
    {
        World.Gravity = new Vector2(0f, -10f);
        var o = Circle("faller", Vector2.Zero, 0.3f);
        var body = o.AddComponent<Body>();
        body.GravityScale = scale;

        Host.RunTicks(50);

        // Fifty ticks are one second, so the speed equals gravity times the scale: a scale of 0.5
        // gives -5.
        Assert.Equal(-10f * scale, body.Velocity.Y, 0.01f);
        Assert.Equal(body.Position.Y, o.Transform.Position.Y, 0.0001f);
        Assert.True(scale == 0f ? o.Transform.Position.Y == 0f : o.Transform.Position.Y < 0f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Impulses_and_forces_change_velocity_by_mass(float mass)
    {
        var o = Circle("puck", Vector2.Zero, 0.3f);
        var body = o.AddComponent<Body>();
        body.Mass = mass;

        // An impulse changes the velocity at once, without a tick: 8 on a mass of 4 gives 2.
        body.AddImpulse(new Vector2(8f, 0f));
        Assert.Equal(8f / mass, body.Velocity.X, 0.001f);

        // A force waits for the next tick and acts during that one alone. With mass 4 it adds 100
        // / 4 * 0.02 = 0.5, and the second tick must leave the speed unchanged.
        body.AddForce(new Vector2(0f, 100f));
        Host.RunTicks(1);
        Assert.Equal(100f / mass * Time.FixedDeltaTime, body.Velocity.Y, 0.001f);
        Host.RunTicks(1);
        Assert.Equal(100f / mass * Time.FixedDeltaTime, body.Velocity.Y, 0.001f);
    }

    [Fact]
    public void Kinematic_bodies_move_by_velocity_and_ignore_gravity_and_pushes()
    {
        World.Gravity = new Vector2(0f, -10f);
        var platform = Box("platform", Vector2.Zero, new Vector2(2f, 0.2f));
        var body = platform.AddComponent<Body>();
        body.Kind = BodyKind.Kinematic;
        body.Velocity = new Vector2(1f, 0f);
        var ball = Ball("ball", new Vector2(3f, 0f), 0.3f, new Vector2(-10f, 0f));

        // In one second the platform travels exactly its own velocity, (1, 0). Neither gravity nor
        // the ball's hit may alter that, while the ball has to be turned back.
        Host.RunTicks(50);

        Assert.Equal(1f, platform.Transform.Position.X, 0.01f);
        Assert.Equal(0f, platform.Transform.Position.Y, 0.0001f);
        Assert.Equal(new Vector2(1f, 0f), body.Velocity);
        Assert.True(ball.Velocity.X > 0f, "the ball bounced off the platform");
    }

    [Fact]
    public void Frozen_rotation_stays_put_under_an_off_centre_push()
    {
        var free = Box("free", Vector2.Zero, Vector2.One).AddComponent<Body>();
        var frozen = Box("frozen", new Vector2(5f, 0f), Vector2.One).AddComponent<Body>();
        frozen.FreezeRotation = true;

        // The second argument is a point in world space. Both pushes land 0.5 to the right of
        // their box's centre, so the same turning effect reaches both and FreezeRotation is the
        // sole difference.
        free.AddImpulse(new Vector2(0f, 1f), new Vector2(0.5f, 0f));
        frozen.AddImpulse(new Vector2(0f, 1f), new Vector2(5.5f, 0f));
        Host.RunTicks(10);

        Assert.True(free.Transform.Rotation > 1f, $"free turned {free.Transform.Rotation}");
        Assert.Equal(0f, frozen.Transform.Rotation);
        Assert.Equal(free.Rotation, free.Transform.Rotation, 0.001f);
    }

    [Fact]
    public void Moving_an_object_by_code_teleports_its_body_and_keeps_its_velocity()
    {
        var ball = Ball("ball", Vector2.Zero, 0.3f, new Vector2(1f, 0f));
        Host.RunTicks(1);

        // Writing the transform between ticks moves the body there. The next tick then continues
        // from the new place with the old velocity, giving x = 10 + 1 * 0.02.
        ball.Transform.Position2 = new Vector2(10f, 3f);
        Host.RunTicks(1);

        Assert.Equal(10f + Time.FixedDeltaTime, ball.Position.X, 0.0001f);
        Assert.Equal(3f, ball.Position.Y, 0.0001f);
        Assert.Equal(ball.Position, ball.Transform.Position2);
        Assert.Equal(1f, ball.Velocity.X, 0.0001f);
    }

    [Fact]
    public void A_dynamic_body_under_a_moving_parent_flies_in_world_space_but_is_carried_while_resting()
    {
        var camera = new SceneObject("camera");
        var launcher = Circle("launcher", new Vector2(0f, -4f), 0.3f, trigger: true, parent: camera);
        var body = launcher.AddComponent<Body>();
        body.GravityScale = 0f;

        // The body has no velocity, so raising the parent by 2 carries it from -4 to -2.
        camera.Transform.Position2 = new Vector2(0f, 2f);
        Host.RunTicks(1);
        Assert.Equal(new Vector2(0f, -2f), body.Position);

        // Ten ticks at speed 10 add 2 to the world height, from -2 to 0. The parent stands at 2,
        // so the local height must be written back as -2.
        body.Velocity = new Vector2(0f, 10f);
        Host.RunTicks(10);
        Assert.Equal(0f, launcher.Transform.Position.Y, 0.001f);
        Assert.Equal(-2f, launcher.Transform.LocalPosition.Y, 0.001f);
    }

    [Fact]
    public void Move_position_sweeps_a_kinematic_body_through_what_lies_between()
    {
        var target = Circle("target", new Vector2(0.8f, 0f), 0.1f, trigger: true);
        target.AddComponent<Body>().GravityScale = 0f;
        var log = Listen(target);
        var pusher = Circle("pusher", Vector2.Zero, 0.1f);
        var body = pusher.AddComponent<Body>();
        body.Kind = BodyKind.Kinematic;

        // Neither end of the move touches the target: its centre is 0.8 from both, and the radii
        // add up to 0.2. The contact is found only by sweeping the path, so it begins and ends
        // within this single tick.
        body.MovePosition(new Vector2(1.6f, 0f));
        Host.RunTicks(1);

        Assert.Equal(1.6f, body.Position.X, 0.0001f);
        Assert.Equal(pusher.Transform.Position2, body.Position);
        // The move leaves no velocity behind, so the body does not drift on.
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(["begin:pusher", "end:pusher"], log.Events);
    }

    [Fact]
    public void Simulated_off_leaves_the_simulation_and_queries_and_comes_back()
    {
        var ball = Ball("ball", Vector2.Zero, 0.3f, new Vector2(1f, 0f));
        Host.RunTicks(1);
        var x = ball.Position.X;

        // Switching simulation off freezes the position and hides the collider from queries, yet
        // the velocity survives and carries the ball on afterwards.
        ball.Simulated = false;
        Host.RunTicks(5);
        Assert.Equal(x, ball.Position.X);
        Assert.Null(Physics2D.OverlapPoint(ball.Position));

        ball.Simulated = true;
        Host.RunTicks(1);
        Assert.True(ball.Position.X > x);
        Assert.NotNull(Physics2D.OverlapPoint(ball.Position));
    }

    [Theory]
    [InlineData(BodyKind.Kinematic)]
    [InlineData(BodyKind.Static)]
    [InlineData(null)]
    public void Bodies_under_a_scrolling_parent_follow_it(BodyKind? kind)
    {
        var field = new SceneObject("field");
        field.Transform.LocalRotation = 30f;
        var bubble = Circle("bubble", new Vector2(1f, 2f), 0.3f, parent: field);
        Body? body = null;
        // The null case has no body at all, so the collider alone must follow its parent.
        if (kind is { } k)
        {
            body = bubble.AddComponent<Body>();
            body.Kind = k;
        }

        for (var i = 0; i < 20; i++)
        {
            field.Transform.Position2 += new Vector2(0.05f, -0.1f);
            Host.RunTicks(1);
            var at = bubble.Transform.Position2;
            if (body is not null)
                Assert.Equal(at, body.Position);
            Assert.Same(bubble.GetComponent<CircleCollider>(), Physics2D.OverlapCircle(at, 0.01f));
            // The probe reaches to 0.31 from the circle's centre and sits at 0.32, so it just
            // misses. A collider left one step behind, 0.1 higher, would be hit.
            Assert.Null(Physics2D.OverlapCircle(at + new Vector2(0f, 0.32f), 0.01f));
        }
        // Twenty steps of (0.05, -0.1) add (1, -2) to the start at (1, 2). The parent's rotation
        // of 30 degrees must not bend that path.
        Assert.True(Vector2.Distance(new Vector2(2f, 0f), bubble.Transform.Position2) < 0.0001f);
    }
}
