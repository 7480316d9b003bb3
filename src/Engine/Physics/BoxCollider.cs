using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace BubbleRescue.Engine.Physics;

public sealed class BoxCollider : Collider
{
    // Degenerate polygons are rejected by the library; keep a sliver.
    private const float MinHalf = 0.005f;
    private Vector2 _size = Vector2.One;
    private Vector2[] _corners = new Vector2[4];
    private bool _built;

    /// <summary>Full width and height in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            var s = Vector2.Max(Vector2.Zero, value);
            if (s == _size)
                return;
            _size = s;
            ShapeChanged();
        }
    }

    internal override bool UpdateGeometry(in ShapeFrame frame)
    {
        var h = _size / 2f;
        Span<Vector2> c =
        [
            frame.ToBody(Offset + new Vector2(-h.X, -h.Y)),
            frame.ToBody(Offset + new Vector2(h.X, -h.Y)),
            frame.ToBody(Offset + new Vector2(h.X, h.Y)),
            frame.ToBody(Offset + new Vector2(-h.X, h.Y)),
        ];
        if (_built && c[0] == _corners[0] && c[1] == _corners[1] && c[2] == _corners[2] && c[3] == _corners[3])
            return false;
        c.CopyTo(_corners);
        _built = true;
        var w = Vector2.Distance(c[0], c[1]);
        var hgt = Vector2.Distance(c[1], c[2]);
        MinExtent = MathF.Max(2 * MinHalf, MathF.Min(w, hgt));
        return true;
    }

    internal override Shape CreateShape()
    {
        var c = _corners;
        var center = (c[0] + c[1] + c[2] + c[3]) / 4f;
        // Grow a flat box to the minimum thickness along each of its axes.
        var ax = (c[1] - c[0]) / 2f;
        var ay = (c[3] - c[0]) / 2f;
        ax = Grow(ax, ay);
        ay = Grow(ay, ax);
        var verts = new Vertices(4)
        {
            (center - ax - ay).ToAether(),
            (center + ax - ay).ToAether(),
            (center + ax + ay).ToAether(),
            (center - ax + ay).ToAether(),
        };
        return new PolygonShape(verts, 1f);
    }

    private static Vector2 Grow(Vector2 axis, Vector2 other)
    {
        if (axis.Length() >= MinHalf)
            return axis;
        // Perpendicular to the other axis (or x when both are degenerate).
        var dir = other.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-other.Y, other.X)) : Vector2.UnitX;
        return dir * MinHalf;
    }

    private protected override void ResetGeometry()
    {
        // A clone starts with the original's array: give it its own.
        _corners = new Vector2[4];
        _built = false;
    }
}
