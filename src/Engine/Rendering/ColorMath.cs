using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>Conversions between straight-alpha bytes and premultiplied float colours.</summary>
public static class ColorMath
{
    private const float Inv255 = 1f / 255f;

    public static Vector4 Premultiply(Color c)
    {
        var a = c.A * Inv255;
        return new Vector4(c.R * Inv255 * a, c.G * Inv255 * a, c.B * Inv255 * a, a);
    }

    public static Color Unpremultiply(Vector4 p)
    {
        var a = Math.Clamp(p.W, 0f, 1f);
        if (a <= 0f)
            return Color.Clear;
        var inv = 1f / a;
        return new Color(ToByte(p.X * inv), ToByte(p.Y * inv), ToByte(p.Z * inv), ToByte(a));
    }

    /// <summary>Source over destination, both premultiplied.</summary>
    public static Vector4 Over(Vector4 src, Vector4 dst) => src + dst * (1f - src.W);

    /// <summary>Mixes two straight colours, e.g. to shade a palette colour towards white or black.</summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White with { A = c.A }, t);

    public static Color Darken(Color c, float t) => Color.Lerp(c, Color.Black with { A = c.A }, t);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
