/*
 * Checks curves drawn through control points, both as plain geometry and as the route of a moving
 * object. The geometry tests build a path and sample it either by parameter, where each segment
 * takes an equal share of 0 to 1, or by length, where equal steps cover nearly equal distance. The
 * last test needs a running host, because its tween advances only as frames are run. Positions are
 * compared through AssertNear, which bounds the distance between two points.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Tweens;

namespace BubbleRescue.Engine.Tests.Tweens;

public sealed class CatmullRomPathTests
{
    private static readonly Vector3[] Zigzag = [new(0, 0, 0), new(1, 2, 0), new(3, -1, 0), new(4, 4, 0), new(6, 0, 0)];

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_path_passes_through_every_control_point(float alpha)
    {
        var path = new CatmullRomPath(Zigzag, alpha: alpha);
        // Five points make four segments, so point i sits at parameter i / 4: the third point, (3,
        // -1, 0), is expected at 0.5.
        for (var i = 0; i < Zigzag.Length; i++)
            AssertNear(Zigzag[i], path.Evaluate(i / (float)(Zigzag.Length - 1)));
        // Parameters outside 0 to 1 clamp to the nearest end rather than extrapolating.
        AssertNear(Zigzag[0], path.Evaluate(-1f));
        AssertNear(Zigzag[^1], path.Evaluate(2f));
    }

    [Fact]
    public void The_curve_between_points_bends_smoothly_rather_than_cutting_straight()
    {
        var path = new CatmullRomPath(Zigzag);
        // 0.125 is halfway through the first of four segments, so a straight cut would land on the
        // chord's midpoint.
        var mid = path.Evaluate(0.125f);
        var chordMid = (Zigzag[0] + Zigzag[1]) / 2;
        Assert.True(Vector3.Distance(mid, chordMid) > 0.05f);

        // No corner at an interior point: the direction just before and after agrees.
        const float h = 1e-3f;
        var before = Vector3.Normalize(path.Evaluate(0.25f) - path.Evaluate(0.25f - h));
        var after = Vector3.Normalize(path.Evaluate(0.25f + h) - path.Evaluate(0.25f));
        Assert.True(Vector3.Dot(before, after) > 0.999f);
    }

    [Fact]
    public void By_length_the_path_is_walked_at_an_even_speed()
    {
        var path = new CatmullRomPath(new Vector2[] { new(0, 0), new(0.2f, 0), new(5, 0) });
        Assert.Equal(5f, path.Length, 3);
        AssertNear(new Vector3(2.5f, 0, 0), path.EvaluateByLength(0.5f), 0.02f);
        // By parameter, the short first segment takes half the time.
        AssertNear(new Vector3(0.2f, 0, 0), path.Evaluate(0.5f));

        var curved = new CatmullRomPath(Zigzag);
        var steps = Enumerable.Range(0, 101).Select(i => curved.EvaluateByLength(i / 100f)).ToArray();
        var gaps = steps.Zip(steps.Skip(1), Vector3.Distance).ToArray();
        // A gap is a straight chord, never longer than the arc it spans, so bends shorten gaps;
        // the allowance is therefore wider below than above.
        Assert.All(gaps, g => Assert.InRange(g, curved.Length / 100f * 0.9f, curved.Length / 100f * 1.05f));
        // By parameter the speed varies a lot on the same path.
        var uneven = Enumerable.Range(0, 101).Select(i => curved.Evaluate(i / 100f)).ToArray();
        var unevenGaps = uneven.Zip(uneven.Skip(1), Vector3.Distance).ToArray();
        Assert.True(unevenGaps.Max() > 1.5f * unevenGaps.Min());
    }

    [Fact]
    public void A_closed_path_comes_back_to_its_first_point()
    {
        var square = new CatmullRomPath(new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) }, closed: true);
        // Closing adds a segment from the last point back to the first, so four points give four
        // segments and 0.5 falls on the third point.
        Assert.Equal(4, square.SegmentCount);
        AssertNear(new Vector3(1, 1, 0), square.Evaluate(0.5f));
        AssertNear(new Vector3(0, 0, 0), square.Evaluate(1f));
    }

    [Fact]
    public void A_tween_through_waypoints_starts_where_the_object_is_and_hits_each_point()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(-2, -4, 0);
        var target = new Vector3(2, 1, 0);
        var midpoint = new Vector3((ball.Transform.Position.X + target.X) / 2, target.Y, 0);
        var seen = new List<Vector3>();
        // Without by-length timing each segment takes half of the 0.4 s, so the midpoint is
        // reached at frame 10 even if the segments differ in length.
        var t = ball.Transform.MoveThrough([midpoint, target], 0.4f).SetEase(Ease.Linear).SetByLength(false)
            .OnUpdate(() => seen.Add(ball.Transform.Position));
        host.RunFrames(10);
        AssertNear(midpoint, ball.Transform.Position);
        host.RunFrames(10);
        AssertNear(target, ball.Transform.Position);
        Assert.True(t.IsComplete);
        // The object's position at the start is put in front of the two waypoints, which makes
        // three points.
        Assert.Equal(3, t.Path!.PointCount);
        AssertNear(new Vector3(-2, -4, 0), t.Path[0]);
        Assert.Equal(20, seen.Count);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
