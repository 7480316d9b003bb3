/*
 * Swings its object's scale between 0.92 and 1.08 on a sine while turning it 25 degrees a second,
 * starting over whenever it is enabled.
 */
using System.Numerics;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>A lit lamp's halo breathes and turns slowly.</summary>
public sealed class LampPulse : Component
{
    private float _age;

    protected override void OnEnabled() => _age = 0f;

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        var s = 1f + 0.08f * MathF.Sin(_age * 5f);
        Transform.LocalScale = new Vector3(s, s, 1f);
        Transform.LocalRotation = _age * 25f;
    }
}
