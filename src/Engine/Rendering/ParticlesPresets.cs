/*
 * Configures a Particles component on the given object for one of three effects: a single puff, an
 * endless twinkle, or a trail fed by movement. Each method asks the owner for the component
 * through AddComponent, sets its properties and returns that same component, so a caller can
 * override any setting afterwards. A null colour becomes white in all three, and the sprite is
 * passed on as given, null included.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>Ready-made emitters, added to an object and configured; adjust the returned emitter as needed.</summary>
public static class ParticlesPresets
{
    /// <summary>One puff of <paramref name="count"/> particles flying out every way, falling and fading.</summary>
    public static Particles Burst(SceneObject owner, int count = 24, Color? color = null, Sprite? sprite = null,
        ParticlesFinish whenFinished = ParticlesFinish.None)
    {
        var c = color ?? Color.White;
        var p = owner.AddComponent<Particles>();
        p.Sprite = sprite;
        p.Looping = false;
        p.Duration = 0.1f;
        p.Rate = 0f;
        p.AddBurst(0f, count);
        // The cap equals the burst size, so 24 particles get a cap of 24; a count of zero or less
        // still gives a cap of 1.
        p.MaxParticles = Math.Max(count, 1);
        p.Lifetime = new ValueRange(0.4f, 0.8f);
        p.Speed = new ValueRange(2f, 5f);
        p.Spread = 360f;
        p.Gravity = new Vector2(0f, -6f);
        p.Drag = 1.5f;
        p.StartSize = new ValueRange(0.15f, 0.3f);
        p.EndSize = 0f;
        p.StartColor = c;
        // Only alpha differs from the start colour, so a particle fades out without shifting in
        // hue.
        p.EndColor = c.WithAlpha(0f);
        p.RotationSpeed = new ValueRange(-180f, 180f);
        p.WhenFinished = whenFinished;
        p.SortingLayer = SortingLayers.Effects;
        return p;
    }

    /// <summary>Slow twinkles drifting in a disc around the object, forever.</summary>
    public static Particles Sparkles(SceneObject owner, Color? color = null, Sprite? sprite = null, float radius = 0.5f)
    {
        var c = color ?? Color.White;
        var p = owner.AddComponent<Particles>();
        p.Sprite = sprite;
        p.Looping = true;
        p.Rate = 12f;
        p.MaxParticles = 64;
        p.Radius = radius;
        p.Lifetime = new ValueRange(0.5f, 1.2f);
        p.Speed = new ValueRange(0.05f, 0.4f);
        p.Spread = 360f;
        p.StartSize = new ValueRange(0.06f, 0.16f);
        p.EndSize = 0f;
        p.StartColor = c;
        p.EndColor = c.WithAlpha(0f);
        p.RotationSpeed = new ValueRange(-90f, 90f);
        // Local space makes the twinkles follow the object instead of being left behind when it
        // moves.
        p.Space = ParticlesSpace.Local;
        p.SortingLayer = SortingLayers.Effects;
        return p;
    }

    /// <summary>Leaves <paramref name="perUnit"/> particles behind per world unit moved; they stay put and shrink away.</summary>
    public static Particles Trail(SceneObject owner, Color? color = null, Sprite? sprite = null, float perUnit = 12f)
    {
        var c = color ?? Color.White;
        var p = owner.AddComponent<Particles>();
        p.Sprite = sprite;
        p.Looping = true;
        p.Rate = 0f;
        p.RatePerDistance = perUnit;
        // At the default 12 per unit, 128 particles cover about 10.7 units of travel; doubling
        // perUnit halves that stretch.
        p.MaxParticles = 128;
        p.Lifetime = new ValueRange(0.3f, 0.5f);
        p.Speed = new ValueRange(0f, 0.2f);
        p.Spread = 360f;
        p.StartSize = new ValueRange(0.18f, 0.24f);
        p.EndSize = 0f;
        p.StartColor = c;
        p.EndColor = c.WithAlpha(0f);
        p.Space = ParticlesSpace.World;
        p.SortingLayer = SortingLayers.Effects;
        return p;
    }
}
