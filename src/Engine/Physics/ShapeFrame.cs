/*
 * Converts collider points into the frame of the body that carries them. The constructor reads the
 * scale once, plus the anchor's pose when collider and anchor sit on different objects; ToBody
 * then picks its route by that test.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Physics;

/// <summary>Maps points of a collider's object into the local frame of the body it belongs to.</summary>
internal readonly struct ShapeFrame
{
    private readonly Transform _transform;
    private readonly bool _sameObject;
    private readonly Vector2 _scale;
    private readonly Vector2 _anchorPosition;
    private readonly float _anchorRotation;

    public ShapeFrame(Collider collider, Anchor anchor)
    {
        _transform = collider.Transform;
        _sameObject = ReferenceEquals(collider.Owner, anchor.Owner);
        var s = _transform.LossyScale;
        _scale = new Vector2(s.X, s.Y);
        if (!_sameObject)
        {
            _anchorPosition = anchor.Owner.Transform.Position2;
            _anchorRotation = anchor.Owner.Transform.Rotation;
        }
    }

    /// <summary>Largest absolute scale factor: circles stay round.</summary>
    public float UniformScale => MathF.Max(MathF.Abs(_scale.X), MathF.Abs(_scale.Y));

    /// <summary>
    /// On the same object the body already carries position and rotation, so only scale remains.
    /// Otherwise the point goes through world space: world (5, 1) with an unrotated anchor at (2,
    /// 1) gives (3, 0).
    /// </summary>
    public Vector2 ToBody(Vector2 local)
    {
        if (_sameObject)
            return local * _scale;
        var world = _transform.TransformPoint(new Vector3(local, 0f));
        return Transform.Rotate(new Vector2(world.X, world.Y) - _anchorPosition, -_anchorRotation);
    }
}
