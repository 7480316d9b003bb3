using System.Numerics;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>A hint arrow that bobs along its own axis while it shows.</summary>
public sealed class HintArrow : Component
{
    public float Amplitude { get; set; } = 0.09f;
    public float Period { get; set; } = 0.9f;

    private Vector3 _home;
    private float _age;

    protected override void OnWake()
    {
        _home = Transform.LocalPosition;
        // The bob is slow decoration: at rest it may show at a low frame rate.
        BubbleRescue.Engine.Rendering.Drawable.MarkAmbient(Owner);
    }

    protected override void OnEnabled() => _age = 0f;

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        var along = Transform.Rotate(-Vector2.UnitY, Transform.LocalRotation);
        var s = MathF.Sin(_age * MathF.Tau / Period) * Amplitude;
        Transform.LocalPosition = _home + new Vector3(along * s, 0f);
    }
}
