/*
 * Per-type arithmetic that lets one generic value tween move floats, vectors and colours. When a
 * tween starts, ValueTween uses Add to turn an offset into an end value; on each later step it
 * passes start, end and eased progress to Lerp and hands the result to its setter. The
 * implementations hold no state, so tweens can share each Instance.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tweens;

/// <summary>Arithmetic a value tween needs. Lerp is unclamped so back and elastic eases overshoot.</summary>
internal interface ITweenMath<T>
{
    /// <summary>
    /// Must accept t outside 0..1: from 10 to 20, t = 1.1 gives 21.
    /// </summary>
    T Lerp(T a, T b, float t);

    T Add(T a, T b);

    T Scale(T a, float k);
}

internal sealed class FloatMath : ITweenMath<float>
{
    public static readonly FloatMath Instance = new();

    public float Lerp(float a, float b, float t) => a + (b - a) * t;

    public float Add(float a, float b) => a + b;

    public float Scale(float a, float k) => a * k;
}

internal sealed class Vector2Math : ITweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();

    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public Vector2 Scale(Vector2 a, float k) => a * k;
}

internal sealed class Vector3Math : ITweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();

    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public Vector3 Scale(Vector3 a, float k) => a * k;
}

/// <summary>Channels are clamped to 0..255, so an overshooting ease saturates instead of wrapping.</summary>
internal sealed class ColorMath : ITweenMath<Color>
{
    public static readonly ColorMath Instance = new();

    public Color Lerp(Color a, Color b, float t) => new(
        Channel(a.R + (b.R - a.R) * t),
        Channel(a.G + (b.G - a.G) * t),
        Channel(a.B + (b.B - a.B) * t),
        Channel(a.A + (b.A - a.A) * t));

    /// <summary>
    /// Byte operands widen to int before adding, so 200 + 100 reaches Channel as 300 and becomes
    /// 255. Alpha is added too.
    /// </summary>
    public Color Add(Color a, Color b) => new(Channel(a.R + b.R), Channel(a.G + b.G), Channel(a.B + b.B), Channel(a.A + b.A));

    public Color Scale(Color a, float k) => new(Channel(a.R * k), Channel(a.G * k), Channel(a.B * k), Channel(a.A * k));

    /// <summary>
    /// Rounds first because the byte cast alone would drop the fraction.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
}
