using System.Numerics;

namespace BubbleRescue.Engine.Physics;

/// <summary>A solid contact as seen from one of its two colliders.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider other, Vector2 normal, Vector2[] points, Vector2 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Normal = normal;
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider Collider { get; }

    public Collider Other { get; }

    public SceneObject OtherObject => Other.Owner;

    public Body? OtherBody => Other.AttachedBody;

    /// <summary>Unit normal pointing from the other collider towards this one; zero when the contact ends.</summary>
    public Vector2 Normal { get; }

    /// <summary>Contact points in world units (one or two); empty when the contact ends.</summary>
    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>The first contact point, or the receiver's position when there is none.</summary>
    public Vector2 Point => Points.Count > 0 ? Points[0] : Collider.Transform.Position2;

    /// <summary>This side's velocity minus the other's at the contact, before the contact was resolved.</summary>
    public Vector2 RelativeVelocity { get; }
}
