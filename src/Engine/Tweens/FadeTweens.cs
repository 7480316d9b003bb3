using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tweens;

/// <summary>Fades and colour tweens of things that draw.</summary>
public static class FadeTweens
{
    /// <summary>Fades to <paramref name="alpha"/> (0..1).</summary>
    public static ValueTween<float> FadeTo(this IFadeable f, float alpha, float duration) =>
        Tween.To(() => f.Alpha, v => f.Alpha = Math.Clamp(v, 0f, 1f), alpha, duration, f as EngineObject);

    public static ValueTween<Color> ColorTo(this SpriteRenderer r, Color end, float duration) =>
        Tween.To(() => r.Color, c => r.Color = c, end, duration, r);
}
