/*
 * Builds the visual objects of the power-ups in code and registers each builder under a template
 * path, so callers create effects by path through Templates. Register has to run before those
 * paths are asked for. The blast coroutine instantiates the blast templates at a cell's position,
 * while the vine and water coroutines go through PlaceInCell, which parents a piece to its cell.
 * Those coroutines also search the pieces for their renderers and animation components, so the
 * object layout built here matters to them.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>The power-ups' effect templates, drawn with particles and the art set's pieces.</summary>
public static class PowerupEffects
{
    public const string FirePath = "Effects/Prefabs/fireEffect";
    public const string TriplePath = "Effects/Prefabs/tripleEffect";
    public const string LeafPath = "Effects/Prefabs/leafEffect";
    public const string WaterPath = "Effects/Prefabs/waterEffect";
    public const string SmokePath = "Effects/Prefabs/fireSmoke";

    private static readonly Color Flame = new(255, 150, 40);
    private static readonly Color Gold = new(255, 220, 90);
    private static readonly Color Spray = new(150, 220, 255);

    public static void Register()
    {
        // Reach and particle count set the two blasts apart, and only the fire blast leaves smoke
        // behind.
        Templates.Register(FirePath, _ => Blast("fireEffect", Flame, 2.9f, 70, "fx/fire", withSmoke: true));
        Templates.Register(TriplePath, _ => Blast("tripleEffect", Gold, 1.7f, 26, "fx/sparkle", withSmoke: false));
        Templates.Register(LeafPath, _ => VinePiece());
        Templates.Register(WaterPath, _ => WaterPiece());
        Templates.Register(Ball.LightBurst, _ => LightBurst());
        Templates.Register(SmokePath, _ => EffectPuff.Spawn("fireSmoke", BubbleSprites.Get("fx/glow"), Vector3.Zero, 1.6f, 0.45f, 40,
            new Color(120, 110, 120, 150)));
    }

    /// <summary>A copy of a template placed on a cell as its child; the cell's own scale is undone so pieces keep their shape.</summary>
    public static SceneObject? PlaceInCell(string template, Square cell)
    {
        // An unknown or failed template gives null, and callers carry on without a picture for
        // that cell.
        if (Templates.TryInstantiate(template) is not { } piece)
            return null;
        piece.SetParent(cell.Owner, false);
        // The inverse scale cancels the parent's: a cell scaled to 0.5 gives the piece a local
        // scale of 2, so it shows at 1. A zero axis falls back to 1 instead of dividing by zero.
        var s = cell.Transform.LossyScale;
        piece.Transform.LocalScale = new Vector3(s.X == 0f ? 1f : 1f / s.X, s.Y == 0f ? 1f : 1f / s.Y, 1f);
        piece.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        return piece;
    }

    /// <summary>The flash of one cell as a blast reaches it.</summary>
    public static void RingPuff(Powerups power, Vector3 at)
    {
        // Powers other than FIRE share the smaller gold sparkle.
        var fire = power == Powerups.FIRE;
        EffectPuff.Spawn("blastPuff", BubbleSprites.Get(fire ? "fx/fire" : "fx/sparkle"), at with { Z = -0.2f }, fire ? 1.25f : 0.9f,
            0.45f, 55, fire ? new Color(255, 210, 130) : Gold);
    }

    /// <summary>
    /// Layers a flash, flames, sparks and a ring under one root, so destroying the root removes
    /// them together. The sizes and speeds follow reach: at 2.9 the flash gets a reach of 3.77, the
    /// ring 5.8, and the flames fly at 2.03 to 6.38.
    /// </summary>
    private static SceneObject Blast(string name, Color colour, float reach, int count, string sprite, bool withSmoke)
    {
        var obj = new SceneObject(name);
        var flash = new SceneObject("flash", obj);
        var fr = flash.AddComponent<SpriteRenderer>();
        fr.Sprite = BubbleSprites.Get("fx/glow");
        fr.Color = colour.WithAlpha(0.85f);
        fr.SortingLayer = SortingLayers.Effects;
        fr.Size = new Vector2(0.6f, 0.6f);
        flash.AddComponent<GrowingRing>().Reach = reach * 1.3f;
        var flames = ParticlesPresets.Burst(obj, count, colour, BubbleSprites.Get(sprite));
        flames.MaxParticles = count;
        flames.Speed = new ValueRange(reach * 0.7f, reach * 2.2f);
        flames.Drag = 2.6f;
        flames.Gravity = new Vector2(0f, 1.2f);
        flames.Lifetime = new ValueRange(0.6f, 1.05f);
        flames.StartSize = new ValueRange(0.5f, 0.95f);
        flames.EndSize = new ValueRange(0.15f, 0.25f);
        flames.StartColor = new Color(255, 250, 220);
        // Fading to the same colour at zero alpha keeps the flames tinted as they vanish.
        flames.EndColor = colour.WithAlpha(0f);
        // Integer division halves the flame count: 70 flames bring 35 sparks, 26 bring 13.
        var sparks = ParticlesPresets.Burst(obj, count / 2, Gold, BubbleSprites.Get("fx/sparkle"));
        sparks.Speed = new ValueRange(reach * 1.5f, reach * 3f);
        sparks.Drag = 2.5f;
        sparks.StartSize = new ValueRange(0.12f, 0.25f);
        var ring = new SceneObject("ring", obj);
        var r = ring.AddComponent<SpriteRenderer>();
        r.Sprite = BubbleSprites.Get("fx/ring");
        r.Color = colour.WithAlpha(0.9f);
        r.SortingLayer = SortingLayers.Effects;
        r.Size = new Vector2(0.6f, 0.6f);
        ring.AddComponent<GrowingRing>().Reach = reach * 2f;
        // The smoke is not a child of the blast. OnDestroyEvent spawns it by path on the frame
        // after the blast object is disabled or removed, at the place where the blast stood.
        if (withSmoke)
            obj.AddComponent<OnDestroyEvent>().instantiatePrefabs.Add(SmokePath);
        return obj;
    }

    private static SceneObject VinePiece()
    {
        var obj = new SceneObject("leafEffect");
        // This sits on the root because GrowEffect looks for it there and waits for it to finish
        // before climbing to the next cell.
        obj.AddComponent<BeginLeafAnimation>();
        var vine = new SceneObject("vine", obj);
        // The picture runs left to right; turned upright it climbs the column.
        vine.Transform.LocalRotation = 90f;
        var r = vine.AddComponent<SpriteRenderer>();
        r.Sprite = BubbleSprites.Get("fx/vine");
        r.Size = new Vector2(0.92f, 0.92f);
        // This layer and order hold over an empty cell; over a bubble, GrowEffect replaces them
        // with the bubble's own layer and its order plus 20.
        r.SortingLayer = SortingLayers.Default;
        r.SortingOrder = 20;
        vine.AddComponent<GrowPiece>();
        var leaves = ParticlesPresets.Burst(obj, 5, new Color(160, 230, 110), BubbleSprites.Get("fx/leaf"));
        leaves.Speed = new ValueRange(0.8f, 1.8f);
        leaves.Gravity = new Vector2(0f, -2.5f);
        leaves.StartSize = new ValueRange(0.14f, 0.22f);
        leaves.Lifetime = new ValueRange(0.5f, 0.9f);
        return obj;
    }

    private static SceneObject WaterPiece()
    {
        var obj = new SceneObject("waterEffect");
        var wave = new SceneObject("wave", obj);
        var r = wave.AddComponent<SpriteRenderer>();
        r.Sprite = BubbleSprites.Get("fx/water");
        r.Size = new Vector2(0.8f, 0.8f);
        r.SortingOrder = 20;
        // WavePiece rewrites its local position every frame, so it lives on a child; on the root
        // it would wipe out the depth offset set by PlaceInCell.
        wave.AddComponent<WavePiece>();
        var drops = ParticlesPresets.Burst(obj, 6, Spray, BubbleSprites.Get("fx/glow"));
        drops.Speed = new ValueRange(1f, 2.2f);
        drops.Direction = 90f;
        drops.Spread = 120f;
        drops.StartSize = new ValueRange(0.08f, 0.16f);
        return obj;
    }

    private static SceneObject LightBurst()
    {
        var obj = EffectPuff.Spawn("shandianpaopao1", BubbleSprites.Get("fx/sparkle"), Vector3.Zero, Ball.DrawSize * 1.7f, 0.35f, 70,
            new Color(255, 255, 200));
        var bolts = ParticlesPresets.Burst(obj, 8, new Color(200, 240, 255), BubbleSprites.Get("fx/glow"));
        bolts.Speed = new ValueRange(2f, 4f);
        bolts.StartSize = new ValueRange(0.08f, 0.14f);
        bolts.Lifetime = new ValueRange(0.2f, 0.35f);
        // With no gravity the bolts fly straight outwards.
        bolts.Gravity = Vector2.Zero;
        return obj;
    }
}
