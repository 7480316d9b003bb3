/*
 * Follows colliders and bodies through being added, removed, disabled, cloned, resized and
 * reparented. Each test changes the scene, runs ticks where the change needs them, then compares
 * the owning body, the pose and what a point query finds. World.BodyCount serves as a leak check:
 * a collider with no Body above it still accounts for one, while colliders under a Body add none
 * of their own.
 */
using System.Numerics;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Engine.Tests.Physics;

public sealed class LifecycleTests : PhysicsTest
{
    [Fact]
    public void A_collider_without_a_body_is_static_and_joins_a_body_added_later_and_leaves_it_when_removed()
    {
        var o = Circle("bubble", new Vector2(1f, 1f), 0.3f);
        var collider = o.GetComponent<CircleCollider>()!;
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(1f, 1f)));
        Assert.Null(collider.AttachedBody);

        var body = o.AddComponent<Body>();
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, -5f);
        // Ten ticks at 0.1 each lower the bubble from y = 1 to 0, and the point query below shows
        // that the shape went with it.
        Host.RunTicks(10);
        Assert.Same(body, collider.AttachedBody);
        Assert.Equal([collider], body.Colliders);
        Assert.Equal(0f, o.Transform.Position.Y, 0.001f);
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(1f, 0f)));

        SceneObject.Destroy(body);
        // One tick lets the removal take effect before the resting pose is read; the next ten must
        // then leave it exactly there.
        Host.RunTicks(1);
        var resting = o.Transform.Position2;
        Host.RunTicks(10);
        Assert.Null(collider.AttachedBody);
        Assert.Equal(resting, o.Transform.Position2);
        Assert.Same(collider, Physics2D.OverlapPoint(resting));
        // The collider is static again and still counts as one body in the world.
        Assert.Equal(1, World.BodyCount);
    }

    [Fact]
    public void Colliders_on_children_belong_to_the_nearest_body_above_and_move_with_it()
    {
        var root = new SceneObject("root");
        var body = root.AddComponent<Body>();
        body.Kind = BodyKind.Kinematic;
        var arm = new SceneObject("arm", root);
        // The arm has no body of its own, so the hand's collider must look past it to the root.
        // The hand's world x of 3 makes it 1 from the arm.
        arm.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var hand = Circle("hand", new Vector2(3f, 0f), 0.2f, parent: arm);
        var handCollider = hand.GetComponent<CircleCollider>()!;

        Host.RunTicks(1);
        Assert.Same(body, handCollider.AttachedBody);

        body.AngularVelocity = 90f;
        // 50 ticks are one second, so 90 degrees a second makes a quarter turn and swings the hand
        // from (3, 0) to (0, 3).
        Host.RunTicks(50);
        Assert.Equal(90f, root.Transform.Rotation, 0.5f);
        Assert.Equal(0f, hand.Transform.Position.X, 0.02f);
        Assert.Equal(3f, hand.Transform.Position.Y, 0.02f);
        Assert.Same(handCollider, Physics2D.OverlapPoint(new Vector2(0f, 3f)));
        Assert.Equal(1, World.BodyCount);
    }

    [Fact]
    public void Deactivated_and_disabled_colliders_vanish_and_come_back()
    {
        var o = Circle("bubble", Vector2.Zero, 0.3f);
        var collider = o.GetComponent<CircleCollider>()!;

        // No tick runs between these switches and the queries, so activation and enabling must
        // reach the world at once.
        o.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        o.SetActive(true);
        Assert.Same(collider, Physics2D.OverlapPoint(Vector2.Zero));

        collider.Enabled = false;
        Assert.False(collider.IsAttached);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        collider.Enabled = true;
        Assert.Same(collider, Physics2D.OverlapPoint(Vector2.Zero));

        SceneObject.Destroy(o);
        // Unlike disabling, destruction is given a frame before the query looks.
        Host.RunFrames(1);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal(0, World.BodyCount);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts_on_both_sides()
    {
        var zone = Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = Ball("ball", Vector2.Zero, 0.25f, Vector2.Zero);
        var zoneLog = Listen(zone);
        var ballLog = Listen(ball.Owner);
        Host.RunTicks(2);

        // Only the collider is disabled; the listener on the zone stays enabled, so it can still
        // be told of the end.
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        Host.RunTicks(2);

        Assert.Equal(["begin:ball", "stay:ball*1", "end:ball"], zoneLog.Folded());
        Assert.Equal(["begin:zone", "stay:zone*1", "end:zone"], ballLog.Folded());
    }

    [Fact]
    public void Resizing_a_collider_mid_contact_does_not_restart_the_contact()
    {
        var zone = Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = Ball("ball", Vector2.Zero, 0.25f, Vector2.Zero);
        var log = Listen(zone);
        Host.RunTicks(2);

        ball.GetComponent<CircleCollider>()!.Radius = 0.4f;
        zone.GetComponent<BoxCollider>()!.Size = new Vector2(3f, 3f);
        Host.RunTicks(3);

        // One stay before the resize and three after it fold into a single run of four; a
        // restarted contact would put an end and a second begin between them.
        Assert.Equal(["begin:ball", "stay:ball*4"], log.Folded());
    }

    [Fact]
    public void A_cloned_object_gets_its_own_body_and_collider()
    {
        var original = Ball("ball", Vector2.Zero, 0.3f, new Vector2(1f, 0f));
        Host.RunTicks(1);

        // The copy is taken after a tick, so the original's body is already live in the world.
        // Opposite velocities then expose any sharing: the original reaches about 0.22 while the
        // copy reaches -0.2.
        var copy = SceneObject.Clone(original.Owner);
        copy.Transform.Position2 = new Vector2(0f, 5f);
        var copyBody = copy.GetComponent<Body>()!;
        copyBody.Velocity = new Vector2(-1f, 0f);
        Host.RunTicks(10);

        Assert.NotSame(original.Colliders[0], copyBody.Colliders[0]);
        Assert.True(original.Position.X > 0.1f);
        Assert.True(copyBody.Position.X < -0.1f);
        Assert.Equal(5f, copyBody.Position.Y, 0.001f);
        Assert.Equal(2, World.BodyCount);
    }

    [Fact]
    public void The_world_is_made_once_per_runtime_and_steps_once_per_tick()
    {
        var world = PhysicsWorld.Of(Host.Runtime);
        Assert.Same(world, Physics2D.World);
        Assert.Single(Host.Runtime.Modules.OfType<PhysicsWorld>());

        var before = world.StepCount;
        Host.RunTicks(7);
        // Counted from a reading taken beforehand, so steps made earlier do not matter.
        Assert.Equal(before + 7, world.StepCount);
    }

    [Fact]
    public void Rotated_and_mirrored_objects_turn_and_flip_their_boxes()
    {
        var o = Box("bar", new Vector2(1f, 1f), new Vector2(2f, 0.2f));
        o.Transform.Rotation = 90f;
        // Turned upright, the bar spans y from 0 to 2 and x from 0.9 to 1.1, so its old right end
        // is now empty.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1f, 1.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.9f, 1f)));

        o.Transform.Rotation = 0f;
        o.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        o.GetComponent<BoxCollider>()!.Offset = new Vector2(1f, 0f);
        // Mirroring also flips the offset: the box centre lands at x = 0 and spans -1 to 1.
        // Without the flip it would span 1 to 3 and cover the second point.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-0.5f, 1f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.5f, 1f)));
    }

    [Fact]
    public void A_dynamic_body_made_static_stops_and_a_static_one_made_dynamic_falls()
    {
        // The base class turns gravity off, so this test needs its own for the rock to fall.
        World.Gravity = new Vector2(0f, -10f);
        var body = Circle("rock", Vector2.Zero, 0.3f).AddComponent<Body>();
        Host.RunTicks(10);
        Assert.True(body.Position.Y < 0f);

        body.Kind = BodyKind.Static;
        var y = body.Position.Y;
        Host.RunTicks(10);
        // Exact equality is meant here: a static body must not drift at all, even with the speed
        // it had gathered.
        Assert.Equal(y, body.Position.Y);

        body.Kind = BodyKind.Dynamic;
        Host.RunTicks(10);
        Assert.True(body.Position.Y < y);
    }

    [Fact]
    public void Reparenting_moves_a_collider_to_the_body_it_now_hangs_under()
    {
        var field = new SceneObject("field");
        var bubble = Circle("bubble", new Vector2(1f, 0f), 0.3f, parent: field);
        var collider = bubble.GetComponent<CircleCollider>()!;
        var faller = new SceneObject("faller");
        var body = faller.AddComponent<Body>();
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, -5f);
        Host.RunTicks(1);
        Assert.Null(collider.AttachedBody);

        // Reparenting keeps the world position, so the bubble starts from y = 0 and ten ticks at
        // 0.1 take it to -1.
        bubble.SetParent(faller);
        Host.RunTicks(10);
        Assert.Same(body, collider.AttachedBody);
        Assert.Equal(-1f, bubble.Transform.Position.Y, 0.01f);
        Assert.Same(collider, Physics2D.OverlapPoint(bubble.Transform.Position2));

        // The bubble must stay at -1 while the faller goes on down; a collider still tied to the
        // old body would sink with it.
        bubble.SetParent(field);
        Host.RunTicks(10);
        Assert.Null(collider.AttachedBody);
        Assert.Equal(-1f, bubble.Transform.Position.Y, 0.01f);
        Assert.Same(collider, Physics2D.OverlapPoint(bubble.Transform.Position2));
        // One for the faller and one for the bubble, which is bodyless again.
        Assert.Equal(2, World.BodyCount);
    }
}
