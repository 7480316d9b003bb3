/*
 * Eases the sprite on the same object from 0.3 units wide out to its reach while fading it, then
 * hides the sprite without removing the object.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>A shock ring that widens to the blast's reach and fades.</summary>
public sealed class GrowingRing : Component
{
    public const float Seconds = 0.45f;

    private float _age;
    private SpriteRenderer? _picture;
    private float _alpha = 1f;

    /// <summary>Diameter the ring reaches, world units.</summary>
    public float Reach { get; set; } = 2f;

    protected override void OnStart()
    {
        _picture = GetComponent<SpriteRenderer>();
        // Kept from the start because each frame scales this value; scaling the current alpha
        // would compound the fade.
        _alpha = _picture?.Color.Alpha ?? 1f;
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        var t = Math.Clamp(_age / Seconds, 0f, 1f);
        // Fast first, then slowing: at half time this is 0.75, so a reach of 2 gives size 1.575.
        var eased = 1f - (1f - t) * (1f - t);
        var size = 0.3f + (Reach - 0.3f) * eased;
        if (_picture is { } p)
        {
            p.Size = new Vector2(size, size);
            p.Color = p.Color.WithAlpha(_alpha * (1f - t));
            p.Enabled = t < 1f;
        }
    }
}
