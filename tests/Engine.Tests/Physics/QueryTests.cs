/*
 * Tests ray, line and overlap queries against a known row of shapes, checking which colliders come
 * back, in what order and at what distance. BuildRow must run first in tests that use the masks,
 * because it defines the layers and fills both fields. Most expectations are simple edge
 * arithmetic: circles reach 0.3 from their centre and cells 0.1. The later tests build their own
 * shapes to check that queries see changes at once and keep creation order.
 */
using System.Numerics;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsTest
{
    private int _ball;
    private int _mesh;

    // Bubbles (layer "Ball") at x = 1, 2, 3 and a trigger bubble at 4; cells ("Mesh") at 1.5 and 2.5; all on y = 0.
    private void BuildRow()
    {
        PhysicsLayers.Define(9, "Ball");
        PhysicsLayers.Define(10, "Mesh");
        _ball = PhysicsLayers.Mask("Ball");
        _mesh = PhysicsLayers.Mask("Mesh");
        // Made out of order, so sorting is the query's doing.
        Circle("b3", new Vector2(3f, 0f), 0.3f, layer: 9);
        Circle("b1", new Vector2(1f, 0f), 0.3f, layer: 9);
        Circle("t4", new Vector2(4f, 0f), 0.3f, trigger: true, layer: 9);
        Circle("b2", new Vector2(2f, 0f), 0.3f, layer: 9);
        Box("m2", new Vector2(2.5f, 0f), new Vector2(0.2f, 0.2f), layer: 10);
        Box("m1", new Vector2(1.5f, 0f), new Vector2(0.2f, 0.2f), layer: 10);
        // A decoy around b2 on another layer, reaching from 1.5 to 2.5, so a query that ignored
        // its mask would return it.
        Circle("elsewhere", new Vector2(2f, 0f), 0.5f, layer: 3);
    }

    [Theory]
    [InlineData("Ball", true, "b1 b2 b3 t4")]
    [InlineData("Ball", false, "b1 b2 b3")]
    [InlineData("Mesh", true, "m1 m2")]
    [InlineData("Ball,Mesh", false, "b1 m1 b2 m2 b3")]
    public void Raycast_all_filters_by_mask_and_triggers_and_sorts_by_distance(string layers, bool triggers, string expected)
    {
        BuildRow();
        var mask = PhysicsLayers.Mask(layers.Split(','));

        var hits = Physics2D.RaycastAll(new Vector2(0f, 0f), new Vector2(1f, 0f), 10f, mask, triggers);

        Assert.Equal(expected, string.Join(" ", hits.Select(h => h.Collider!.Name)));
        foreach (var h in hits)
        {
            // The near face is the centre less 0.3 for a circle or 0.1 for a cell, so b1 is met at
            // 0.7 and m1 at 1.4.
            var surface = h.Collider is CircleCollider ? h.Object!.Transform.Position.X - 0.3f : h.Object!.Transform.Position.X - 0.1f;
            Assert.Equal(surface, h.Distance, 0.01f);
            // The fraction is of the ray's full reach, 10, so a hit at 1.4 gives 0.14.
            Assert.Equal(h.Distance / 10f, h.Fraction, 0.001f);
            Assert.Equal(new Vector2(surface, 0f).X, h.Point.X, 0.01f);
            // The normal faces back towards the ray's start.
            Assert.Equal(-1f, h.Normal.X, 0.001f);
        }
    }

    [Fact]
    public void Raycast_returns_the_nearest_hit_within_reach_only()
    {
        BuildRow();

        // A direction of length 2 must still give a distance of 1.4 in world units, so its length
        // is not allowed to scale the result.
        var hit = Physics2D.Raycast(new Vector2(0f, 0f), new Vector2(2f, 0f), 10f, _mesh);
        Assert.True(hit);
        Assert.Equal("m1", hit.Collider!.Name);
        Assert.Equal(1.4f, hit.Distance, 0.01f);

        // A reach of 1.3 stops 0.1 short of m1's face at 1.4.
        Assert.False(Physics2D.Raycast(new Vector2(0f, 0f), new Vector2(1f, 0f), 1.3f, _mesh));
        // Runs along y = 1, above even the decoy, whose top is at 0.5.
        Assert.False(Physics2D.Raycast(new Vector2(0f, 1f), new Vector2(1f, 0f), 10f));
        Assert.Equal("b2", Physics2D.Raycast(new Vector2(2f, 5f), new Vector2(0f, -1f), layerMask: _ball).Collider!.Name);
    }

    [Fact]
    public void Linecasts_stop_at_their_end()
    {
        BuildRow();

        Assert.Equal("b1", Physics2D.Linecast(Vector2.Zero, new Vector2(1.5f, 0f), _ball).Collider!.Name);
        Assert.False(Physics2D.Linecast(Vector2.Zero, new Vector2(0.5f, 0f), _ball));
        // Cast leftwards, so b3 comes first. The line starts short of t4's edge at 3.7 and ends
        // before b1's at 1.3.
        Assert.Equal(["b3", "b2"], Physics2D.LinecastAll(new Vector2(3.5f, 0f), new Vector2(1.5f, 0f), _ball).Select(h => h.Collider!.Name));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_reports_it_at_distance_zero_unless_told_not_to()
    {
        BuildRow();

        var hits = Physics2D.RaycastAll(new Vector2(1f, 0f), new Vector2(1f, 0f), 10f, _ball, false);
        Assert.Equal(["b1", "b2", "b3"], hits.Select(h => h.Collider!.Name));
        Assert.Equal(0f, hits[0].Distance);

        Physics2D.QueriesStartInColliders = false;
        // The same ray now skips b1, which it starts in, and meets b2 first.
        Assert.Equal("b2", Physics2D.Raycast(new Vector2(1f, 0f), new Vector2(1f, 0f), 10f, _ball).Collider!.Name);
    }

    /// <summary>
    /// Worked from the edges: at x = 2 a radius of 0.5 reaches 1.5 to 2.5, touching both cells but
    /// missing b1, which ends at 1.3. A radius of 0.75 reaches 1.25 to 2.75 and so takes in b1 and
    /// b3.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, "Ball", "b2")]
    [InlineData(2f, 0.75f, "Ball", "b1 b2 b3")]
    [InlineData(2f, 0.5f, "Ball,Mesh", "b2 m1 m2")]
    [InlineData(3.5f, 0.25f, "Ball", "b3 t4")]
    [InlineData(0f, 0.5f, "Ball,Mesh", "")]
    public void Overlap_circle_finds_shapes_it_touches_on_the_masked_layers(float x, float radius, string layers, string expected)
    {
        BuildRow();

        var found = Physics2D.OverlapCircleAll(new Vector2(x, 0f), radius, PhysicsLayers.Mask(layers.Split(',')));

        // Sorted by name because this test is about which shapes are found, not their order.
        Assert.Equal(expected, string.Join(" ", found.Select(c => c.Name).Order()));
    }

    [Fact]
    public void Overlap_point_and_trigger_exclusion()
    {
        BuildRow();

        Assert.Equal("m1", Physics2D.OverlapPoint(new Vector2(1.55f, 0.05f), _mesh)!.Name);
        // Both b2 and the decoy cover x = 1.75, so null here shows the mask at work and not just
        // an empty spot.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.75f, 0f), _mesh));
        Assert.Equal(["b2", "elsewhere"], Physics2D.OverlapPointAll(new Vector2(2f, 0f)).Select(c => c.Name).Order());
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4f, 0f), hitTriggers: false));
        Physics2D.QueriesHitTriggers = false;
        Assert.Null(Physics2D.OverlapCircle(new Vector2(4f, 0f), 0.1f));
        // An explicit argument overrides the static setting turned off above.
        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(4f, 0f), 0.1f, hitTriggers: true));
    }

    [Fact]
    public void Queries_see_moves_resizes_and_new_colliders_at_once()
    {
        var o = Circle("c", Vector2.Zero, 0.3f);
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));

        // No tick or frame runs in this test, so each query must itself pick up the change made
        // just before it.
        o.Transform.Position2 = new Vector2(5f, 0f);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5f, 0f)));

        o.GetComponent<CircleCollider>()!.Radius = 1f;
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5.8f, 0f)));

        o.GetComponent<CircleCollider>()!.Offset = new Vector2(0f, 2f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5.8f, 0f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5f, 2.5f)));

        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Scale doubles both the offset and the radius: the centre moves to y = 4 and the top to
        // 6, so 5.9 is inside.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5f, 5.9f)));
    }

    /// <summary>
    /// Zero is the undisturbed case; 1 and 2 run 40 and 80 rounds of churn before the same final
    /// query.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Overlaps_come_in_creation_order_whatever_the_world_went_through(int history)
    {
        // A small field of bubbles in a ring round the origin, made in a scrambled order.
        var order = new[] { 7, 2, 9, 0, 5, 11, 3, 8, 1, 10, 6, 4 };
        var made = new List<SceneObject>();
        foreach (var i in order)
        {
            var a = i * MathF.PI / 6f;
            made.Add(Circle("b" + i, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.2f, 0.3f));
        }
        // Seeded with the case number, so a failing history can be replayed exactly.
        var rnd = new Random(history);
        // Histories that reshape the broad-phase tree: probes made and removed, bubbles moved away and back.
        for (var step = 0; step < history * 40; step++)
        {
            var probe = Circle("probe", new Vector2((float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 4 - 2), 0.2f);
            Host.RunFrames(1);
            // The result is dropped; the query is made so that the world is used while the probe
            // is in it.
            Physics2D.OverlapCircleAll(Vector2.Zero, 3f);
            SceneObject.Destroy(probe);
            var moved = made[rnd.Next(made.Count)];
            var home = moved.Transform.Position2;
            moved.Transform.Position2 = home + new Vector2(5f, 5f);
            Host.RunFrames(1);
            Physics2D.OverlapCircleAll(new Vector2(5f, 5f), 3f);
            // The saved position is put back unchanged, so the ring ends as it began and only the
            // world's internal state can differ.
            moved.Transform.Position2 = home;
        }
        Host.RunFrames(1);

        var found = Physics2D.OverlapCircleAll(Vector2.Zero, 2f).Select(c => c.Owner.Name);

        // The expected order is that of creation, b7, b2, b9 and so on, not the numbers in the
        // names. The ring reaches 1.5 at most, so a radius of 2 covers it.
        Assert.Equal(order.Select(i => "b" + i), found);
    }
}
