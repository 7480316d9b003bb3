/*
 * Checks that contact delivery survives handlers that disable, destroy or resize the very objects
 * involved, or that throw. One test fires a ball through three triggers and makes a chosen change
 * from inside the begin callback, then verifies that the recorded begins and ends still pair up.
 * The other puts a throwing handler beside a listener on the same object. Both depend on
 * exceptions from handlers being collected in Errors instead of reaching the test.
 */
using System.Numerics;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Engine.Tests.Physics;

/// <summary>Handlers change the world while contacts are being delivered.</summary>
public sealed class ContactSafetyTests : PhysicsTest
{
    /// <summary>
    /// Destruction appears in both forms: deferred, where the object outlives the callback, and
    /// immediate, where it is gone before the callback returns.
    /// </summary>
    public enum Change { DisableOther, DisableOwn, DestroyOtherObject, DestroyOtherNow, AddBodyToOther, ResizeOther, DestroyOwnBody }

    [Theory]
    [InlineData(Change.DisableOther)]
    [InlineData(Change.DisableOwn)]
    [InlineData(Change.DestroyOtherObject)]
    [InlineData(Change.DestroyOtherNow)]
    [InlineData(Change.AddBodyToOther)]
    [InlineData(Change.ResizeOther)]
    [InlineData(Change.DestroyOwnBody)]
    public void Changing_colliders_inside_a_contact_callback_is_safe(Change change)
    {
        // Three trigger bubbles in a row, touched in the same step by a long fast shot.
        var targets = Enumerable.Range(0, 3).Select(i => Circle($"t{i}", new Vector2(2f + i * 0.3f, 0f), 0.1f, trigger: true)).ToList();
        // The shot moves 1.2 per tick. Its second step goes from 1.2 to 2.4, and it touches the
        // targets from 1.6, 1.9 and 2.2 on, so all three contacts fall in that step.
        var ball = Ball("shot", Vector2.Zero, 0.3f, new Vector2(60f, 0f));
        var log = Listen(ball.Owner);
        var ownCollider = ball.GetComponent<CircleCollider>()!;
        log.OnBegin = other =>
        {
            switch (change)
            {
                case Change.DisableOther: other.Enabled = false; break;
                case Change.DisableOwn: ownCollider.Enabled = false; break;
                case Change.DestroyOtherObject: SceneObject.Destroy(other.Owner); break;
                case Change.DestroyOtherNow: SceneObject.DestroyImmediate(other.Owner); break;
                case Change.AddBodyToOther: other.Owner.AddComponent<Body>().GravityScale = 0f; break;
                case Change.ResizeOther: ((CircleCollider)other).Radius = 0.01f; break;
                case Change.DestroyOwnBody: SceneObject.Destroy(ball); break;
            }
            // Queries inside a handler see a consistent world.
            Physics2D.OverlapCircleAll(other.Transform.Position2, 1f);
            // The results are dropped on purpose: a query that throws here ends up in Errors and
            // fails the test below.
            Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f);
        };

        Host.RunTicks(20);

        Assert.Empty(Errors);
        var begins = log.Events.Where(e => e.StartsWith("begin:")).ToList();
        var ends = log.Events.Where(e => e.StartsWith("end:")).ToList();
        Assert.NotEmpty(begins);
        Assert.Equal(begins.Count, begins.Distinct().Count());
        // The slices cut off "begin:" and "end:", leaving names. Sorted, they must match, so a
        // contact that began also ends once, even if its collider was removed meanwhile.
        Assert.Equal(begins.Select(b => b[6..]).Order(), ends.Select(e => e[4..]).Order());
        foreach (var name in begins.Select(b => b[6..]))
            Assert.True(log.Events.IndexOf("begin:" + name) < log.Events.IndexOf("end:" + name));
        // The first callback switches off the shot's own collider, so the other two targets must
        // not be reported, though they were touched in the same step.
        if (change == Change.DisableOwn)
            Assert.Single(begins);
        // The shot meets the targets in list order, so the first begins.Count of them are those
        // the handler removed, and queries must no longer find them.
        if (change is Change.DisableOther or Change.DestroyOtherNow)
            Assert.All(targets.Take(begins.Count), t => Assert.Null(Physics2D.OverlapPoint(t.Transform.Position2)));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear()
    {
        var zone = Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        // The thrower and the recording listener share one object, so the same contact goes to
        // both.
        zone.AddComponent<Thrower>();
        var log = Listen(zone);
        Ball("ball", Vector2.Zero, 0.25f, Vector2.Zero);

        Host.RunTicks(2);

        Assert.Contains("begin:ball", log.Events);
        // The logged message has to name the callback as well as carry the exception's own text.
        Assert.Contains(Errors, e => e.Contains("OnTriggerBegin") && e.Contains("boom"));
    }

    private sealed class Thrower : Component, ITriggerHandler
    {
        public void OnTriggerBegin(Collider other) => throw new InvalidOperationException("boom");
    }
}
