/*
 * Gives the collider base a round shape. UpdateGeometry works out centre and radius in the body's
 * frame and caches them, and CreateShape builds from that cache, so it relies on UpdateGeometry
 * having run first.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace BubbleRescue.Engine.Physics;

public sealed class CircleCollider : Collider
{
    private const float MinRadius = 0.001f;
    private float _radius = 0.5f;
    private Vector2 _center;
    /// <summary>
    /// Computed radii are at least MinRadius, so -1 never matches one and the next UpdateGeometry
    /// must report a change.
    /// </summary>
    private float _builtRadius = -1f;

    /// <summary>Local units, scaled by the object's largest scale factor.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            var r = MathF.Max(0f, value);
            if (r == _radius)
                return;
            _radius = r;
            ShapeChanged();
        }
    }

    internal override bool UpdateGeometry(in ShapeFrame frame)
    {
        var center = frame.ToBody(Offset);
        var radius = MathF.Max(MinRadius, _radius * frame.UniformScale);
        if (center == _center && radius == _builtRadius)
            return false;
        _center = center;
        _builtRadius = radius;
        MinExtent = radius * 2f;
        return true;
    }

    internal override Shape CreateShape() => new CircleShape(_builtRadius, 1f) { Position = _center.ToAether() };

    private protected override void ResetGeometry() => _builtRadius = -1f;
}
