using System.Numerics;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// A vine piece's animation: its picture (running along the object's x axis) stretches out to full length with a
/// small overshoot, then sways; the end of the growth is reported to the <see cref="BeginLeafAnimation"/> above it.
/// </summary>
public sealed class GrowPiece : Component
{
    public const float GrowSeconds = 0.16f;

    private float _age;
    private Vector3 _scale = Vector3.One;
    private float _rotation;
    private BeginLeafAnimation? _leaf;

    protected override void OnStart()
    {
        _scale = Transform.LocalScale;
        _rotation = Transform.LocalRotation;
        _leaf = Owner.GetComponentInParent<BeginLeafAnimation>();
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        Apply(_age);
        if (_age >= GrowSeconds && _leaf is { finished: false } leaf)
            leaf.OnFinishedAnimation();
    }

    private void Apply(float age)
    {
        var t = Math.Clamp(age / GrowSeconds, 0f, 1f);
        // Out-back: a touch past full length before settling.
        var u = t - 1f;
        var grow = 1f + 2.2f * u * u * u + 1.2f * u * u;
        var sway = age > GrowSeconds ? MathF.Sin((age - GrowSeconds) * 5f) * 4f : 0f;
        Transform.LocalScale = new Vector3(_scale.X * Math.Max(0.01f, grow), _scale.Y * Math.Min(1f, 0.4f + t), _scale.Z);
        Transform.LocalRotation = _rotation + sway;
    }
}
