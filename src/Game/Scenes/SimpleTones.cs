/*
 * Computes a bubble picture pixel by pixel and a pop sound sample by sample, with no asset file
 * behind either; each call builds a new object.
 */
using BubbleRescue.Engine.Audio;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Scenes;

/// <summary>A shaded bubble and a pop, made without the full art set, for the title scene.</summary>
internal static class SimpleTones
{
    public static Image Bubble(Color c)
    {
        const int n = 128;
        var img = new Image(n, n);
        // 62 pixels, leaving a 2-pixel margin so the softened rim is not cut off.
        const float r = n / 2f - 2;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = x + 0.5f - n / 2f;
                var dy = y + 0.5f - n / 2f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Softens the rim over one pixel: full cover up to d = 61.5, half at 62, none from
                // 62.5.
                var cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (cover <= 0)
                    continue;
                // Darkens from full colour at the centre to 65% at the rim.
                var shade = 1f - 0.35f * (d / r);
                var hx = dx + r * 0.35f;
                var hy = dy + r * 0.35f;
                var highlight = Math.Clamp(1f - MathF.Sqrt(hx * hx + hy * hy) / (r * 0.35f), 0f, 1f);
                var col = Color.Lerp(new Color((byte)(c.R * shade), (byte)(c.G * shade), (byte)(c.B * shade)), Color.White, highlight * 0.8f);
                img.SetPixel(x, y, col with { A = (byte)(cover * 235) });
            }
        }
        return img;
    }

    public static AudioClip Pop()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var samples = new float[rate / 8];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            // As f itself falls with t inside the sine, the heard pitch drops twice as fast: 900
            // Hz at the start, about 150 Hz after 0.125 s.
            var f = 900f - 3000f * t;
            // Rises over 1.25 ms and decays to under 1% by the end, so neither end clicks.
            var env = MathF.Exp(-t * 40f) * Math.Min(1f, t * 800f);
            samples[i] = 0.6f * env * MathF.Sin(2 * MathF.PI * f * t);
        }
        return new AudioClip("pop", samples);
    }
}
