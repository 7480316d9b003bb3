using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>Breathes its object's scale and its sprite's opacity, to draw the eye (the current level's light).</summary>
public sealed class MapPulse : Component
{
    public float Amount = 0.1f;
    public float Speed = 2.6f;
    public float MinAlpha = 0.55f;

    private Vector3 _scale = Vector3.One;
    private SpriteRenderer? _sprite;

    protected override void OnWake()
    {
        _scale = Transform.LocalScale;
        _sprite = GetComponent<SpriteRenderer>();
        // Slow decoration: at rest it may show at a low frame rate.
        if (_sprite is not null)
            _sprite.Ambient = true;
    }

    protected override void OnUpdate()
    {
        var s = MathF.Sin(Time.GameTime * Speed) * 0.5f + 0.5f;
        Transform.LocalScale = _scale * (1f - Amount + 2f * Amount * s);
        if (_sprite is not null)
            _sprite.Alpha = MinAlpha + (1f - MinAlpha) * s;
    }
}
