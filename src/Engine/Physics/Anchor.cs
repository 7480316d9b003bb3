using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace BubbleRescue.Engine.Physics;

/// <summary>
/// One native body and the scene object it follows: the body of a <see cref="Body"/> component, or the static
/// body made for a collider that has no body on its object or its parents.
/// </summary>
internal sealed class Anchor
{
    public Anchor(AetherBody native, SceneObject owner, Body? component)
    {
        Native = native;
        Owner = owner;
        Component = component;
        native.Tag = this;
    }

    public AetherBody Native { get; }

    public SceneObject Owner { get; }

    /// <summary>Null for the static body of a lone collider.</summary>
    public Body? Component { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Hierarchy stamp of the owner when the native pose last matched the transform.</summary>
    public long SyncedStamp = -1;

    /// <summary>Hierarchy and subtree stamps when its colliders were last gone through: unchanged, nothing below moved.</summary>
    public long CheckedStamp = -1;
    public long CheckedSubtree = -1;

    /// <summary>Position in the world's anchor list.</summary>
    public int Index = -1;

    // Pose before the last step (sweeps and interpolation) and after it.
    public Vector2 PrevPosition;
    public float PrevAngle;
    public Vector2 CurrPosition;
    public float CurrAngle;

    /// <summary>The transform shows an interpolated pose written at this stamp.</summary>
    public long InterpolatedStamp = -1;

    public bool Moves => Component is { } b && b.Kind != BodyKind.Static;
}
