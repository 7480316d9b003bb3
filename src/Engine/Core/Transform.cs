using System.Numerics;

namespace BubbleRescue.Engine;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale of a scene object relative to its parent.
/// World values are composed through the parent chain; z is carried through unchanged and is used for draw order.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private static long _lastStamp;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>Raised to a new global high on every local change or reparenting; physics compares stamps to see what code moved.</summary>
    internal long Stamp { get; private set; }

    internal static long LastStamp => _lastStamp;

    /// <summary>Stamp of the last reparenting: physics rechecks which body a collider belongs to.</summary>
    internal long ParentStamp { get; private set; }

    /// <summary>Stamp of the last change of turn, scale or parent: what reshapes the colliders of children.</summary>
    internal long ShapeStamp { get; private set; }

    /// <summary>The highest stamp of this transform and everything below it (a change anywhere under a body).</summary>
    internal long SubtreeStamp { get; private set; }

    internal void Touch()
    {
        Stamp = ++_lastStamp;
        MarkUp(Stamp);
    }

    /// <summary>Something left this transform's subtree: what is above must look again too.</summary>
    internal void SubtreeChanged() => MarkUp(++_lastStamp);

    private void MarkUp(long stamp)
    {
        for (var o = Owner; o is not null; o = o.Parent)
            o.Transform.SubtreeStamp = stamp;
    }

    private void TouchShape()
    {
        Touch();
        ShapeStamp = Stamp;
    }

    internal void Reparented()
    {
        TouchShape();
        ParentStamp = Stamp;
    }

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    // Writing the value it already has moves nothing: physics need not re-place the body (or its children).
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition && Stamp != 0)
                return;
            _localPosition = value;
            Touch();
        }
    }

    /// <summary>Degrees about z.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation && Stamp != 0)
                return;
            _localRotation = value;
            TouchShape();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale && Stamp != 0)
                return;
            _localScale = value;
            TouchShape();
        }
    }

    public Vector2 LocalPosition2 { get => new(_localPosition.X, _localPosition.Y); set => LocalPosition = new Vector3(value, _localPosition.Z); }

    public Vector3 Position
    {
        get => Parent is { } p ? p.TransformPoint(_localPosition) : _localPosition;
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public Vector2 Position2
    {
        get { var p = Position; return new Vector2(p.X, p.Y); }
        set => Position = new Vector3(value, Position.Z);
    }

    public float Rotation
    {
        get => Parent is { } p ? p.Rotation + _localRotation : _localRotation;
        set => LocalRotation = Parent is { } p ? value - p.Rotation : value;
    }

    /// <summary>World z, the same sum <see cref="Position"/> gives without the rest of the point.</summary>
    public float WorldZ => Parent is { } p ? p.AddZ(_localPosition.Z) : _localPosition.Z;

    private float AddZ(float z)
    {
        var here = _localPosition.Z + z;
        return Parent is { } p ? p.AddZ(here) : here;
    }

    /// <summary>Accumulated scale (rotation of non-uniform parents is ignored, as a 2D game needs no skew).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = new Vector2(local.X * _localScale.X, local.Y * _localScale.Y);
        var r = Rotate(s, _localRotation);
        var here = new Vector3(_localPosition.X + r.X, _localPosition.Y + r.Y, _localPosition.Z + local.Z);
        return Parent is { } p ? p.TransformPoint(here) : here;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is { } p ? p.InverseTransformPoint(world) : world;
        var d = new Vector2(inParent.X - _localPosition.X, inParent.Y - _localPosition.Y);
        var r = Rotate(d, -_localRotation);
        return new Vector3(
            _localScale.X == 0 ? 0 : r.X / _localScale.X,
            _localScale.Y == 0 ? 0 : r.Y / _localScale.Y,
            inParent.Z - _localPosition.Z);
    }

    /// <summary>Direction of the local up axis in world space.</summary>
    public Vector2 Up => Rotate(Vector2.UnitY, Rotation);

    public Vector2 Right => Rotate(Vector2.UnitX, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0)
            return v;
        var rad = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
