namespace BubbleRescue.Engine.Audio;

/// <summary>
/// Programme loudness in LUFS the broadcast way: K-weighting (a high shelf for the head and a low cut), mean square
/// over 400 ms blocks overlapping by 75 %, an absolute gate at −70 LUFS and a relative one 10 LU under the
/// ungated level. A clip shorter than one block is measured as one block of its own length, so short effects can
/// be balanced against each other.
/// </summary>
public static class Loudness
{
    public const float Silent = -70f;

    public static float Lufs(ReadOnlySpan<float> samples, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (samples.Length == 0)
            return float.NegativeInfinity;
        var k = KWeighted(samples, sampleRate);
        var block = Math.Min(k.Length, (int)(0.4 * sampleRate));
        var hop = Math.Max(1, block / 4);
        var powers = new List<double>();
        for (var start = 0; start + block <= k.Length; start += hop)
        {
            var sum = 0.0;
            for (var i = start; i < start + block; i++)
                sum += k[i] * k[i];
            powers.Add(sum / block);
        }
        var gated = powers.Where(p => ToLufs(p) > Silent).ToList();
        if (gated.Count == 0)
            return float.NegativeInfinity;
        var relative = ToLufs(gated.Average()) - 10.0;
        var kept = gated.Where(p => ToLufs(p) > relative).ToList();
        return (float)ToLufs(kept.Count > 0 ? kept.Average() : gated.Average());
    }

    /// <summary>Gain that brings a clip to <paramref name="targetLufs"/>.</summary>
    public static float GainTo(ReadOnlySpan<float> samples, float targetLufs, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var now = Lufs(samples, sampleRate);
        return float.IsFinite(now) ? MathF.Pow(10f, (targetLufs - now) / 20f) : 1f;
    }

    private static double ToLufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    private static double[] KWeighted(ReadOnlySpan<float> samples, int rate)
    {
        var x = new double[samples.Length];
        for (var i = 0; i < x.Length; i++)
            x[i] = samples[i];
        Shelf(rate, 1681.974450955533, 3.999843853973347, 0.7071752369554196, out var s);
        HighPass(rate, 38.13547087602444, 0.5003270373238773, out var h);
        Run(x, s);
        Run(x, h);
        return x;
    }

    // The weighting's two stages from their analogue prototypes (bilinear transform), so any sample rate works.
    private static void Shelf(int rate, double f0, double gainDb, double q, out double[] c)
    {
        var k = Math.Tan(Math.PI * f0 / rate);
        var vh = Math.Pow(10, gainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        c = [(vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0];
    }

    private static void HighPass(int rate, double f0, double q, out double[] c)
    {
        var k = Math.Tan(Math.PI * f0 / rate);
        var a0 = 1 + k / q + k * k;
        c = [1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0];
    }

    private static void Run(double[] x, double[] c)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var v = x[i];
            var y = c[0] * v + c[1] * x1 + c[2] * x2 - c[3] * y1 - c[4] * y2;
            x2 = x1;
            x1 = v;
            y2 = y1;
            y1 = y;
            x[i] = y;
        }
    }
}
