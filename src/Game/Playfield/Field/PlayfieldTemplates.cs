/*
 * Maps template keys to functions that build playfield objects in code. createBall looks a bubble
 * up under BallTemplate, adding "/" and the item's template name for a variant, and falls back to
 * its ball template when that yields nothing. Register must therefore run before LoadMap fills a
 * level; position and kind are set by the caller afterwards.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>The playfield's templates: bubble (plain, "light", "cloud"), grid cell, burst effects, target star, freed animal.</summary>
public static class PlayfieldTemplates
{
    public static void Register()
    {
        Templates.Register(creatorBall.BallTemplate, parent => Bubble(parent, "Ball"));
        Templates.Register(creatorBall.BallTemplate + "/light", parent => Bubble(parent, "light"));
        Templates.Register(creatorBall.BallTemplate + "/cloud", parent => Bubble(parent, "cloud"));
        Templates.Register(creatorBall.CellTemplate, Cell);
        Templates.Register(Ball.PlainBurst, _ => Burst("putongpaopao", "fx/ring", new Color(255, 255, 255, 230), 1.5f, 0.3f));
        Templates.Register(Ball.RainbowBurst, _ => Burst("caihongpaopao", "fx/sparkle", new Color(255, 240, 255), 1.9f, 0.45f));
        Templates.Register(creatorBall.TargetStar, TargetStar);
        Templates.Register("Prefabs/Cub", _ => CubParachute.Create());
    }

    /// <summary>A bubble: picture, box collider (what shots touch), circle collider (used while falling), the ball itself.</summary>
    public static SceneObject Bubble(SceneObject? parent, string tag)
    {
        // The name must keep "ball" in it: createBall appends a number (ball12), and Gone drops a
        // watched bubble whose name lacks it.
        var obj = new SceneObject("ball", parent) { Tag = tag == "Ball" ? "Ball" : tag, Layer = FieldLayers.Ball };
        var pic = obj.AddComponent<SpriteRenderer>();
        pic.Size = new Vector2(Ball.DrawSize, Ball.DrawSize);
        pic.SortingOrder = 0;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(1.25f, 0.85f) * Ball.ColliderUnit;
        var circle = obj.AddComponent<CircleCollider>();
        circle.Radius = 0.3f;
        // Off at first, so a resting bubble meets overlap queries with its box alone.
        circle.Enabled = false;
        obj.AddComponent<bouncer>();
        obj.AddComponent<Ball>();
        return obj;
    }

    /// <summary>A grid cell: a box exactly one cell big once scaled (0.67 × 0.58), off until needed.</summary>
    public static SceneObject Cell(SceneObject? parent)
    {
        // "Square" matches no launcher slot name in Square.OnWake, so boxAction stays null and
        // this counts as a grid cell.
        var obj = new SceneObject("Square", parent) { Layer = FieldLayers.Mesh };
        var box = obj.AddComponent<BoxCollider>();
        // CellUnder relies on this one-unit size: it rounds local coordinates to whole rows and
        // accepts points within 0.5 of the centre.
        box.Size = Vector2.One;
        box.IsTrigger = true;
        box.Enabled = false;
        var sq = obj.AddComponent<Square>();
        sq.boxCollider = box;
        return obj;
    }

    /// <summary>
    /// The size multiplies the bubble's drawn size, so 1.5 gives a picture half as large again.
    /// </summary>
    private static SceneObject Burst(string name, string sprite, Color colour, float size, float seconds) =>
        EffectPuff.Spawn(name, BubbleSprites.Get(sprite), Vector3.Zero, Ball.DrawSize * size, seconds, 60, colour);

    private static SceneObject TargetStar(SceneObject? parent)
    {
        var obj = new SceneObject("TargetStar", parent);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = BubbleSprites.Get("icon/star");
        r.Size = new Vector2(0.45f, 0.45f);
        // Below the bubbles' order of 0, so a bubble covers the star.
        r.SortingOrder = -5;
        return obj;
    }
}
