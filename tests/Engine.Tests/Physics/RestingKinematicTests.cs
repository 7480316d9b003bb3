/*
 * Plays one scripted scene of walls, balls and a kinematic field twice, with resting of still
 * kinematic bodies off and on, and compares the recorded contacts and poses as text. Play builds
 * the world through BuildField, Wall and Ball, hangs contact logs with Log, then drives frames and
 * applies scripted changes at set game times. The other tests use BuildField alone to check when
 * the field falls asleep, what wakes it and whether a change to one cell is noticed.
 * Physics2D.World is reached statically, so a host must be created before any object is built.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Engine.Tests.Physics;

/// <summary>
/// A still kinematic body (the bubble field) sleeps through steps. Whatever happens around it — balls bouncing off
/// it and passing its triggers, code moving it, it moving by velocity, shapes added, removed and re-layered — every
/// contact and every pose must come out exactly as when it stays awake.
/// </summary>
public sealed class RestingKinematicTests
{
    private const int Solid = 1;
    private const int Shot = 2;

    /// <summary>
    /// Each row is a frame rate and the fraction of a frame run before the script starts. At 60 fps
    /// a phase of 0.37 puts in 0.37/60 s first, so physics ticks fall at other points within the
    /// frames.
    /// </summary>
    public static TheoryData<int, double> Rates => new()
    {
        { 30, 0.0 }, { 60, 0.0 }, { 60, 0.37 }, { 144, 0.5 }, { 240, 0.81 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_sleeping_still_field_changes_no_contact_and_no_pose(int fps, double phase)
    {
        // The two runs differ in the rest flag alone, so any difference in their records comes
        // from sleeping.
        var awake = Play(fps, phase, rest: false);
        var resting = Play(fps, phase, rest: true);

        // Zero shows that the flag reached the world; if both runs rested, the equalities below
        // would prove nothing.
        Assert.Equal(0, awake.SleptTicks);
        // The comparison means something only if the field did sleep, and the balls did meet it.
        Assert.True(resting.SleptTicks > resting.Ticks / 2, $"slept {resting.SleptTicks} of {resting.Ticks} ticks");
        Assert.Contains(awake.Events, e => e.Contains("hit:cell", StringComparison.Ordinal));
        Assert.Contains(awake.Events, e => e.Contains("begin:gate", StringComparison.Ordinal));
        Assert.Contains(awake.Events, e => e.Contains("begin:added", StringComparison.Ordinal));
        // Lists compare in order, so a contact that comes a frame late or swaps places with
        // another fails too.
        Assert.Equal(awake.Events, resting.Events);
        Assert.Equal(awake.Poses, resting.Poses);
    }

    [Fact]
    public void The_field_wakes_for_a_velocity_and_a_one_step_move_and_sleeps_again_once_still()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
        var (field, _) = BuildField();
        host.RunTicks(2);
        Assert.False(field.IsAwake);

        // The field starts at y = 2, so one tick at a speed of -1 must leave it below 2, which
        // shows it moved in the very tick that woke it.
        field.Velocity = new Vector2(0f, -1f);
        host.RunTicks(1);
        Assert.True(field.IsAwake);
        Assert.True(field.Transform.Position2.Y < 2f);

        field.Velocity = Vector2.Zero;
        host.RunTicks(1);
        Assert.False(field.IsAwake);

        var target = field.Transform.Position2 + new Vector2(0.5f, 0f);
        // The move is carried out during the next tick, which the field therefore spends awake;
        // the tick after finds it still and lets it sleep.
        field.MovePosition(target);
        host.RunTicks(1);
        Assert.True(field.IsAwake);
        Assert.Equal(target.X, field.Transform.Position2.X, 4);
        host.RunTicks(1);
        Assert.False(field.IsAwake);
    }

    [Fact]
    public void A_dynamic_body_that_may_sleep_keeps_the_field_awake()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
        var (field, _) = BuildField();
        var o = new SceneObject("sleeper");
        o.Transform.Position2 = new Vector2(0f, -3f);
        o.AddComponent<CircleCollider>().Radius = 0.2f;
        var sleeper = o.AddComponent<Body>();
        // The sleeper touches nothing in the field, yet its being allowed to sleep is enough to
        // keep the field awake.
        sleeper.SleepingAllowed = true;
        host.RunTicks(3);
        Assert.True(field.IsAwake);
    }

    [Theory]
    [InlineData("its layer stops colliding")]
    [InlineData("it is moved out from under the field")]
    [InlineData("it is moved within the field")]
    public void A_change_to_one_cell_of_a_resting_field_is_seen(string change)
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
        var world = Physics2D.World;
        world.Gravity = Vector2.Zero;
        // Layer 0 is cut off from shots so that moving a cell to it makes the cell invisible to
        // the shot below.
        world.Layers.SetCollision(0, Shot, false);
        var (field, cells) = BuildField();
        // Cell 3 sits at x = 3 * 0.7 - 2.45 = -0.35 and is a child of the row object, so the
        // change happens two levels below the body.
        var target = cells[3];
        var aside = new SceneObject("aside");
        host.RunTicks(5);
        // The change must meet a sleeping field, or the test would pass without touching the
        // resting path.
        Assert.False(field.IsAwake);
        var at = target.Transform.Position2;
        Assert.Same(target.GetComponent<BoxCollider>(), Physics2D.OverlapPoint(at, FieldMask));

        switch (change)
        {
            case "its layer stops colliding": target.Layer = 0; break;
            case "it is moved out from under the field": target.SetParent(aside); break;
            default: target.Transform.LocalPosition += new Vector3(0f, -1f, 0f); break;
        }
        // A shot along the cell's row after the change: what it meets tells what the physics made of the change.
        var shot = Ball("shot", at + new Vector2(-0.35f - 0.2f - 0.02f, 0f), new Vector2(2f, 0f), trigger: true);
        shot.GravityScale = 0f;
        var log = Log(shot.Owner);
        host.RunTicks(3);
        var met = log.Events.Contains("begin:" + target.Name);
        // Just the reparented cell is still in the shot's way: it keeps its place but loses its
        // body. The lowered cell has its top at y = 1.25, under the shot's lowest point of 1.8.
        Assert.Equal(change != "its layer stops colliding" && change != "it is moved within the field", met);
        if (change == "it is moved out from under the field")
            Assert.Null(target.GetComponent<BoxCollider>()!.AttachedBody);
        if (change == "it is moved within the field")
            Assert.Same(target.GetComponent<BoxCollider>(), Physics2D.OverlapPoint(at + new Vector2(0f, -1f), FieldMask));
    }

    private static int FieldMask => PhysicsLayers.MaskOf(Solid);

    private sealed record Run(List<string> Events, List<string> Poses, int SleptTicks, int Ticks);

    /// <summary>
    /// Runs four seconds of game time and returns what happened. Both calls must do the same things
    /// in the same order, so nothing here may depend on rest except the world's flag.
    /// </summary>
    private static Run Play(int fps, double phase, bool rest)
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, FrameDelta = 1.0 / fps });
        var world = Physics2D.World;
        world.RestsStillKinematicBodies = rest;
        world.Gravity = new Vector2(0f, -9.81f);
        var layers = world.Layers;
        // Starting b at a visits each pair of layers once. With the table cleared, just the two
        // pairs set below collide, and layer 0 meets nothing.
        for (var a = 0; a < LayerTable.Count; a++)
            for (var b = a; b < LayerTable.Count; b++)
                layers.SetCollision(a, b, false);
        layers.SetCollision(Solid, Solid, true);
        layers.SetCollision(Solid, Shot, true);

        var (field, cells) = BuildField();
        // The walls' inner faces are at x = -3 and 3, and the floor's top is at y = -4.8; with
        // full bounciness and no friction they keep the bouncer moving.
        foreach (var (name, x) in new[] { ("left", -3.2f), ("right", 3.2f) })
            Wall(name, new Vector2(x, 0f), new Vector2(0.4f, 12f));
        Wall("floor", new Vector2(0f, -5f), new Vector2(7f, 0.4f));

        // A solid ball bouncing under the field (it pulls the field into its island), and a trigger shot across it.
        var bouncer = Ball("bouncer", new Vector2(-1.3f, -1.5f), new Vector2(2.2f, 9.5f), trigger: false);
        // The gates are centred on y = 1.45, the height the shot starts from, and without gravity
        // it drifts up slowly enough to cross them.
        var shot = Ball("shot", new Vector2(-2.8f, 1.45f), new Vector2(3f, 0.4f), trigger: true);
        shot.GravityScale = 0f;
        var logs = new List<ContactLog> { Log(bouncer.Owner), Log(shot.Owner), Log(field.Owner) };
        // The list from BuildField holds the gates as well as the boxes, so both sides of a
        // contact are logged.
        logs.AddRange(cells.Select(c => Log(c)));

        // Part of a frame already went by, so ticks fall at another point of the frames.
        host.Runtime.Frame(phase / fps);
        var events = new List<string>();
        var poses = new List<string>();
        var slept = 0;
        var ticks = 0;
        SceneObject? added = null;
        for (var frame = 0; frame < 4 * fps; frame++)
        {
            var t = frame / (double)fps;
            // What code does to the field, at game times rather than ticks, as the game's routines do.
            if (At(t, 0.5, fps))
                field.Transform.Position2 += new Vector2(0f, -0.3f);
            if (At(t, 0.9, fps))
                field.Velocity = new Vector2(0f, -0.8f);
            if (At(t, 1.1, fps))
                field.Velocity = Vector2.Zero;
            if (At(t, 1.4, fps))
            {
                added = Cell("added", new Vector2(2.0f, 0.45f), field.Owner);
                logs.Add(Log(added));
            }
            if (At(t, 1.8, fps))
                SceneObject.Destroy(cells[2]);
            // Layer 0 collides with nothing in this world, so the cell drops out of play without
            // being destroyed.
            if (At(t, 2.2, fps))
                cells[4].Layer = 0;
            if (At(t, 2.6, fps))
                shot.Owner.Transform.Position2 = new Vector2(-2.5f, 1.45f);
            if (At(t, 3.0, fps) && added is not null)
                added.Transform.LocalPosition += new Vector3(-0.4f, 0f, 0f);
            // A frame may run no tick or several, so ticks are counted from the world's step
            // counter. All ticks of a frame count as slept if the field is asleep when the frame
            // ends.
            var before = world.StepCount;
            host.Runtime.Frame(1.0 / fps);
            ticks += (int)(world.StepCount - before);
            if (!field.IsAwake)
                slept += (int)(world.StepCount - before);
            foreach (var log in logs)
            {
                foreach (var e in log.Events)
                    events.Add($"{frame} {log.Name} {e}");
                // Cleared each frame so that an event is recorded once, under the frame it came
                // in.
                log.Events.Clear();
            }
            // The R format writes floats so that they read back exactly; equal text therefore
            // means equal values, with no tolerance.
            poses.Add(string.Create(CultureInfo.InvariantCulture,
                $"{frame} {bouncer.Position.X:R},{bouncer.Position.Y:R} {bouncer.Velocity.X:R},{bouncer.Velocity.Y:R} {shot.Position.X:R},{shot.Position.Y:R} {field.Position.X:R},{field.Position.Y:R}"));
        }
        return new Run(events, poses, slept, ticks);
    }

    /// <summary>
    /// True in the one frame whose span, start included and end excluded, holds the moment. At 144
    /// fps 0.9 s falls in frame 129, which runs from 0.8958 to 0.9028 s.
    /// </summary>
    private static bool At(double t, double when, int fps) => t <= when && when < t + 1.0 / fps;

    /// <summary>
    /// Returns the body with 8 boxes at indexes 0 to 7 and 4 trigger gates at 8 to 11; the tests
    /// pick cells by index, so the order matters.
    /// </summary>
    private static (Body Field, List<SceneObject> Cells) BuildField()
    {
        var owner = new SceneObject("field");
        owner.Transform.Position2 = new Vector2(0f, 2f);
        var field = owner.AddComponent<Body>();
        field.Kind = BodyKind.Kinematic;
        var row = new SceneObject("row", owner);
        var cells = new List<SceneObject>();
        // Centres run from -2.45 to 2.45, with gaps of 0.1 between boxes 0.6 wide. Odd cells hang
        // under the row object, so the body has both children and grandchildren.
        for (var i = 0; i < 8; i++)
            cells.Add(Cell("cell" + i, new Vector2(i * 0.7f - 2.45f, 0f), i % 2 == 0 ? owner : row));
        for (var i = 0; i < 4; i++)
        {
            var gate = new SceneObject("gate" + i, owner) { Layer = Solid };
            gate.Transform.LocalPosition = new Vector3(i * 1.2f - 1.8f, -0.55f, 0f);
            var c = gate.AddComponent<CircleCollider>();
            c.Radius = 0.25f;
            c.IsTrigger = true;
            cells.Add(gate);
        }
        return (field, cells);
    }

    private static SceneObject Cell(string name, Vector2 local, SceneObject parent)
    {
        var o = new SceneObject(name, parent) { Layer = Solid };
        o.Transform.LocalPosition = new Vector3(local, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 0.5f);
        return o;
    }

    private static void Wall(string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name) { Layer = Solid };
        o.Transform.Position2 = at;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.Bounciness = 1f;
        b.Friction = 0f;
    }

    /// <summary>
    /// The trigger flag also picks the layer: triggers go on Shot, which does not meet other shots,
    /// and solid balls on Solid.
    /// </summary>
    private static Body Ball(string name, Vector2 at, Vector2 velocity, bool trigger)
    {
        var o = new SceneObject(name) { Layer = trigger ? Shot : Solid };
        o.Transform.Position2 = at;
        var c = o.AddComponent<CircleCollider>();
        c.Radius = 0.2f;
        c.IsTrigger = trigger;
        c.Bounciness = 1f;
        c.Friction = 0f;
        var body = o.AddComponent<Body>();
        body.FreezeRotation = true;
        body.IsBullet = true;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// Asking twice for the same object gives the same log, so its events are not recorded twice.
    /// </summary>
    private static ContactLog Log(SceneObject o) => o.GetOrAddComponent<ContactLog>();
}
