using System.Numerics;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>A water piece rolls in, then rocks on its cell until the water line is over.</summary>
public sealed class WavePiece : Component
{
    private float _age;
    private Vector3 _scale = Vector3.One;
    private float _phase;

    protected override void OnStart()
    {
        _scale = Transform.LocalScale;
        // Out of step with the neighbours, without touching the game's random numbers.
        _phase = Transform.Position.X * 2.3f;
        Apply();
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var t = Math.Clamp(_age / 0.12f, 0f, 1f);
        var s = 0.3f + 0.7f * t;
        Transform.LocalScale = _scale * s;
        Transform.LocalRotation = MathF.Sin(_age * 9f + _phase) * 7f;
        Transform.LocalPosition = new Vector3(0f, MathF.Sin(_age * 6f + _phase) * 0.04f, 0f);
    }
}
