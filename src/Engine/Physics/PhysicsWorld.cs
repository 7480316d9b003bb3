using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace BubbleRescue.Engine.Physics;

/// <summary>
/// The 2D physics of one runtime, made on first use. Each engine tick it brings bodies to where code put their
/// objects, steps the simulation once, moves the objects of moving bodies, and then delivers the contacts of the
/// step. Structural changes asked for while the simulation is locked wait until it is free.
/// </summary>
public sealed partial class PhysicsWorld : IEngineModule
{
    private static PhysicsWorld? _last;
    private readonly Runtime _runtime;
    private readonly List<Anchor> _anchors = [];
    private readonly List<Collider> _pending = [];
    private readonly Queue<Action> _deferred = new();
    private long _syncedStamp = -1;
    private int _nextColliderId;
    private bool _shutDown;

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Native = new World(new Vector2(0f, -9.81f).ToAether());
        Native.ContactManager.BeginContact = OnBeginContact;
        Native.ContactManager.EndContact = OnEndContact;
        _queryFixture = OnQueryFixture;
        _rayFixture = OnRayFixture;
    }

    /// <summary>The physics of <paramref name="runtime"/>, registered as one of its modules the first time.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        var last = _last;
        if (last is not null && ReferenceEquals(last._runtime, runtime))
            return last;
        var world = runtime.GetModule<PhysicsWorld>() ?? runtime.AddModule(new PhysicsWorld(runtime));
        _last = world;
        return world;
    }

    public static PhysicsWorld Current => Of(Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running."));

    internal World Native { get; }

    public LayerTable Layers { get; } = new();

    /// <summary>World units per second squared; y is up.</summary>
    public Vector2 Gravity
    {
        get => Native.Gravity.ToNumerics();
        set => Native.Gravity = value.ToAether();
    }

    /// <summary>Whether queries report triggers when the call does not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Rays report colliders that contain their start, at distance 0.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>True while the simulation steps; structural changes then wait for the step to end.</summary>
    public bool IsStepping => Native.IsLocked;

    /// <summary>Still kinematic bodies sleep through steps (see <see cref="RestIfStill"/>); off only to compare.</summary>
    internal bool RestsStillKinematicBodies { get; set; } = true;

    /// <summary>Native bodies, including the static ones of lone colliders.</summary>
    public int BodyCount => _anchors.Count;

    public long StepCount { get; private set; }

    void IEngineModule.Tick(float dt) => Step(dt);

    void IEngineModule.LateFrame() => Interpolate();

    void IEngineModule.AfterDraw() => RestoreInterpolated();

    void IEngineModule.Shutdown()
    {
        _shutDown = true;
        _pairs.Clear();
        _active.Clear();
        _anchors.Clear();
        _pending.Clear();
        Native.Clear();
        if (ReferenceEquals(_last, this))
            _last = null;
    }

    /// <summary>One simulation step: sync, step, sweep, follow, deliver contacts.</summary>
    internal void Step(float dt)
    {
        if (_shutDown || dt <= 0f)
            return;
        Sync(full: true);
        var restore = PrepareStep(dt);
        Native.Step(dt);
        StepCount++;
        RunDeferred();
        FinishStep(restore);
        Sweep();
        FollowBodies();
        DeliverContacts();
    }

    /// <summary>Runs now, or after the step when the simulation is locked.</summary>
    internal void Apply(Action change)
    {
        if (Native.IsLocked)
            _deferred.Enqueue(change);
        else
            change();
    }

    private void RunDeferred()
    {
        while (_deferred.Count > 0)
        {
            var change = _deferred.Dequeue();
            try
            {
                change();
            }
            catch (Exception e)
            {
                Log.Error($"Deferred physics change failed: {e}");
            }
        }
    }

    // Scaled gravity and one-step moves; returns the velocities to put back afterwards.
    private List<(Anchor, Vector2)>? PrepareStep(float dt)
    {
        List<(Anchor, Vector2)>? restore = null;
        var g = Gravity;
        var sleepers = false;
        foreach (var a in _anchors)
            if (a.Component is { SleepingAllowed: true })
                sleepers = true;
        foreach (var a in _anchors)
        {
            if (a.Component is not { } body)
                continue;
            var n = a.Native;
            a.PrevPosition = n.Position.ToNumerics();
            a.PrevAngle = n.Rotation;
            if (body.BeginMove(dt) is { } before)
                (restore ??= []).Add((a, before));
            if (n.BodyType == BodyType.Kinematic)
                RestIfStill(n, sleepers || !RestsStillKinematicBodies);
            var scale = body.GravityFactor;
            if (scale != 1f && scale != 0f && n.BodyType == BodyType.Dynamic && n.Enabled)
                n.ApplyForce((g * (scale * n.Mass)).ToAether());
        }
        return restore;
    }

    // A kinematic body that does not move has nothing to integrate, and its shapes' boxes cannot change: asleep,
    // the step leaves its (often hundreds of) fixtures alone. Its contacts are only ever with dynamic bodies, which
    // keep them up to date while awake and pull it back into their island when they press on it. A dynamic body that
    // may sleep could lie on it unseen, so then it stays awake as before.
    private static void RestIfStill(AetherBody n, bool stayAwake)
    {
        var v = n.LinearVelocity;
        var still = v.X == 0f && v.Y == 0f && n.AngularVelocity == 0f && !stayAwake;
        if (n.Awake == still)
            n.Awake = !still;
    }

    private static void FinishStep(List<(Anchor, Vector2)>? restore)
    {
        if (restore is null)
            return;
        foreach (var (a, v) in restore)
            a.Native.LinearVelocity = v.ToAether();
    }

    /// <summary>Makes the library look for new contacts of a body now rather than one step late.</summary>
    internal static void RefreshContacts(AetherBody n)
    {
        if (n.World is null || n.World.IsLocked)
            return;
        n.SetTransform(n.Position, n.Rotation);
    }
}
