/*
 * Sets up and tears down the engine for each physics test, and supplies the scene builders and the
 * contact recorder that the tests share. The host is created first, because the static world used
 * afterwards belongs to the running engine. Tests then build objects, attach a log with Listen,
 * run ticks on the host and read the recorded strings.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Engine.Tests.Physics;

/// <summary>A headless engine with zero gravity and a record of logged errors, plus builders for test scenes.</summary>
public abstract class PhysicsTest : IDisposable
{
    private readonly IDisposable _logSubscription;

    protected PhysicsTest()
    {
        Host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
        // Errors already exists at this point, since property initialisers run before the
        // constructor body.
        _logSubscription = Log.Subscribe(e =>
        {
            if (e.Level == LogLevel.Error)
                Errors.Add(e.Message);
        });
        World.Gravity = Vector2.Zero;
    }

    protected HeadlessHost Host { get; }

    protected List<string> Errors { get; } = [];

    protected static PhysicsWorld World => Physics2D.World;

    public void Dispose()
    {
        // Unsubscribed before the host goes, so messages logged during shutdown do not reach this
        // test's list.
        _logSubscription.Dispose();
        Host.Dispose();
    }

    protected static SceneObject Circle(string name, Vector2 at, float radius, bool trigger = false, SceneObject? parent = null, int layer = 0)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        // Set after the parent is attached, and in world space, so callers give world coordinates
        // whatever the parent's pose.
        o.Transform.Position2 = at;
        var c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    protected static SceneObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, SceneObject? parent = null, int layer = 0)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position2 = at;
        var b = o.AddComponent<BoxCollider>();
        // Full width and height, not half extents: a size of 2 reaches 1 to each side of the
        // centre.
        b.Size = size;
        b.IsTrigger = trigger;
        return o;
    }

    /// <summary>A dynamic ball with no gravity, bouncing fully and without friction.</summary>
    protected static Body Ball(string name, Vector2 at, float radius, Vector2 velocity, bool trigger = false, bool bullet = true, int layer = 0)
    {
        var o = Circle(name, at, radius, trigger, layer: layer);
        var c = o.GetComponent<CircleCollider>()!;
        c.Bounciness = 1f;
        c.Friction = 0f;
        var body = o.AddComponent<Body>();
        body.GravityScale = 0f;
        body.IsBullet = bullet;
        // Keeps a bounce from turning part of the ball's motion into spin, so tests can reason
        // about linear velocity alone.
        body.FreezeRotation = true;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// Listening twice to one object returns the same log, so events are not split between two.
    /// </summary>
    protected static ContactLog Listen(SceneObject o) => o.GetOrAddComponent<ContactLog>();
}

/// <summary>Records every contact callback its object receives, with the tick it came in.</summary>
public sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler
{
    public List<string> Events { get; } = [];
    public List<long> StayTicks { get; } = [];
    public List<Collision> Collisions { get; } = [];
    public Action<Collider>? OnBegin { get; set; }
    public Action<Collision>? OnHit { get; set; }

    public void OnTriggerBegin(Collider other)
    {
        // Recorded before the hook runs, so the entry is there even if the hook reads the log or
        // throws.
        Events.Add("begin:" + other.Name);
        OnBegin?.Invoke(other);
    }

    public void OnTriggerStay(Collider other)
    {
        Events.Add("stay:" + other.Name);
        StayTicks.Add(Time.TickCount);
    }

    public void OnTriggerEnd(Collider other) => Events.Add("end:" + other.Name);

    public void OnCollisionBegin(Collision collision)
    {
        Events.Add("hit:" + collision.Other.Name);
        Collisions.Add(collision);
        OnHit?.Invoke(collision);
    }

    public void OnCollisionEnd(Collision collision) => Events.Add("left:" + collision.Other.Name);

    /// <summary>Events with consecutive stays folded into one "stay:x*n" entry.</summary>
    public List<string> Folded()
    {
        var list = new List<string>();
        // Three "stay:ball" in a row become *1, *2, then *3 in place. Stays from two colliders
        // that alternate are not merged, since only the last entry is compared.
        foreach (var e in Events)
        {
            // The star ends the name, so "stay:b1" does not match an entry for "stay:b10".
            if (e.StartsWith("stay:") && list.Count > 0 && list[^1].StartsWith(e + "*"))
            {
                var star = list[^1].LastIndexOf('*');
                list[^1] = e + "*" + (int.Parse(list[^1][(star + 1)..]) + 1);
            }
            else
                list.Add(e.StartsWith("stay:") ? e + "*1" : e);
        }
        return list;
    }
}
