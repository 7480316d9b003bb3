/*
 * Times the physics engine on a field of 800 circles, first building and destroying it, then
 * ticking it in three scenarios with 20 moving balls. Run steps a headless host one frame at a
 * time and takes two series: the whole frame by its own clock, and the physics part from
 * TickTimer. Scene lays out the field, walls and balls and counts contacts; Run must call
 * KeepMoving after each frame, or the balls would slow down or leave the area. Print turns a
 * series into one table row.
 */
using System.Diagnostics;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Physics;
using BubbleRescue.PhysicsBench;

// One engine tick with 800 static bubbles and 20 moving bullets; figures in milliseconds.
const int Warmup = 1500;
const int Measured = 3000;
Log.ConsoleLevel = LogLevel.Warning;

Console.WriteLine($"PhysicsBench: 800 static circles (r 0.33), 20 moving bullets (r 0.3, 18 units/s), {Measured} ticks after {Warmup}");
Console.WriteLine($"{"scenario",-34} {"part",-8} {"median",8} {"p99",8} {"max",8}");
BuildAndTearDown();
foreach (var (name, scroll, triggers) in new[] { ("bouncing solid balls", false, false), ("trigger shots, field still", false, true), ("trigger shots, field scrolling", true, true) })
    Run(name, scroll, triggers);

static void Run(string name, bool scroll, bool triggers)
{
    using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
    TickTimer? timer = null;
    // The timer calls this between adding its two marks, so that the physics module ends up
    // between them. It therefore has to come before the scene, which adds colliders.
    timer = new TickTimer(host.Runtime, () => PhysicsWorld.Of(host.Runtime).Gravity = Vector2.Zero);
    var scene = new Scene(triggers);
    var frames = new List<double>(Measured);
    for (var i = 0; i < Warmup + Measured; i++)
    {
        // The direction flips every 50 ticks: down 0.5 units over ticks 0 to 49, back up over 50
        // to 99, so the field never drifts away. The move is made before the clock starts.
        if (scroll)
            scene.Field.Transform.Position2 += new Vector2(0f, (i / 50 % 2 == 0 ? -1f : 1f) * 0.01f);
        var start = Stopwatch.GetTimestamp();
        host.RunFrames(1);
        if (i >= Warmup)
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        scene.KeepMoving();
    }
    // The timer records from the first tick on, so the warm-up has to be skipped here; frames left
    // it out already.
    var physics = timer.Samples.Skip(Warmup).ToList();
    Print(name, "physics", physics);
    Print("", "frame", frames);
    Console.WriteLine($"{"",-34} contacts delivered: {scene.Contacts}");
}

// A level's field made and dropped: 800 colliders joining the world, then leaving with their parent.
static void BuildAndTearDown()
{
    using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
    var build = new List<double>();
    var drop = new List<double>();
    for (var round = 0; round < 30; round++)
    {
        var start = Stopwatch.GetTimestamp();
        var scene = new Scene(false, balls: 0);
        // The query is there for its side effect: it makes the world take in the new colliders
        // within the timed span.
        PhysicsWorld.Current.OverlapPoint(Vector2.Zero);
        build.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        start = Stopwatch.GetTimestamp();
        SceneObject.DestroyImmediate(scene.Field);
        drop.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
    // The first 10 of the 30 rounds serve as warm-up, which leaves 20 samples.
    Print("800 colliders made and synced", "once", build.Skip(10).ToList());
    Print("800 colliders destroyed", "once", drop.Skip(10).ToList());
}

// Sorts the caller's list in place and reads it by nearest rank. With 20 samples the median is
// index 9 and p99 is index 19, the same as the maximum.
static void Print(string name, string part, List<double> samples)
{
    samples.Sort();
    double At(double q) => samples[Math.Min(samples.Count - 1, (int)Math.Ceiling(q * samples.Count) - 1)];
    Console.WriteLine($"{name,-34} {part,-8} {At(0.5),8:0.000} {At(0.99),8:0.000} {samples[^1],8:0.000}");
}

/// <summary>The playfield's shape: a packed field of bubbles above an open area with side and bottom walls.</summary>
internal sealed class Scene
{
    private readonly List<Body> _balls = [];
    /// <summary>
    /// A fixed seed gives each scene the same sequence of launches, so runs can be compared.
    /// </summary>
    private readonly Random _random = new(7);
    private readonly bool _triggers;

    public Scene(bool triggers, int balls = 20)
    {
        _triggers = triggers;
        Field = new SceneObject("field");
        var count = 0;
        // Gives 72 full rows of 11 and a last one of 8. Odd rows shift by half the 0.67 spacing,
        // and circles 0.66 wide leave a gap of 0.01, so neighbours do not overlap.
        for (var row = 0; count < 800; row++)
            for (var col = 0; col < 11 && count < 800; col++, count++)
            {
                var bubble = new SceneObject($"b{row}_{col}", Field);
                bubble.Transform.LocalPosition = new Vector3(col * 0.67f + (row % 2) * 0.335f - 3.5f, 2f + row * 0.58f, 0f);
                bubble.AddComponent<CircleCollider>().Radius = 0.33f;
            }
        Wall(new Vector2(-4f, 0f), new Vector2(0.2f, 60f));
        Wall(new Vector2(4f, 0f), new Vector2(0.2f, 60f));
        Wall(new Vector2(0f, -7f), new Vector2(8f, 0.2f));
        for (var i = 0; i < balls; i++)
        {
            var ball = new SceneObject($"ball{i}");
            ball.Transform.Position2 = new Vector2(-3f + (i % 10) * 0.66f, -5f + (i / 10) * 1.2f);
            var c = ball.AddComponent<CircleCollider>();
            c.Radius = 0.3f;
            c.IsTrigger = triggers;
            c.Bounciness = 1f;
            c.Friction = 0f;
            var body = ball.AddComponent<Body>();
            body.GravityScale = 0f;
            body.IsBullet = true;
            body.FreezeRotation = true;
            ball.AddComponent<Counter>().Scene = this;
            Launch(body);
            _balls.Add(body);
        }
    }

    public SceneObject Field { get; }

    public int Contacts { get; set; }

    /// <summary>Trigger shots pass through everything: send back the ones that left the area.</summary>
    public void KeepMoving()
    {
        foreach (var b in _balls)
        {
            var p = b.Position;
            if (_triggers && (p.Y > 8f || p.Y < -6.5f || MathF.Abs(p.X) > 3.7f))
            {
                b.Transform.Position2 = new Vector2((float)(_random.NextDouble() * 6 - 3), -5f);
                Launch(b);
            }
            else if (b.Velocity.LengthSquared() < 100f)
                Launch(b);
        }
    }

    private void Launch(Body b)
    {
        // Between 0.3 and π - 0.3 radians, so a ball always starts upwards, at 5.3 units/s or
        // more, towards the field.
        var angle = 0.3 + _random.NextDouble() * (Math.PI - 0.6);
        b.Velocity = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * 18f;
    }

    private static void Wall(Vector2 at, Vector2 size)
    {
        var wall = new SceneObject("wall");
        wall.Transform.Position2 = at;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        box.Bounciness = 1f;
        box.Friction = 0f;
    }

    private sealed class Counter : Component, ITriggerHandler, ICollisionHandler
    {
        public Scene? Scene { get; set; }
        public void OnTriggerBegin(Collider other) => Scene!.Contacts++;
        public void OnCollisionBegin(Collision collision) => Scene!.Contacts++;
    }
}
