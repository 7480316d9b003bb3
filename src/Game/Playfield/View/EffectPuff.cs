/*
 * Spawn builds an object with a sprite renderer, hands that renderer, the colour and the lifetime
 * to the puff, and schedules the object's destruction. From then on OnUpdate drives scale and
 * alpha from the puff's age alone, reaching full transparency at the age when the object is due to
 * go.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>A short-lived picture that grows and fades: burst rings, sparkles, destroy effects.</summary>
public sealed class EffectPuff : Component
{
    private float _age;
    private float _lifetime = 0.35f;
    private float _fromScale = 0.6f;
    private float _toScale = 1.25f;
    private SpriteRenderer? _renderer;
    private Color _color = Color.White;

    /// <summary>
    /// A template without a positive lifetime gets 0.35 seconds, as OnUpdate divides by the
    /// lifetime.
    /// </summary>
    public static SceneObject Spawn(VisualTemplate template, Vector3 position, float rotation, int order) =>
        Spawn(template.Name, template.Sprite, position, Ball.DrawSize * template.Scale, template.Lifetime > 0 ? template.Lifetime : 0.35f, order, Color.White, rotation);

    public static SceneObject Spawn(string name, Sprite? sprite, Vector3 position, float size, float lifetime, int order, Color color, float rotation = 0f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = new Vector2(size, size);
        r.SortingLayer = SortingLayers.Effects;
        r.SortingOrder = order;
        r.Color = color;
        var puff = obj.AddComponent<EffectPuff>();
        puff._renderer = r;
        puff._lifetime = lifetime;
        puff._color = color;
        SceneObject.Destroy(obj, lifetime);
        return obj;
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        var t = Math.Clamp(_age / _lifetime, 0f, 1f);
        // Growth is fast first, then slows: halfway through, the eased value is 0.75 and the scale
        // 0.6 + 0.65 * 0.75, about 1.09.
        var s = _fromScale + (_toScale - _fromScale) * (1f - (1f - t) * (1f - t));
        Transform.LocalScale = new Vector3(s, s, 1f);
        // Fading starts slowly: at half the lifetime 75% of the starting alpha is left.
        if (_renderer is { } r)
            r.Color = _color.WithAlpha(_color.Alpha * (1f - t * t));
    }
}
