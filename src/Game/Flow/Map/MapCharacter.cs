using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>The mascot on the map: stands over the current level and bobs gently.</summary>
public sealed class MapCharacter : Component
{
    public SceneObject? Body;
    public SceneObject? Shadow;

    public float BobHeight = 0.14f;
    public float BobSpeed = 3.2f;

    // The bob is slow decoration: at rest it may show at a low frame rate.
    protected override void OnStart()
    {
        if (Body is not null && Body)
            Drawable.MarkAmbient(Body);
        if (Shadow is not null && Shadow)
            Drawable.MarkAmbient(Shadow);
    }

    protected override void OnUpdate()
    {
        var s = MathF.Sin(Time.GameTime * BobSpeed);
        var lift = (s * 0.5f + 0.5f) * BobHeight;
        if (Body is not null && Body)
            Body.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        if (Shadow is not null && Shadow && Shadow.GetComponent<SpriteRenderer>() is { } sr)
        {
            var k = 1f - lift / BobHeight * 0.18f;
            Shadow.Transform.LocalScale = new Vector3(k, k, 1f);
            sr.Alpha = 0.32f * k;
        }
    }
}
