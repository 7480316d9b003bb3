using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace BubbleRescue.Engine.Physics;

/// <summary>
/// A physics body for its object. Colliders on the object and on children without a nearer body belong to it.
/// Code may move the object at any time (the body is teleported before the next step); after each step the
/// transform of a moving body follows it. Angles are degrees, like the transform's.
/// </summary>
public sealed class Body : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private float _linearDamping;
    private float _angularDamping;
    private bool _freezeRotation;
    private bool _isBullet;
    private bool _simulated = true;
    private bool _sleepingAllowed;
    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2? _moveTarget;

    internal Anchor? Anchor { get; set; }

    /// <summary>Enabled and registered: colliders may attach to it.</summary>
    internal bool IsLive { get; set; }

    private AetherBody? Native => Anchor?.Native;

    private PhysicsWorld World => PhysicsWorld.Of(Owner.Runtime);

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value)
                return;
            _kind = value;
            World.Apply(() =>
            {
                if (Native is not { } n)
                    return;
                n.BodyType = ToNative(value);
                ApplyMass();
                PhysicsWorld.RefreshContacts(n);
            });
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Native is { } n ? n.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Native is { } n)
                n.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Native is { } n ? n.AngularVelocity * Conversions.RadToDeg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Native is { } n)
                n.AngularVelocity = value * Conversions.DegToRad;
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Native is { } n)
                n.IgnoreGravity = value != 1f;
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            _mass = value;
            World.Apply(ApplyMass);
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = Math.Max(0f, value);
            if (Native is { } n)
                n.LinearDamping = _linearDamping;
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = Math.Max(0f, value);
            if (Native is { } n)
                n.AngularDamping = _angularDamping;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            World.Apply(() =>
            {
                if (Native is not { } n)
                    return;
                n.FixedRotation = value;
                ApplyMass();
            });
        }
    }

    /// <summary>Continuous collision against other moving bodies, and swept triggers.</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set
        {
            _isBullet = value;
            if (Native is { } n)
                n.IsBullet = value;
        }
    }

    /// <summary>False takes the body and its colliders out of the simulation and of queries, keeping its settings.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value)
                return;
            _simulated = value;
            World.Apply(() =>
            {
                if (Native is not { } n)
                    return;
                n.Enabled = value;
                if (value)
                    PhysicsWorld.RefreshContacts(n);
            });
        }
    }

    /// <summary>Drawing shows the body between its last two steps, smoothing motion when frames and ticks differ.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Off by default: a sleeping body misses contacts with objects that code moves onto it.</summary>
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set
        {
            _sleepingAllowed = value;
            if (Native is { } n)
                n.SleepingAllowed = value;
        }
    }

    public bool IsAwake => Native?.Awake ?? false;

    /// <summary>World position of the body (the transform's after each step).</summary>
    public Vector2 Position => Native is { } n ? n.Position.ToNumerics() : Transform.Position2;

    /// <summary>World rotation in degrees.</summary>
    public float Rotation => Native is { } n ? n.Rotation * Conversions.RadToDeg : Transform.Rotation;

    public Vector2 CenterOfMass => Native is { } n ? n.WorldCenter.ToNumerics() : Transform.Position2;

    /// <summary>The enabled colliders attached to this body.</summary>
    public IReadOnlyList<Collider> Colliders => Anchor is { } a ? a.Colliders : [];

    /// <summary>Applied over the next step, then cleared.</summary>
    public void AddForce(Vector2 force)
    {
        if (Ready is { } n && !IsZero(force))
            n.ApplyForce(force.ToAether());
    }

    public void AddForce(Vector2 force, Vector2 worldPoint)
    {
        if (Ready is { } n && !IsZero(force))
            n.ApplyForce(force.ToAether(), worldPoint.ToAether());
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Ready is { } n && !IsZero(impulse))
            n.ApplyLinearImpulse(impulse.ToAether());
    }

    public void AddImpulse(Vector2 impulse, Vector2 worldPoint)
    {
        if (Ready is { } n && !IsZero(impulse))
            n.ApplyLinearImpulse(impulse.ToAether(), worldPoint.ToAether());
    }

    /// <summary>Torque and angular impulse act in radians, as inertia does; only velocities are in degrees.</summary>
    public void AddTorque(float torque)
    {
        if (Ready is { } n && torque != 0f)
            n.ApplyTorque(torque);
    }

    public void AddAngularImpulse(float impulse)
    {
        if (Ready is { } n && impulse != 0f)
            n.ApplyAngularImpulse(impulse);
    }

    /// <summary>
    /// Moves a kinematic (or dynamic) body to a world point over the next step, sweeping through what lies between,
    /// where setting the transform would jump there.
    /// </summary>
    public void MovePosition(Vector2 worldPoint) => _moveTarget = worldPoint;

    // Pushes need the mass of colliders that are still waiting to attach.
    private AetherBody? Ready
    {
        get
        {
            if (Anchor is null)
                return null;
            World.SyncForQuery();
            return Native;
        }
    }

    public void WakeUp()
    {
        if (Native is { } n)
            n.Awake = true;
    }

    protected override void OnEnabled() => World.AddBody(this);

    protected override void OnDisabled() => World.RemoveBody(this);

    protected internal override void OnCloned(Component original)
    {
        Anchor = null;
        IsLive = false;
        _moveTarget = null;
        if (original is Body b)
        {
            _velocity = b.Velocity;
            _angularVelocity = b.AngularVelocity;
        }
    }

    /// <summary>Copies the settings onto a freshly made native body.</summary>
    internal void Configure(AetherBody n)
    {
        n.IsBullet = _isBullet;
        n.FixedRotation = _freezeRotation;
        n.LinearDamping = _linearDamping;
        n.AngularDamping = _angularDamping;
        n.SleepingAllowed = _sleepingAllowed;
        n.IgnoreGravity = _gravityScale != 1f;
        n.LinearVelocity = _velocity.ToAether();
        n.AngularVelocity = _angularVelocity * Conversions.DegToRad;
        n.Enabled = _simulated;
    }

    /// <summary>Keeps the velocity for when the body comes back.</summary>
    internal void Remember(AetherBody n)
    {
        _velocity = n.LinearVelocity.ToNumerics();
        _angularVelocity = n.AngularVelocity * Conversions.RadToDeg;
    }

    internal static BodyType ToNative(BodyKind kind) => kind switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>The library derives mass from shape areas; the game sets it directly, and inertia scales with it.</summary>
    internal void ApplyMass()
    {
        if (Native is not { } n || n.BodyType != BodyType.Dynamic)
            return;
        n.ResetMassData();
        var derived = n.Mass;
        var inertia = n.Inertia;
        n.Mass = _mass;
        if (!_freezeRotation && derived > 0f && inertia > 0f)
            n.Inertia = inertia * (_mass / derived);
    }

    /// <summary>Turns a pending <see cref="MovePosition"/> into a one-step velocity; returns the velocity to restore.</summary>
    internal Vector2? BeginMove(float dt)
    {
        if (_moveTarget is not { } target || Native is not { } n)
            return null;
        _moveTarget = null;
        var before = n.LinearVelocity.ToNumerics();
        n.LinearVelocity = ((target - n.Position.ToNumerics()) / dt).ToAether();
        return before;
    }

    internal float GravityFactor => _gravityScale;

    private static bool IsZero(Vector2 v) => v.X == 0f && v.Y == 0f;
}
