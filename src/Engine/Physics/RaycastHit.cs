using System.Numerics;

namespace BubbleRescue.Engine.Physics;

/// <summary>Where a ray met a collider. A default value (no collider) means nothing was hit.</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public bool Hit => Collider is not null;

    public SceneObject? Object => Collider?.Owner;

    public static implicit operator bool(RaycastHit hit) => hit.Hit;
}
