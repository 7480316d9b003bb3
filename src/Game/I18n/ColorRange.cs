/*
 * Turns a position into a colour by sorting the keys, finding the pair around the position and
 * blending each channel, alpha included.
 */
using BubbleRescue.Engine.Rendering;

namespace tarn;

/// <summary>A colour gradient: colour keys at positions 0–1, blended linearly between them.</summary>
public sealed class ColorRange
{
    public List<(float Time, Color Color)> keys = [];

    public Color Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return new Color(255, 255, 255);
        }
        // Keys may be listed in any order; sorting builds a new list and leaves theirs alone.
        var sorted = keys.OrderBy(k => k.Time).ToList();
        if (t <= sorted[0].Time)
        {
            return sorted[0].Color;
        }
        for (var i = 1; i < sorted.Count; i++)
        {
            if (t <= sorted[i].Time)
            {
                var (t0, c0) = sorted[i - 1];
                var (t1, c1) = sorted[i];
                // Keys at 0.2 and 0.6 with t 0.3 give f 0.25, so a channel going from 100 to 200
                // yields 125.
                var f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                return new Color(Mix(c0.R, c1.R, f), Mix(c0.G, c1.G, f), Mix(c0.B, c1.B, f), Mix(c0.A, c1.A, f));
            }
        }
        return sorted[^1].Color;
    }

    private static byte Mix(byte a, byte b, float f) => (byte)Math.Clamp(MathF.Round(a + (b - a) * f), 0, 255);
}
