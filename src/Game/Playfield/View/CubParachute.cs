using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>A freed animal floats down beside the launcher and stays there for the rest of the level.</summary>
public sealed class CubParachute : Component
{
    public const float FallSeconds = 2.1f;

    private Vector3 _from;
    private Vector3 _targetPos;
    private float _age;
    private bool _landed;

    public static SceneObject Create()
    {
        var obj = new SceneObject("Cub");
        var r = obj.AddComponent<SpriteRenderer>();
        var animals = new[] { "animal/bear", "animal/cat", "animal/chick", "animal/bunny" };
        r.Sprite = BubbleSprites.Get(animals[PlayRandom.Index(animals.Length)]);
        r.Size = new Vector2(0.62f, 0.62f);
        r.SortingLayer = SortingLayers.Foreground;
        obj.AddComponent<CubParachute>();
        return obj;
    }

    /// <summary>The picture of the animal a cub bubble holds: its overlay's animal, or the one behind a glass cub's picture.</summary>
    public static string? AnimalSprite(ItemKind? kind)
    {
        if (kind?.overlay?.SpriteName is { } o && o.StartsWith("animal/", StringComparison.Ordinal))
            return o;
        if (kind?.spriteName is { } s && s.StartsWith("cub/", StringComparison.Ordinal))
            return "animal/" + s["cub/".Length..];
        return null;
    }

    /// <summary>Shows the animal that was freed instead of the template's own pick.</summary>
    public static void ShowAnimal(SceneObject cub, ItemKind? kind)
    {
        if (AnimalSprite(kind) is { } name && cub.GetComponent<SpriteRenderer>() is { } r)
            r.Sprite = BubbleSprites.Get(name);
    }

    protected override void OnStart()
    {
        PlayfieldHooks.Sound.PlaySound("pops");
        PlayfieldHooks.Sound.PlaySoundsRandom("baby");
        _from = Transform.Position;
        _targetPos = new Vector3(PlayRandom.Range(0.9f, 3.08f), PlayRandom.Range(-3.6f, -2.7f), 0f);
        if (GetComponent<SpriteRenderer>() is { } r)
            r.SortingOrder = (int)(_targetPos.X * 100f);
    }

    protected override void OnTick()
    {
        if (_landed)
            return;
        _age += Time.FixedDeltaTime;
        var t = Math.Clamp(_age / FallSeconds, 0f, 1f);
        Transform.Position = Vector3.Lerp(_from, _targetPos, t);
        Transform.Rotation = MathF.Sin(_age * 5f) * 12f * (1f - t);
        if (t >= 1f)
        {
            _landed = true;
            Transform.Rotation = 0f;
        }
    }
}
