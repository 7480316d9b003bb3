/*
 * Filters a sample buffer by running each sample through a second-order recurrence, overwriting
 * the buffer and returning the same array. The public methods choose a filter kind and a cutoff
 * curve, and both Run overloads end in one loop that asks Coefficients for new values as the
 * cutoff moves.
 */
namespace BubbleRescue.Engine.Audio;

/// <summary>
/// Resonant two-pole filters (the usual biquad forms), applied in place. A cutoff that moves from
/// start to end over the buffer gives sweeps such as waves and whooshes.
/// </summary>
public static class Filters
{
    private enum Kind { LowPass, HighPass, BandPass }

    public static float[] LowPass(float[] buf, float cutoff, float? cutoffEnd = null, float q = 0.707f, int sampleRate = AudioClip.DefaultSampleRate) =>
        Run(buf, Kind.LowPass, cutoff, cutoffEnd ?? cutoff, q, sampleRate);

    public static float[] HighPass(float[] buf, float cutoff, float? cutoffEnd = null, float q = 0.707f, int sampleRate = AudioClip.DefaultSampleRate) =>
        Run(buf, Kind.HighPass, cutoff, cutoffEnd ?? cutoff, q, sampleRate);

    public static float[] BandPass(float[] buf, float centre, float? centreEnd = null, float q = 1f, int sampleRate = AudioClip.DefaultSampleRate) =>
        Run(buf, Kind.BandPass, centre, centreEnd ?? centre, q, sampleRate);

    /// <summary>Low-pass whose cutoff follows a curve over the buffer (argument 0 at the start, 1 at the end).</summary>
    public static float[] LowPass(float[] buf, Func<float, float> cutoffAt, float q = 0.707f, int sampleRate = AudioClip.DefaultSampleRate) =>
        Run(buf, Kind.LowPass, cutoffAt, q, sampleRate);

    /// <summary>
    /// The sweep is geometric, giving equal musical intervals in equal times: from 200 to 3200 Hz
    /// the midpoint is 800. Both ends must be above zero for the ratio and power to work.
    /// </summary>
    private static float[] Run(float[] buf, Kind kind, float f0, float f1, float q, int sr) =>
        Run(buf, kind, t => f0 * MathF.Pow(f1 / f0, t), q, sr);

    private static float[] Run(float[] buf, Kind kind, Func<float, float> cutoffAt, float q, int sr)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        double b0 = 0, b1 = 0, b2 = 0, a1 = 0, a2 = 0;
        // Coefficients are renewed every 32 samples to spare the trigonometry, while the sample
        // history carries across blocks so the output stays continuous.
        const int block = 32;
        for (var i = 0; i < buf.Length; i++)
        {
            if (i % block == 0)
            {
                // A single-sample buffer would otherwise divide zero by zero.
                var t = buf.Length <= 1 ? 0f : i / (float)(buf.Length - 1);
                var f = cutoffAt(t);
                // The clamp keeps the cutoff below half the sample rate; at 44100 Hz the top is
                // 19845.
                Coefficients(kind, Math.Clamp(f, 10f, sr * 0.45f), q, sr, out b0, out b1, out b2, out a1, out a2);
            }
            double x = buf[i];
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            buf[i] = (float)y;
        }
        return buf;
    }

    private static void Coefficients(Kind kind, float f, float q, int sr, out double b0, out double b1, out double b2, out double a1, out double a2)
    {
        var w = 2 * Math.PI * f / sr;
        var cos = Math.Cos(w);
        // A larger q makes alpha smaller and the resonance sharper; q must not be zero.
        var alpha = Math.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        switch (kind)
        {
            case Kind.HighPass:
                b0 = (1 + cos) / 2;
                b1 = -(1 + cos);
                b2 = (1 + cos) / 2;
                break;
            case Kind.BandPass:
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
            default:
                b0 = (1 - cos) / 2;
                b1 = 1 - cos;
                b2 = (1 - cos) / 2;
                break;
        }
        // Everything is divided by a0, so the loop in Run needs no division per sample.
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
        b0 /= a0;
        b1 /= a0;
        b2 /= a0;
    }
}
