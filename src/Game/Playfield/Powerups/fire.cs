using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The flame trail of a flying fire bubble: it sits behind the bubble, opposite its velocity, and leaves flames
/// behind as the bubble moves (nothing while it waits in the launcher).
/// </summary>
public sealed class fire : Component
{
    public const string ObjectName = "fireTrail";

    public Ball? ball;
    public Body? rb;
    public Vector2 previousPos;

    private Particles? _flames;

    /// <summary>Gives a bubble its trail once (a second call keeps the first).</summary>
    public static void Attach(Ball target)
    {
        if (target.Owner.FindChild(ObjectName) is not null)
            return;
        var obj = new SceneObject(ObjectName, target.Owner);
        var f = obj.AddComponent<fire>();
        f.ball = target;
        var p = ParticlesPresets.Trail(obj, new Color(255, 170, 60), BubbleSprites.Get("fx/fire"), perUnit: 9f);
        p.StartSize = new ValueRange(0.3f, 0.45f);
        p.Lifetime = new ValueRange(0.18f, 0.3f);
        p.SortingLayer = SortingLayers.Effects;
        f._flames = p;
    }

    protected override void OnUpdate()
    {
        if (ball == null || ball.powerUp != Powerups.FIRE)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        rb = ball.PhysicsBody;
        var here = ball.Position2;
        var v = rb is { } body ? body.Velocity : here - previousPos;
        previousPos = here;
        if (v.LengthSquared() < 1e-6f)
            return;
        var back = -Vector2.Normalize(v) * 0.18f;
        Transform.Position2 = here + back;
        Transform.Rotation = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
    }
}
