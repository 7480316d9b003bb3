using System.Numerics;
using BubbleRescue.Engine.Rendering;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace BubbleRescue.Engine.Physics;

/// <summary>
/// A collision shape on its object, in the object's local units (scaled with it). It belongs to the nearest
/// <see cref="Body"/> on its object or its parents, or to a static body of its own. A trigger reports overlaps
/// and is passed through; a solid one is pushed and pushes. Disabled colliders take no part in anything.
/// </summary>
public abstract class Collider : Component
{
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;

    internal int Id { get; set; }
    internal Fixture? Native { get; set; }
    internal Anchor? Anchor { get; set; }

    /// <summary>Enabled and registered with the world.</summary>
    internal bool IsLive { get; set; }

    /// <summary>Waiting in the world's queue to (re)build its fixture.</summary>
    internal bool IsPending { get; set; }

    internal long SyncedStamp { get; set; } = -1;
    internal long SyncedParentStamp { get; set; } = -1;

    /// <summary>For a collider below its body's object: the body chain's shape stamp its geometry was built at.</summary>
    internal long SyncedShapeStamp { get; set; } = -1;
    internal int FilterLayer { get; set; } = -1;
    internal int FilterVersion { get; set; } = -1;

    /// <summary>Smallest extent of the built shape in world units: fast movers are swept when they move more than half of it.</summary>
    internal float MinExtent { get; set; }

    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value)
                return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Switching ends the current contacts; they begin again as the new kind.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            if (!IsLive)
                return;
            World.EndContactsOf(this);
            ResetGeometry();
            World.MarkPending(this);
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            if (Native is { } f)
                f.Friction = _friction;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed. The bouncier of two colliders wins.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Max(0f, value);
            if (Native is { } f)
                f.Restitution = _bounciness;
        }
    }

    /// <summary>The body this collider belongs to, or null when it is static on its own.</summary>
    public Body? AttachedBody => Anchor?.Component;

    /// <summary>True while the collider is in the simulation (enabled, on an active object).</summary>
    public bool IsAttached => Native is not null;

    /// <summary>World-space bounding box (y up), or empty when not attached.</summary>
    public RectF Bounds
    {
        get
        {
            World.SyncForQuery();
            if (Native is not { } f)
                return default;
            f.GetAABB(out var box, 0);
            return new RectF(box.LowerBound.X, box.LowerBound.Y, box.Width, box.Height);
        }
    }

    public bool OverlapPoint(Vector2 worldPoint)
    {
        World.SyncForQuery();
        if (Native is not { } f)
            return false;
        var p = worldPoint.ToAether();
        return f.TestPoint(ref p);
    }

    /// <summary>Whether this collider's shape overlaps the other's now.</summary>
    public bool Overlaps(Collider other)
    {
        World.SyncForQuery();
        if (Native is not { } a || other.Native is not { } b)
            return false;
        a.Body.GetTransform(out var xa);
        b.Body.GetTransform(out var xb);
        return AetherCollision.TestOverlap(a.Shape, 0, b.Shape, 0, ref xa, ref xb);
    }

    private protected PhysicsWorld World => PhysicsWorld.Of(Owner.Runtime);

    /// <summary>Size or offset changed: the fixture is rebuilt before the next step or query.</summary>
    private protected void ShapeChanged()
    {
        if (IsLive)
            World.MarkPending(this);
    }

    /// <summary>
    /// Computes the shape in the anchor's frame; returns false when it equals the one already built
    /// (so moving an object inside its body does not rebuild for nothing).
    /// </summary>
    internal abstract bool UpdateGeometry(in ShapeFrame frame);

    /// <summary>Makes the shape last computed by <see cref="UpdateGeometry"/>.</summary>
    internal abstract Shape CreateShape();

    internal void ConfigureFixture(Fixture f)
    {
        f.Tag = this;
        f.IsSensor = _isTrigger;
        f.Friction = _friction;
        f.Restitution = _bounciness;
    }

    protected override void OnEnabled() => World.AddCollider(this);

    protected override void OnDisabled() => World.RemoveCollider(this);

    protected internal override void OnCloned(Component original)
    {
        Id = 0;
        Native = null;
        Anchor = null;
        IsLive = false;
        IsPending = false;
        SyncedStamp = -1;
        SyncedParentStamp = -1;
        SyncedShapeStamp = -1;
        FilterLayer = -1;
        FilterVersion = -1;
        ResetGeometry();
    }

    private protected abstract void ResetGeometry();
}
